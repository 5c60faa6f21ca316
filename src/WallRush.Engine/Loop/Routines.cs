using WallRush.Engine.Scene;

namespace WallRush.Engine.Loop;

/// <summary>A reference to a started Routine; the generation makes a stale handle harmless once its slot is reused.</summary>
public readonly struct RoutineHandle
{
    private readonly Routines? _owner;
    private readonly int _slot;
    private readonly int _generation;

    internal RoutineHandle(Routines owner, int slot, int generation)
    {
        _owner = owner;
        _slot = slot;
        _generation = generation;
    }

    /// <summary>Whether the Routine has not yet ended or been stopped.</summary>
    public bool IsRunning => _owner is not null && _owner.IsAlive(_slot, _generation);

    /// <summary>Stops the Routine; does nothing when it has already ended.</summary>
    public void Stop() => _owner?.Stop(_slot, _generation);
}

/// <summary>The scheduler of Routines: C# iterators that yield <see cref="Wait"/> values, hosted on components.</summary>
public sealed class Routines
{
    private struct Entry
    {
        public Component? Host;
        public string? Name;
        public IEnumerator<Wait>? Iterator;
        // A timed Routine instead of an iterator: one wait, then this call with the host.
        public Action<Component>? Then;
        public Wait ThenWait;
        public bool Waited;
        public WaitKind Kind;
        public double ResumeAt;
        public long SetFrame;
        public long SetStep;
        public int Generation;
        public bool Alive;
    }

    private readonly GameTime _time;
    private readonly Action<Exception> _onError;
    private Entry[] _entries = new Entry[64];
    private readonly Stack<int> _free = new(64);
    // Slots of ended Routines become reusable only once they are out of the run order.
    private readonly List<int> _ended = new(64);
    private readonly List<int> _order = new(64);
    private int _used;

    internal Routines(GameTime time, Action<Exception> onError)
    {
        _time = time;
        _onError = onError;
    }

    /// <summary>Routines currently running.</summary>
    public int Count { get; private set; }

    internal RoutineHandle Start(Component host, string? name, IEnumerator<Wait> iterator) =>
        Begin(host, name, iterator, null, default);

    /// <summary>Starts a Routine that waits once and then calls <paramref name="then"/> with its host: a short timed behaviour without an iterator object.</summary>
    internal RoutineHandle Start(Component host, string? name, Wait wait, Action<Component> then) =>
        Begin(host, name, null, then, wait);

    private RoutineHandle Begin(Component host, string? name, IEnumerator<Wait>? iterator, Action<Component>? then, Wait wait)
    {
        if (!host.GameObject.IsLive || !host.GameObject.ActiveInHierarchy)
        {
            _onError(new InvalidOperationException($"Routine '{name ?? iterator?.GetType().Name ?? then!.Method.Name}' was not started: '{host.GameObject.Name}' is inactive."));
            return default;
        }
        int slot = Allocate();
        ref var e = ref _entries[slot];
        e.Host = host;
        e.Name = name;
        e.Iterator = iterator;
        e.Then = then;
        e.ThenWait = wait;
        e.Waited = false;
        e.Alive = true;
        e.Generation++;
        int generation = e.Generation;
        host.RoutineCount++;
        Count++;
        _order.Add(slot);
        Advance(slot);
        return new RoutineHandle(this, slot, generation);
    }

    internal bool IsAlive(int slot, int generation) =>
        slot < _used && _entries[slot].Alive && _entries[slot].Generation == generation;

    internal void Stop(int slot, int generation)
    {
        if (IsAlive(slot, generation)) Kill(slot);
    }

    internal void StopByName(Component host, string name)
    {
        if (host.RoutineCount == 0) return;
        for (int i = 0; i < _used; i++)
        {
            ref var e = ref _entries[i];
            if (e.Alive && e.Host == host && e.Name == name) Kill(i);
        }
    }

