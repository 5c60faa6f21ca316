using System.Collections.Concurrent;
using System.Reflection;

using WallRush.Engine.Loop;

namespace WallRush.Engine.Scene;

/// <summary>Runs creation, enable, disable and first-frame hooks, and keeps the lists of components with frame and physics-step hooks.</summary>
public sealed class Lifecycle
{
    private static readonly ConcurrentDictionary<Type, (bool frame, bool physics)> HookCache = new();

    private readonly Runtime _runtime;
    private readonly List<Component> _frame = new(256);
    private readonly List<Component> _physics = new(64);
    private readonly List<Component> _pendingStart = new(256);
    private readonly List<Component> _walk = new(256);
    // Walk lists for activation, one per nesting level: a hook may activate more objects while a walk is under way.
    private readonly Stack<List<Component>> _walkPool = new();
    private Component[] _buffer = new Component[256];

    internal Lifecycle(Runtime runtime) => _runtime = runtime;

    /// <summary>Components with a frame hook, in activation order.</summary>
    public int FrameHookCount => _frame.Count;

    internal void Activate(Component c)
    {
        if (!c.Enabled || !c.GameObject.IsLive || !c.GameObject.ActiveInHierarchy) return;
        if (!c.Created)
        {
            c.Created = true;
            try { c.OnCreate(); }
            catch (Exception ex) { _runtime.ReportError(ex); }
            // The creation hook may have switched the object off again.
            if (!c.Enabled || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c.Registered) return;
        c.Registered = true;
        c.EnableCount++;
        var (frame, physics) = Hooks(c.GetType());
        if (frame) _frame.Add(c);
        if (physics) _physics.Add(c);
        if (!c.Started && !c.PendingStart)
        {
            c.PendingStart = true;
            _pendingStart.Add(c);
        }
        try { c.OnEnabled(); }
        catch (Exception ex) { _runtime.ReportError(ex); }
    }

    internal void Deactivate(Component c, bool endRoutines)
    {
        if (endRoutines) _runtime.Routines.StopAll(c);
        if (!c.Registered) return;
        c.Registered = false;
        _frame.Remove(c);
        _physics.Remove(c);
        try { c.OnDisabled(); }
        catch (Exception ex) { _runtime.ReportError(ex); }
    }

    /// <summary>Runs the hooks of every component of a subtree that has just become active, parents first.</summary>
    internal void ActivateTree(SceneObject root)
    {
        var walk = RentWalk();
        Collect(root, walk, activeOnly: true);
        for (int i = 0; i < walk.Count; i++) Activate(walk[i]);
        ReturnWalk(walk);
    }

    internal void DeactivateTree(SceneObject root)
    {
        var walk = RentWalk();
        Collect(root, walk, activeOnly: false);
        for (int i = 0; i < walk.Count; i++) Deactivate(walk[i], endRoutines: true);
        ReturnWalk(walk);
    }

    private List<Component> RentWalk() => _walkPool.Count > 0 ? _walkPool.Pop() : new List<Component>(64);

    private void ReturnWalk(List<Component> walk)
    {
        walk.Clear();
        _walkPool.Push(walk);
    }

    private static void Collect(SceneObject o, List<Component> into, bool activeOnly)
    {
        if (activeOnly && !o.ActiveSelf) return;
        for (int i = 0; i < o.ComponentCount; i++) into.Add(o.GetComponentAt(i));
        for (int i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i), into, activeOnly);
    }

    /// <summary>Whether every component of a switched-off subtree was up only once, at its creation, and never reached its first frame.</summary>
    internal static bool IsAsCreated(SceneObject root)
    {
        for (int i = 0; i < root.ComponentCount; i++)
        {
            var c = root.GetComponentAt(i);
            if (c.Registered || c.Started || c.EnableCount > 1 || c.RoutineCount > 0) return false;
        }
        for (int i = 0; i < root.ChildCount; i++)
            if (!IsAsCreated(root.GetChild(i))) return false;
        return true;
    }

    /// <summary>Checks that nothing of its run still holds a subtree that is to leave it, then forgets that its components wait for a first frame and drops what they hold of the run's physics.</summary>
    internal static void Release(SceneObject root)
    {
        CheckFree(root);
        Strip(root);
    }

    private static void CheckFree(SceneObject o)
    {
        for (int i = 0; i < o.ComponentCount; i++)
        {
            var c = o.GetComponentAt(i);
            if (c.Registered || c.RoutineCount > 0 || c is Physics.Collider { World: not null } or Physics.Collider { PendingJoin: true }
                or Physics.Rigidbody { World: not null } or Physics.Rigidbody { PendingJoin: true })
                throw new InvalidOperationException($"'{o.Name}' is still in use by its run and cannot leave it.");
        }
        for (int i = 0; i < o.ChildCount; i++) CheckFree(o.GetChild(i));
    }

