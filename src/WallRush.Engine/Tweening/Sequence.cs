namespace WallRush.Engine.Tweening;

/// <summary>A handle to a pooled sequence of tweens, callbacks and intervals; it plays by itself from the next update on.</summary>
public readonly struct Sequence
{
    private readonly TweenService? _owner;
    private readonly int _slot;
    private readonly int _generation;

    internal Sequence(TweenService owner, int slot, int generation)
    {
        _owner = owner;
        _slot = slot;
        _generation = generation;
    }

    private TweenNode? Node => _owner?.Get(_slot, _generation);

    /// <summary>Whether the sequence is waiting, delaying or playing (not completed, not killed).</summary>
    public bool IsActive => Node is not null;

    /// <summary>Adds a tween at the end of the sequence; the tween must not have started yet.</summary>
    public Sequence Append(Tween tween)
    {
        _owner?.AddStep(_slot, _generation, StepKind.Tween, StepPlacement.Append, 0, tween, null);
        return this;
    }

    /// <summary>Adds a tween that starts together with the previously added step.</summary>
    public Sequence Join(Tween tween)
    {
        _owner?.AddStep(_slot, _generation, StepKind.Tween, StepPlacement.Join, 0, tween, null);
        return this;
    }

    /// <summary>Adds a tween that starts at this many seconds from the start of the sequence.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        _owner?.AddStep(_slot, _generation, StepKind.Tween, StepPlacement.Insert, atSeconds, tween, null);
        return this;
    }

    /// <summary>Adds a callback at the end of the sequence.</summary>
    public Sequence AppendCallback(Action callback)
    {
        _owner?.AddStep(_slot, _generation, StepKind.Callback, StepPlacement.Append, 0, default, callback);
        return this;
    }

    /// <summary>Adds a callback at this many seconds from the start of the sequence.</summary>
    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        _owner?.AddStep(_slot, _generation, StepKind.Callback, StepPlacement.Insert, atSeconds, default, callback);
        return this;
    }

    /// <summary>Adds a pause of this many seconds at the end of the sequence.</summary>
    public Sequence AppendInterval(float seconds)
    {
        _owner?.AddStep(_slot, _generation, StepKind.Interval, StepPlacement.Append, seconds, default, null);
        return this;
    }

    /// <summary>Waits this many seconds of scaled time before the sequence starts.</summary>
    public Sequence SetDelay(float seconds)
    {
        Node?.SetDelay(seconds);
        return this;
    }

    /// <summary>Plays the whole sequence this many times (-1 endless), restarting or going back and forth.</summary>
    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Node?.SetLoops(loops, loopType);
        return this;
    }

    /// <summary>Runs the callback once every step has played; a killed sequence never calls it.</summary>
    public Sequence OnComplete(Action callback)
    {
        var n = Node;
        if (n is not null) n.OnComplete = callback;
        return this;
    }

    /// <summary>Stops the sequence and every tween in it where they are, without completing them.</summary>
    public void Kill() => _owner?.Kill(_slot, _generation);
}
