namespace WallRush.Engine.Platform;

/// <summary>Named data assets shipped with the application.</summary>
public interface IResources
{
    /// <summary>Registers an asset under a name; it is built on its first load.</summary>
    void Add(string name, Func<object> build);

    /// <summary>The asset under the name, the same object on every load, or null when there is none.</summary>
    object? Load(string name);
}
