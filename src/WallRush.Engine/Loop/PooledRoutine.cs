using System.Collections;

namespace WallRush.Engine.Loop;

/// <summary>A hand-written Routine iterator that goes back to its pool when the Routine ends or is stopped, so starting one allocates nothing once warm.</summary>
/// <remarks>Like a C# iterator, nothing runs until the first <see cref="MoveNext"/>; each run keeps its own state, so several can run at once.</remarks>
public abstract class PooledRoutine<T> : IEnumerator<Wait> where T : PooledRoutine<T>, new()
{
    // Routines run on the thread that plays the game; a scene prepared on a worker starts none.
    [ThreadStatic] private static Stack<T>? t_pool;

    private Wait _current;
    private bool _rented;

    /// <summary>Where the run is: 0 before its first step, -1 once it is over; the subclass numbers the rest.</summary>
    protected int State { get; set; }

    /// <summary>A fresh run from the pool (or a new one), at state 0.</summary>
    protected static T Rent()
    {
        var pool = t_pool ??= new Stack<T>();
        var run = pool.Count > 0 ? pool.Pop() : new T();
        run._rented = true;
        run.State = 0;
        run._current = default;
        return run;
    }

    /// <summary>Runs the code up to the next wait; false when the run is over.</summary>
    protected abstract bool Step(out Wait next);

    /// <summary>Drops the run's references before it goes back to the pool.</summary>
    protected abstract void Clear();

    public Wait Current => _current;

    object IEnumerator.Current => _current;

    public bool MoveNext()
    {
        if (!_rented || State < 0) return false;
        if (Step(out _current)) return true;
        State = -1;
        _current = default;
        return false;
    }

    public void Reset() => throw new NotSupportedException();

    public void Dispose()
    {
        if (!_rented) return;
        _rented = false;
        Clear();
        (t_pool ??= new Stack<T>()).Push((T)this);
    }
}
