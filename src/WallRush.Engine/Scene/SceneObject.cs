namespace WallRush.Engine.Scene;

/// <summary>A node of the scene: name, tag, active flag, parent and ordered children, components and a transform.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new(4);
    internal readonly List<SceneObject> ChildList = new(0);
    private bool _activeSelf = true;

    /// <summary>Makes a detached object; it becomes live when added to a scene or attached under a live object.</summary>
    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    /// <summary>The tag read by contact handlers ("Player", "WALL", ...).</summary>
    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    /// <summary>The scene this object lives in, or null while detached.</summary>
    public Scene? Scene { get; private set; }

    public bool IsLive => Scene is not null;

    public int ChildCount => ChildList.Count;

    public SceneObject GetChild(int index) => ChildList[index];

    public int ComponentCount => _components.Count;

    public Component GetComponentAt(int index) => _components[index];

    /// <summary>Whether this object's own flag is on.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Whether this object and all its ancestors are active (a detached object counts its own chain).</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
                if (!o._activeSelf) return false;
            return true;
        }
    }

    /// <summary>Adds a component; on a live active object its creation and enable hooks run inside this call.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        _components.Add(c);
        if (Scene is not null && ActiveInHierarchy) Scene.Runtime.Lifecycle.Activate(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) return t;
        return null;
    }

    /// <summary>The first component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < ChildList.Count; i++)
        {
            var c = ChildList[i];
            if (!includeInactive && !c._activeSelf) continue;
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Appends every component of type T on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) results.Add(t);
        for (int i = 0; i < ChildList.Count; i++)
            ChildList[i].GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The descendant with the given name, depth first, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        for (int i = 0; i < ChildList.Count; i++)
        {
            var c = ChildList[i];
            if (c.Name == name) return c;
            var deeper = c.FindChild(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    /// <summary>Switches the active flag; enable and disable hooks of the affected subtree run inside this call.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        bool nowActive = ActiveInHierarchy;
        if (Scene is null || wasActive == nowActive) return;
        if (nowActive) Scene.Runtime.Lifecycle.ActivateTree(this);
        else Scene.Runtime.Lifecycle.DeactivateTree(this);
    }

    /// <summary>Re-parents this object; with worldPositionStays its world pose is kept. Null makes it a root of its scene.</summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot be attached under its own descendant.");

        var pos = Transform.Position;
        var rot = Transform.Rotation;
        var scale = Transform.LossyScale;
        bool wasActive = Scene is not null && ActiveInHierarchy;
        var oldScene = Scene;

        if (Parent is not null) Parent.ChildList.Remove(this);
        else oldScene?.RemoveRoot(this);

        Parent = parent;
        Scene? newScene;
        if (parent is not null)
        {
            parent.ChildList.Add(this);
            newScene = parent.Scene;
        }
        else
        {
            newScene = oldScene;
            newScene?.AddRoot(this);
        }
        Transform.MarkDirtyForced();

        if (worldPositionStays)
        {
            Transform.Position = pos;
            Transform.Rotation = rot;
            var ps = parent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            Transform.LocalScale = new System.Numerics.Vector3(
                ps.X == 0 ? 0 : scale.X / ps.X, ps.Y == 0 ? 0 : scale.Y / ps.Y, ps.Z == 0 ? 0 : scale.Z / ps.Z);
        }

        if (newScene != oldScene) SetSceneRecursive(newScene);
        bool nowActive = Scene is not null && ActiveInHierarchy;
        if (Scene is null || wasActive == nowActive) return;
        if (nowActive) Scene.Runtime.Lifecycle.ActivateTree(this);
        else Scene.Runtime.Lifecycle.DeactivateTree(this);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].SetSceneRecursive(scene);
    }

    internal void DetachFromParentForScene()
    {
        Parent?.ChildList.Remove(this);
        Parent = null;
    }

    public override string ToString() => Name;
}
