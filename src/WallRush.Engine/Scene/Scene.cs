using WallRush.Engine.Loop;

namespace WallRush.Engine.Scene;

/// <summary>A loaded scene: its root objects, in the order they were added.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, Runtime runtime)
    {
        Name = name;
        Runtime = runtime;
    }

    public string Name { get; }

    public Runtime Runtime { get; }

    public int RootCount => _roots.Count;

    public SceneObject GetRoot(int index) => _roots[index];

    /// <summary>Makes a detached object a live root of this scene; creation and enable hooks of its active parts run inside this call.</summary>
    public SceneObject Add(SceneObject root)
    {
        if (root.Scene is not null) throw new InvalidOperationException($"'{root.Name}' is already in a scene.");
        if (root.Parent is not null) root.DetachFromParentForScene();
        _roots.Add(root);
        root.SetSceneRecursive(this);
        if (root.ActiveSelf) Runtime.Lifecycle.ActivateTree(root);
        return root;
    }

    /// <summary>Builds a copy of a template and attaches it (under a parent, or as a root); creation hooks run inside this call.</summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null)
    {
        var copy = template.Build();
        if (parent is null) Add(copy);
        else copy.SetParent(parent, worldPositionStays: false);
        return copy;
    }

    /// <summary>The first active object with this name, searching roots and their descendants in order.</summary>
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var r = _roots[i];
            if (!r.ActiveSelf) continue;
            if (r.Name == name) return r;
            var found = FindActive(r, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first object with this name, active or not.</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var r = _roots[i];
            if (r.Name == name) return r;
            var found = r.FindChild(name);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindActive(SceneObject o, string name)
    {
        for (int i = 0; i < o.ChildCount; i++)
        {
            var c = o.GetChild(i);
            if (!c.ActiveSelf) continue;
            if (c.Name == name) return c;
            var found = FindActive(c, name);
            if (found is not null) return found;
        }
        return null;
    }

    internal void AddRoot(SceneObject o) => _roots.Add(o);

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal void Clear() => _roots.Clear();
}
