namespace WallRush.Engine.Tweening;

/// <summary>A handle to a pooled tween; once the tween has completed or been killed every call on it does nothing.</summary>
public readonly struct Tween
{
    private readonly TweenService? _owner;

    internal Tween(TweenService owner, int slot, int generation)
    {
        _owner = owner;
        Slot = slot;
        Generation = generation;
    }

    internal int Slot { get; }

    internal int Generation { get; }

    internal TweenService? Owner => _owner;

    private TweenNode? Node => _owner?.Get(Slot, Generation);

    /// <summary>Whether the tween is waiting, delaying or playing (not completed, not killed).</summary>
    public bool IsActive => Node is not null;

    /// <summary>Sets the easing curve; the default is <see cref="TweenService.DefaultEase"/>.</summary>
    public Tween SetEase(Ease ease)
    {
        var n = Node;
        if (n is not null) n.Ease = ease;
        return this;
    }

    /// <summary>Waits this many seconds of scaled time before starting; set it before the tween starts.</summary>
    public Tween SetDelay(float seconds)
    {
        Node?.SetDelay(seconds);
        return this;
    }

    /// <summary>Plays the tween this many times (-1 endless); with yoyo, 2 loops go there and back.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Node?.SetLoops(loops, loopType);
        return this;
    }

    /// <summary>Runs the callback once the final value has been applied; a killed tween never calls it.</summary>
    public Tween OnComplete(Action callback)
    {
        var n = Node;
        if (n is not null) n.OnComplete = callback;
        return this;
    }

    /// <summary>Files the tween under another target for <see cref="TweenService.Kill(object)"/> and <see cref="TweenService.IsTweening(object)"/>.</summary>
    public Tween SetTarget(object target)
    {
        var n = Node;
        if (n is not null) n.Target = target;
        return this;
    }

    /// <summary>Stops the tween where it is without completing it; inside a sequence only this tween stops.</summary>
    public void Kill() => _owner?.Kill(Slot, Generation);
}
