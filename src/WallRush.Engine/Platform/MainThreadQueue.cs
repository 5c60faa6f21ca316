namespace WallRush.Engine.Platform;

/// <summary>Hands service callbacks to the frame-loop thread: anything may post, and the frame loop drains the queue once a frame.</summary>
public sealed class MainThreadQueue
{
    private readonly record struct Delayed(long DueDrain, Action Action);

    private readonly object _gate = new();
    private readonly List<Action> _posted = new();
    private readonly List<Delayed> _delayed = new();
    private readonly List<Action> _running = new();
    private long _drains;
    private bool _draining;

    /// <summary>Callbacks waiting for a drain, delayed ones included.</summary>
    public int Pending
    {
        get
        {
            lock (_gate) return _posted.Count + _delayed.Count;
        }
    }

    /// <summary>Queues a callback for the next drain; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate) _posted.Add(action);
    }

    /// <summary>Queues a callback for the drain that many frames from now (1 = the next one); safe from any thread.</summary>
    public void PostAfterFrames(int frames, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate) _delayed.Add(new Delayed(_drains + Math.Max(1, frames), action));
    }

    /// <summary>Runs every callback that is due, in the order posted (delayed ones first); callbacks posted meanwhile wait for the next drain.</summary>
    /// <remarks>A callback that throws is handed to <paramref name="onError"/> and the others still run; a static lambda keeps the call free of allocation.</remarks>
    public void Drain<TState>(TState state, Action<TState, Exception> onError)
    {
        if (_draining) return;
        lock (_gate)
        {
            _drains++;
            if (_delayed.Count > 0) TakeDueDelayed();
            if (_posted.Count > 0)
            {
                _running.AddRange(_posted);
                _posted.Clear();
            }
        }
        if (_running.Count == 0) return;

        _draining = true;
        int next = 0;
        try
        {
            while (next < _running.Count)
            {
                var action = _running[next++];
                try
                {
                    action();
                }
                catch (Exception ex)
                {
                    onError(state, ex);
                }
            }
        }
        finally
        {
            // When the error handler itself throws (tests rethrow), the callbacks not yet run wait for the next drain.
            if (next < _running.Count)
            {
                lock (_gate) _posted.InsertRange(0, _running.GetRange(next, _running.Count - next));
            }
            _running.Clear();
            _draining = false;
        }
    }

    private void TakeDueDelayed()
    {
        int kept = 0;
        for (int i = 0; i < _delayed.Count; i++)
        {
            var d = _delayed[i];
            if (d.DueDrain <= _drains) _running.Add(d.Action);
            else _delayed[kept++] = d;
        }
        _delayed.RemoveRange(kept, _delayed.Count - kept);
    }
}
