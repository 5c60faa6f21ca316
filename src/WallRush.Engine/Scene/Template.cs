namespace WallRush.Engine.Scene;

/// <summary>A scene object set aside to be copied: instantiating it runs its factory, which builds a fresh, detached copy.</summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;
    private readonly Action<SceneObject>? _renew;
    private readonly Queue<SceneObject> _stock = new();
    private readonly Queue<SceneObject> _kept = new();

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <param name="renew">Binds a copy that an earlier run built (see <see cref="Keep"/>) to the run this template belongs to.</param>
    public Template(string name, Func<SceneObject> build, Action<SceneObject> renew)
        : this(name, build) => _renew = renew;

    public string Name { get; }

    /// <summary>Copies kept from an earlier run and not yet handed out.</summary>
    public int KeptCount => _kept.Count;

    /// <summary>Builds copies ahead of time, while a scene is prepared off the frame thread; <see cref="Build"/> hands them out first.</summary>
    /// <remarks>Not for two threads at once: stock a template before the scene that uses it is handed over.</remarks>
    public void Stock(int count)
    {
        for (int i = 0; i < count; i++) _stock.Enqueue(Make());
    }

    /// <summary>A fresh detached copy (one built ahead if there is one); nothing runs until it is added to a scene.</summary>
    public SceneObject Build() => _stock.Count > 0 ? _stock.Dequeue() : Make();

    /// <summary>Takes a copy of this template that an earlier run built, created and released unused (<see cref="SceneObject.Release"/>), to hand out with <see cref="TakeKept"/>.</summary>
    /// <remarks>Only for a template made with a renew step, which binds the copy to this template's run; not for two threads at once.</remarks>
    public void Keep(SceneObject copy)
    {
        if (_renew is null) throw new InvalidOperationException($"Template '{Name}' has no renew step, so it cannot take copies from another run.");
        if (copy.Name != Name || copy.IsLive || copy.Parent is not null || !copy.IsAsCreated)
            throw new ArgumentException($"'{copy.Name}' is not an unused, released copy of '{Name}'.", nameof(copy));
        _kept.Enqueue(copy);
    }

    /// <summary>A kept copy, renewed for this run and still switched off and created (so it must not be added as a new object), or null when none is left.</summary>
    /// <remarks>Take it where a copy of this run would be built and added: what its creation made in the solver is made again here, in that order.</remarks>
    public SceneObject? TakeKept()
    {
        if (_kept.Count == 0) return null;
        var copy = _kept.Dequeue();
        Lifecycle.TakeIn(copy);
        _renew!(copy);
        return copy;
    }

    private SceneObject Make()
    {
        var o = _build();
        o.Name = Name;
        return o;
    }
}
