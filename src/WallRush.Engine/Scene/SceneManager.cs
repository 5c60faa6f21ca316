using WallRush.Engine.Loop;

namespace WallRush.Engine.Scene;

/// <summary>Builds scenes by name and swaps them; objects marked persistent survive a swap.</summary>
/// <remarks>
/// A scene is built in two steps. The preparation makes every object detached (art, meshes, colliders, templates)
/// and touches nothing the runtime shares, so a background load runs it on a worker thread. The hand-over adds the
/// prepared objects to the scene on the frame thread, which is where creation hooks run and where bodies, canvases,
/// cameras, Routines and tweens get registered.
/// </remarks>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Func<Action<Scene>>> _builders = new();
    private readonly List<SceneObject> _persistent = new();
    private readonly List<System.Reflection.Assembly> _precompiled = new();
    private SceneLoad? _pending;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        Active = new Scene("Empty", runtime);
        // The engine and its physics solver run at every hand-over.
        _precompiled.Add(typeof(SceneManager).Assembly);
        _precompiled.Add(typeof(Jitter2.World).Assembly);
    }

    /// <summary>Adds an assembly whose code a background load compiles on its worker after preparing the scene (once per process), so the hand-over and the first frames after it do not stall on the compiler.</summary>
    public void PrecompileOnLoad(System.Reflection.Assembly assembly)
    {
        if (!_precompiled.Contains(assembly)) _precompiled.Add(assembly);
    }

    public Scene Active { get; private set; }

    /// <summary>Registers a scene built all at once on the frame thread, at its hand-over.</summary>
    public void Register(string name, Action<Scene> build) => _builders[name] = () => build;

    /// <summary>Registers a scene built in two steps: <paramref name="prepare"/> makes the detached content (off the frame thread in a background load) and returns the hand-over, which adds it to the scene on the frame thread.</summary>
    public void RegisterStaged(string name, Func<Action<Scene>> prepare) => _builders[name] = prepare;

    public bool Has(string name) => _builders.ContainsKey(name);

    /// <summary>Lets <see cref="Load"/> make an empty scene for a name with no builder (tests).</summary>
    public bool AllowEmptyScenes { get; set; } = true;

    /// <summary>Whether a frame waits for a background load once its delay has passed, instead of going on without it.</summary>
    /// <remarks>For runs on a manual clock (headless, tests), whose frames do not follow the wall clock: the load then ends on the same frame in every run.</remarks>
    public bool WaitForLoads { get; set; }

    /// <summary>Whether this runtime's frames are drawn: a background load then gets them ready, compiling the assemblies of <see cref="PrecompileOnLoad"/> after preparing its scene, and the game paints its pictures ahead. On unless a run without a window turns it off.</summary>
    /// <remarks>Work done ahead spares the drawn frames after the hand-over a stall; a headless run only waits longer for its load, for code it mostly never calls and pictures nobody sees.</remarks>
    public bool DrawsFrames { get; set; } = true;

    /// <summary>Holds every background load back until this many seconds of the runtime's clock have passed since it started; zero (no hold) unless a test or a slow-load setting asks.</summary>
    public double LoadDelay { get; set; }

    /// <summary>Raised on the frame thread when a scene has been handed over and is the active one (its creation hooks have run).</summary>
    public event Action<Scene>? Activated;

    /// <summary>The background load under way, or null.</summary>
    public SceneLoad? Pending => _pending;

    /// <summary>Replaces the active scene at once with a freshly built one; the whole build runs inside this call.</summary>
    public Scene Load(string name)
    {
        Action<Scene>? handOver = null;
        if (_builders.TryGetValue(name, out var prepare)) handOver = prepare();
        else if (!AllowEmptyScenes) throw new ArgumentException($"No scene named '{name}'.");
        return Activate(name, handOver);
    }

    /// <summary>Starts preparing a scene on a worker thread; it activates, replacing the active scene, on the first frame on which it is prepared and <see cref="SceneLoad.AllowSceneActivation"/> is on.</summary>
    public SceneLoad LoadAsync(string name)
    {
        var prepare = Builder(name);
        // A thread of its own: the work is long, and a frame that waits for it must not end up running it itself.
        var assemblies = DrawsFrames ? _precompiled.ToArray() : [];
        var work = Task.Factory.StartNew(() =>
        {
            var handOver = prepare();
            foreach (var assembly in assemblies) Precompiler.Compile(assembly);
            return handOver;
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        var load = new SceneLoad(name, _runtime.Clock.Now, work);
        _pending = load;
        return load;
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

    /// <summary>Advances a pending background load; called at the start of each frame by the frame loop.</summary>
    internal void Update()
    {
        var load = _pending;
        if (load is null) return;
        if (!load.IsLoaded)
        {
            if (_runtime.Clock.Now - load.StartedAt < LoadDelay - 1e-9) return;
            if (!load.Work.IsCompleted && !WaitForLoads) return;
            load.MarkLoaded();
        }
        if (!load.AllowSceneActivation) return;
        _pending = null;
        Action<Scene> handOver;
        try
        {
            handOver = load.Work.GetAwaiter().GetResult();
        }
        catch (Exception ex)
        {
            throw new InvalidOperationException($"Scene '{load.SceneName}' could not be built: {ex.Message}", ex);
        }
        Activate(load.SceneName, handOver);
        load.MarkDone();
    }

    private Func<Action<Scene>> Builder(string name) =>
        _builders.TryGetValue(name, out var b) ? b : throw new ArgumentException($"No scene named '{name}'.");

    private Scene Activate(string name, Action<Scene>? handOver)
    {
        var scene = new Scene(name, _runtime);
        Swap(scene);
        _runtime.Physics.DeferJoins();
        try
        {
            handOver?.Invoke(scene);
        }
        finally
        {
            _runtime.Physics.JoinDeferred();
        }
        Activated?.Invoke(scene);
        return scene;
    }

    // Unloads the active scene (all but its persistent roots) and makes the next one active with those roots in it.
    private void Swap(Scene next)
    {
        var old = Active;
        var keep = new List<SceneObject>();
        for (int i = old.RootCount - 1; i >= 0; i--)
        {
            var root = old.GetRoot(i);
            if (_persistent.Contains(root))
            {
                keep.Insert(0, root);
                continue;
            }
            // Disable hooks take the root's bodies, canvases, cameras and Routines out of the runtime.
            if (root.ActiveSelf) _runtime.Lifecycle.DeactivateTree(root);
            root.SetSceneRecursive(null);
        }
        old.Clear();
        Active = next;
        for (int i = 0; i < keep.Count; i++)
        {
            next.AddRoot(keep[i]);
            keep[i].SetSceneRecursive(next);
        }
        _runtime.Lifecycle.ForgetUnloaded();
        _runtime.Routines.ForgetUnloaded();
        _runtime.Tweens.KillUnloaded();
        _runtime.UI.ForgetUnloaded();
        _runtime.Cameras.ForgetUnloaded();
    }
}
