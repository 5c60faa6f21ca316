namespace WallRush.Engine.Scene;

/// <summary>A scene object set aside to be copied: instantiating it runs its factory, which builds a fresh, detached copy.</summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds a fresh detached copy; nothing runs until it is added to a scene.</summary>
    public SceneObject Build()
    {
        var o = _build();
        o.Name = Name;
        return o;
    }
}
