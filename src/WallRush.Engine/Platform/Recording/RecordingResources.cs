namespace WallRush.Engine.Platform.Recording;

/// <summary>Application resources that also record which names were asked for.</summary>
public sealed class RecordingResources : IResources
{
    private readonly ResourceTable _table = new();
    private readonly List<string> _loads = new();

    public IReadOnlyList<string> Loads => _loads;

    public void Add(string name, Func<object> build) => _table.Add(name, build);

    public object? Load(string name)
    {
        _loads.Add(name);
        return _table.Load(name);
    }
}
