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