    private static void Strip(SceneObject o)
    {
        for (int i = 0; i < o.ComponentCount; i++)
        {
            var c = o.GetComponentAt(i);
            // The run's list of pending first frames drops it as unloaded; the next run queues it again when it comes up.
            c.PendingStart = false;
            // Nothing of the run's physics goes along. Solver shapes are numbered in the order they are made, and that order
            // steers the solver: the next run makes them and the bodies' entries again when it takes the object in (see
            // TakeIn), where a copy it built would have made its own.
            if (c is Physics.Collider collider) collider.DropRunState();
            else if (c is Physics.Rigidbody body) body.DropRunState();
        }
        for (int i = 0; i < o.ChildCount; i++) Strip(o.GetChild(i));
    }

    /// <summary>Makes, for a released subtree that a new run takes in, what coming up at its creation made in the physics of the run it came from, in the same order: the bodies' entries and the colliders' solver shapes.</summary>
    internal static void TakeIn(SceneObject o)
    {
        for (int i = 0; i < o.ComponentCount; i++)
        {
            switch (o.GetComponentAt(i))
            {
                case Physics.Rigidbody body:
                    body.EnsureEntry();
                    break;
                case Physics.Collider c:
                    c.EnsureShape();
                    break;
            }
        }
        for (int i = 0; i < o.ChildCount; i++) TakeIn(o.GetChild(i));
    }

    /// <summary>Runs the first-frame hooks of components that became active since the last call.</summary>
    internal void RunPendingFirstFrames()
    {
        // A first-frame hook may activate more objects; those join this same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            c.PendingStart = false;
            if (c.Started) continue;
            if (!c.IsActiveAndEnabled) continue;
            c.Started = true;
            try { c.OnFirstFrame(); }
            catch (Exception ex) { _runtime.ReportError(ex); }
        }
        // Components switched off before their first frame are queued again when they are next activated.
        _pendingStart.Clear();
    }

    /// <summary>Drops components of an unloaded scene that were still waiting for their first frame.</summary>
    internal void ForgetUnloaded()
    {
        for (int i = _pendingStart.Count - 1; i >= 0; i--)
        {
            var c = _pendingStart[i];
            if (c.GameObject.IsLive) continue;
            c.PendingStart = false;
            _pendingStart.RemoveAt(i);
        }
    }

    internal void RunFrameHooks()
    {
        int n = Snapshot(_frame);
        for (int i = 0; i < n; i++)
        {
            var c = _buffer[i];
            if (!c.Registered || !c.Started) continue;
            try { c.OnFrame(); }
            catch (Exception ex) { _runtime.ReportError(ex); }
        }
        Array.Clear(_buffer, 0, n);
    }

    internal void RunPhysicsHooks()
    {
        int n = Snapshot(_physics);
        for (int i = 0; i < n; i++)
        {
            var c = _buffer[i];
            if (!c.Registered || !c.Started) continue;
            try { c.OnPhysicsStep(); }
            catch (Exception ex) { _runtime.ReportError(ex); }
        }
        Array.Clear(_buffer, 0, n);
    }

    /// <summary>Calls a hook on every live, active component of a scene (focus, pause, quit).</summary>
    internal void Broadcast(Scene scene, Action<Component> hook)
    {
        _walk.Clear();
        for (int i = 0; i < scene.RootCount; i++) Collect(scene.GetRoot(i), _walk, activeOnly: true);
        var snapshot = _walk.ToArray();
        _walk.Clear();
        foreach (var c in snapshot)
        {
            if (!c.IsActiveAndEnabled) continue;
            try { hook(c); }
            catch (Exception ex) { _runtime.ReportError(ex); }
        }
    }

    private int Snapshot(List<Component> list)
    {
        if (_buffer.Length < list.Count) _buffer = new Component[list.Count * 2];
        list.CopyTo(_buffer);
        return list.Count;
    }

    /// <summary>Looks up, ahead of its first use, which hooks a component type has (safe on any thread).</summary>
    internal static void LearnHooks(Type componentType) => Hooks(componentType);

    private static (bool, bool) Hooks(Type t) => HookCache.GetOrAdd(t, static type =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        bool frame = type.GetMethod(nameof(Component.OnFrame), flags)!.DeclaringType != typeof(Component);
        bool physics = type.GetMethod(nameof(Component.OnPhysicsStep), flags)!.DeclaringType != typeof(Component);
        return (frame, physics);
    });
}
