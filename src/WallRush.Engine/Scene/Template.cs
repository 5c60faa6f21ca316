namespace WallRush.Engine.Scene;

/// <summary>A scene object set aside to be copied: instantiating it runs its factory, which builds a fresh, detached copy.</summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;
    private readonly Queue<SceneObject> _stock = new();

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds copies ahead of time, while a scene is prepared off the frame thread; <see cref="Build"/> hands them out first.</summary>
    /// <remarks>Not for two threads at once: stock a template before the scene that uses it is handed over.</remarks>
    public void Stock(int count)
    {
        for (int i = 0; i < count; i++) _stock.Enqueue(Make());
    }

    /// <summary>A fresh detached copy (one built ahead if there is one); nothing runs until it is added to a scene.</summary>
    public SceneObject Build() => _stock.Count > 0 ? _stock.Dequeue() : Make();

    private SceneObject Make()
    {
        var o = _build();
        o.Name = Name;
        return o;
    }
}
