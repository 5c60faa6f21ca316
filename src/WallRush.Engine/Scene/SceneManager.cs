using WallRush.Engine.Loop;

namespace WallRush.Engine.Scene;

/// <summary>Builds scenes by name and swaps them; objects marked persistent survive a swap.</summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Action<Scene>> _builders = new();
    private readonly List<SceneObject> _persistent = new();
    private SceneLoad? _pending;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        Active = new Scene("Empty", runtime);
    }

    public Scene Active { get; private set; }

    /// <summary>Registers the code that builds a scene's content.</summary>
    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public bool Has(string name) => _builders.ContainsKey(name);

    /// <summary>Replaces the active scene at once with a freshly built one.</summary>
    public Scene Load(string name)
    {
        var scene = new Scene(name, _runtime);
        Swap(scene);
        if (_builders.TryGetValue(name, out var build)) build(scene);
        else if (!AllowEmptyScenes) throw new ArgumentException($"No scene named '{name}'.");
        return scene;
    }

    /// <summary>Lets <see cref="Load"/> make an empty scene for a name with no builder (tests).</summary>
    public bool AllowEmptyScenes { get; set; } = true;

    /// <summary>Starts a load; it is ready on the next frame and then waits until activation is allowed, when the scene is built and swapped in.</summary>
    public SceneLoad LoadAsync(string name)
    {
        Builder(name);
        _pending = new SceneLoad(name);
        return _pending;
    }

    /// <summary>Marks a root object to survive scene swaps.</summary>
    public void MarkPersistent(SceneObject root)
    {
        var top = root;
        while (top.Parent is not null) top = top.Parent;
        if (!_persistent.Contains(top)) _persistent.Add(top);
    }

    public bool IsPersistent(SceneObject o)
    {
        var top = o;
        while (top.Parent is not null) top = top.Parent;
        return _persistent.Contains(top);
    }

    /// <summary>Advances a pending asynchronous load; called once a frame by the frame loop.</summary>
    internal void Update()
    {
        var load = _pending;
        if (load is null) return;
        if (!load.IsLoaded)
        {
            load.MarkLoaded();
            return;
        }
        if (!load.AllowSceneActivation) return;
        _pending = null;
        Load(load.SceneName);
        load.MarkDone();
    }

    private Action<Scene> Builder(string name) =>
        _builders.TryGetValue(name, out var b) ? b : throw new ArgumentException($"No scene named '{name}'.");

    private void Swap(Scene next)
    {
        var old = Active;
        for (int i = old.RootCount - 1; i >= 0; i--)
        {
            var root = old.GetRoot(i);
            if (_persistent.Contains(root)) continue;
            if (root.ActiveSelf) _runtime.Lifecycle.DeactivateTree(root);
            root.SetSceneRecursive(null);
        }
        var keep = new List<SceneObject>();
        for (int i = 0; i < old.RootCount; i++)
            if (_persistent.Contains(old.GetRoot(i))) keep.Add(old.GetRoot(i));
        old.Clear();
        Active = next;
        foreach (var k in keep)
        {
            next.AddRoot(k);
            k.SetSceneRecursive(next);
        }
    }
}

/// <summary>A scene being loaded in the background; it activates only once <see cref="AllowSceneActivation"/> is set.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => SceneName = name;

    public string SceneName { get; }

    /// <summary>Off: the load stops short of activation and waits.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public bool IsLoaded { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>0.9 while held before activation, 1 when done.</summary>
    public float Progress => IsDone ? 1f : IsLoaded ? 0.9f : 0f;

    internal void MarkLoaded() => IsLoaded = true;

    internal void MarkDone() => IsDone = true;
}
