using WallRush.Engine.Loop;
using WallRush.Engine.Physics;

namespace WallRush.Engine.Scene;

/// <summary>The base of every behaviour; the frame loop calls its hooks in the order of the frame.</summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object this component sits on.</summary>
    public SceneObject GameObject { get; private set; } = null!;

    public Transform Transform => GameObject.Transform;

    /// <summary>The runtime of the scene this component lives in; only valid while live.</summary>
    public Runtime Runtime => GameObject.Scene?.Runtime ?? throw new InvalidOperationException($"{GetType().Name} on '{GameObject.Name}' is not in a scene.");

    internal bool Created;
    internal bool Started;
    internal bool Registered;
    internal bool PendingStart;
    internal int RoutineCount;
    // Times the component has been switched on; an object carried to another run must not have been up since its creation.
    internal int EnableCount;

    /// <summary>Whether the component's own flag is on; toggling it runs the enable or disable hook on a live active object.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            var scene = GameObject.Scene;
            if (scene is null || !GameObject.ActiveInHierarchy) return;
            if (value) scene.Runtime.Lifecycle.Activate(this);
            else scene.Runtime.Lifecycle.Deactivate(this, endRoutines: false);
        }
    }

    public bool IsActiveAndEnabled => _enabled && GameObject.IsLive && GameObject.ActiveInHierarchy;

    internal void Attach(SceneObject owner) => GameObject = owner;

    /// <summary>Runs once, when the object is first live and active (inside the call that builds, adds or activates it).</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Runs each time the component becomes active and enabled, right after the creation hook the first time.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Runs each time the component stops being active and enabled.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Runs once, before the first frame hook and the first physics step on which the component is active.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Runs once a frame while active and enabled.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Runs once a physics step while active and enabled, before the simulation.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Runs when another collider starts to overlap a collider of this object, at least one of them a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Runs when the application gains (true) or loses (false) focus.</summary>
    protected internal virtual void OnFocus(bool hasFocus) { }

    /// <summary>Runs when the application is paused (true) or resumed (false).</summary>
    protected internal virtual void OnPause(bool paused) { }

    /// <summary>Runs when the application quits.</summary>
    protected internal virtual void OnQuit() { }

    /// <summary>Starts a Routine hosted on this component; its first step runs inside this call.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine) => Runtime.Routines.Start(this, null, routine);

    /// <summary>Starts a Routine under a name, so that <see cref="StopRoutines(string)"/> can stop it.</summary>
    public RoutineHandle StartRoutine(string name, IEnumerator<Wait> routine) => Runtime.Routines.Start(this, name, routine);

    /// <summary>Starts a Routine that waits once and then calls <paramref name="then"/> with this component; with a static delegate it allocates nothing.</summary>
    public RoutineHandle StartRoutine(Wait wait, Action<Component> then) => Runtime.Routines.Start(this, null, wait, then);

    /// <summary>Starts a named timed Routine (see <see cref="StartRoutine(Wait, Action{Component})"/>); stopping the name stops it.</summary>
    public RoutineHandle StartRoutine(string name, Wait wait, Action<Component> then) => Runtime.Routines.Start(this, name, wait, then);

    /// <summary>Stops every Routine started under this name on this component.</summary>
    public void StopRoutines(string name) => Runtime.Routines.StopByName(this, name);

    /// <summary>Shortcut to the object's component of another type.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
}
