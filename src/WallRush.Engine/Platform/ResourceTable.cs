/*
 * Maps case-sensitive names to builder functions and keeps each result, so repeated loads share
 * one object.
 */
namespace WallRush.Engine.Platform;

/// <summary>Assets registered by the game's content, built once on first load.</summary>
public sealed class ResourceTable : IResources
{
    private readonly Dictionary<string, Func<object>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);

    public void Add(string name, Func<object> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        _builders[name] = build;
        // Drops what the replaced builder made, so the next load runs the new one.
        _loaded.Remove(name);
    }

    public object? Load(string name)
    {
        if (_loaded.TryGetValue(name, out var asset)) return asset;
        if (!_builders.TryGetValue(name, out var build)) return null;
        asset = build();
        // Reached only if the builder returned; one that throws runs again next time.
        _loaded[name] = asset;
        return asset;
    }
}