    internal void StopAll(Component host)
    {
        if (host.RoutineCount == 0) return;
        for (int i = 0; i < _used; i++)
        {
            ref var e = ref _entries[i];
            if (e.Alive && e.Host == host) Kill(i);
        }
    }

    /// <summary>Ends every Routine whose host has left the scene (an unloaded scene's).</summary>
    internal void ForgetUnloaded()
    {
        for (int i = 0; i < _used; i++)
        {
            ref var e = ref _entries[i];
            if (e.Alive && !e.Host!.GameObject.IsLive) Kill(i);
        }
    }

    /// <summary>Resumes Routines whose frame or time wait has ended; runs in the frame phase.</summary>
    internal void RunFrame()
    {
        int n = _order.Count;
        long frame = _time.FrameCount;
        double now = _time.Time;
        double real = _time.RealTimeSinceStartup;
        for (int i = 0; i < n; i++)
        {
            int slot = _order[i];
            ref var e = ref _entries[slot];
            if (!e.Alive || e.SetFrame >= frame) continue;
            bool due = e.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.Seconds => now >= e.ResumeAt,
                WaitKind.RealSeconds => real >= e.ResumeAt,
                _ => false,
            };
            if (due) Advance(slot);
        }
        Compact();
    }

    /// <summary>Resumes Routines waiting for the physics step that has just run.</summary>
    internal void RunPhysicsStep()
    {
        int n = _order.Count;
        long step = _time.PhysicsStepCount;
        for (int i = 0; i < n; i++)
        {
            int slot = _order[i];
            ref var e = ref _entries[slot];
            if (e.Alive && e.Kind == WaitKind.PhysicsStep && e.SetStep < step) Advance(slot);
        }
        Compact();
    }

    private void Advance(int slot)
    {
        var it = _entries[slot].Iterator;
        int generation = _entries[slot].Generation;
        bool more;
        Wait wait;
        try
        {
            if (it is not null)
            {
                more = it.MoveNext();
                wait = more ? it.Current : default;
            }
            else
            {
                more = StepTimed(ref _entries[slot], out wait);
            }
        }
        catch (Exception ex)
        {
            if (IsAlive(slot, generation)) Kill(slot);
            _onError(ex);
            return;
        }
        // The step may have stopped this very Routine (for example by stopping its own name).
        if (!IsAlive(slot, generation)) return;
        if (!more)
        {
            Kill(slot);
            return;
        }
        ref var e = ref _entries[slot];
        e.Kind = wait.Kind;
        e.SetFrame = _time.FrameCount;
        e.SetStep = _time.PhysicsStepCount;
        e.ResumeAt = wait.Kind switch
        {
            WaitKind.Seconds => _time.Time + wait.Duration,
            WaitKind.RealSeconds => _time.RealTimeSinceStartup + wait.Duration,
            _ => 0,
        };
    }

    // The first step only sets the wait; the second makes the call and ends the Routine.
    private static bool StepTimed(ref Entry e, out Wait wait)
    {
        if (!e.Waited)
        {
            e.Waited = true;
            wait = e.ThenWait;
            return true;
        }
        wait = default;
        var then = e.Then!;
        then(e.Host!);
        return false;
    }

    private void Kill(int slot)
    {
        ref var e = ref _entries[slot];
        e.Alive = false;
        e.Host!.RoutineCount--;
        e.Host = null;
        e.Name = null;
        var it = e.Iterator;
        e.Iterator = null;
        e.Then = null;
        e.Generation++;
        Count--;
        _ended.Add(slot);
        it?.Dispose();
    }

    private int Allocate()
    {
        if (_free.Count > 0) return _free.Pop();
        if (_used == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        return _used++;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _order.Count; r++)
        {
            int slot = _order[r];
            if (_entries[slot].Alive) _order[w++] = slot;
        }
        if (w < _order.Count) _order.RemoveRange(w, _order.Count - w);
        for (int i = 0; i < _ended.Count; i++) _free.Push(_ended[i]);
        _ended.Clear();
    }
}
