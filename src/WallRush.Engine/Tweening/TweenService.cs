using WallRush.Engine.Scene;

namespace WallRush.Engine.Tweening;

/// <summary>Runs tweens and sequences in scaled time, once a frame after the Routines; tween objects are pooled.</summary>
public sealed partial class TweenService
{
    /// <summary>The easing of a tween that does not set one.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private readonly Action<Exception> _onError;
    private TweenNode[] _nodes = new TweenNode[64];
    // Step lists of ended sequences, cleared, for the next sequences: a few lists at their working size serve the whole game.
    private readonly Stack<List<SequenceStep>> _stepLists = new();
    private readonly Stack<int> _free = new(64);
    // Slots of dead tweens become reusable only once they are out of the update order.
    private readonly List<int> _ended = new(64);
    private readonly List<int> _order = new(64);
    private int _used;

    internal TweenService(Action<Exception> onError) => _onError = onError;

    /// <summary>Tweens and sequences alive, counting the tweens inside sequences.</summary>
    public int Count { get; private set; }

    internal TweenNode? Get(int slot, int generation)
    {
        if ((uint)slot >= (uint)_used) return null;
        var n = _nodes[slot];
        return n.Alive && n.Generation == generation ? n : null;
    }

    internal void Update(float scaledDelta)
    {
        float dt = scaledDelta > 0f ? scaledDelta : 0f;
        // Tweens made by callbacks during this update are added past n and start on the next one.
        int n = _order.Count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                int slot = _order[i];
                var node = _nodes[slot];
                if (!node.Alive || node.Parent >= 0) continue;
                int generation = node.Generation;
                try
                {
                    if (node.Kind == TweenKind.Sequence) UpdateSequence(slot, node, dt);
                    else UpdateTween(slot, node, dt);
                }
                catch (Exception ex)
                {
                    if (node.Alive && node.Generation == generation) KillSlot(slot);
                    _onError(ex);
                }
            }
        }
        finally
        {
            Compact();
        }
    }

    /// <summary>Kills every tween on the target, and every sequence holding one, without completing them; a scene object also stands for its transform.</summary>
    public void Kill(object target)
    {
        var transform = (target as SceneObject)?.Transform;
        for (int i = 0; i < _order.Count; i++)
        {
            int slot = _order[i];
            var node = _nodes[slot];
            if (!node.Alive || node.Target is null) continue;
            if (!ReferenceEquals(node.Target, target) && !ReferenceEquals(node.Target, transform)) continue;
            if (node.Parent >= 0 && Get(node.Parent, node.ParentGeneration) is not null) KillSlot(node.Parent);
            else KillSlot(slot);
        }
    }

    /// <summary>Kills, without completing, every tween whose target object has left the scene (an unloaded scene's), and the sequences holding them.</summary>
    internal void KillUnloaded()
    {
        for (int i = 0; i < _order.Count; i++)
        {
            int slot = _order[i];
            var node = _nodes[slot];
            if (!node.Alive || !node.TargetUnloaded) continue;
            if (node.Parent >= 0 && Get(node.Parent, node.ParentGeneration) is not null) KillSlot(node.Parent);
            else KillSlot(slot);
        }
    }

    /// <summary>Kills every tween and sequence without completing them.</summary>
    public void KillAll()
    {
        for (int i = 0; i < _order.Count; i++)
        {
            int slot = _order[i];
            if (_nodes[slot].Alive) KillSlot(slot);
        }
    }

    /// <summary>Whether a live tween (waiting, delaying or playing) has this target; a scene object also stands for its transform.</summary>
    public bool IsTweening(object target)
    {
        var transform = (target as SceneObject)?.Transform;
        for (int i = 0; i < _order.Count; i++)
        {
            var node = _nodes[_order[i]];
            if (!node.Alive || node.Target is null) continue;
            if (ReferenceEquals(node.Target, target) || ReferenceEquals(node.Target, transform)) return true;
        }
        return false;
    }

    /// <summary>Kills the tween behind the handle without completing it; a stale handle does nothing.</summary>
    public void Kill(Tween tween) => tween.Kill();

    /// <summary>Kills the sequence behind the handle, and its tweens, without completing them; a stale handle does nothing.</summary>
    public void Kill(Sequence sequence) => sequence.Kill();

    internal void Kill(int slot, int generation)
    {
        if (Get(slot, generation) is not null) KillSlot(slot);
    }

    private void UpdateTween(int slot, TweenNode node, float dt)
    {
        node.Ticked = true;
        node.Elapsed += dt;
        if (node.Elapsed < node.Delay) return;
        if (!node.Started) node.Capture();
        else if (node.TargetLeftScene)
        {
            KillSlot(slot);
            return;
        }
        if (!node.IsFinishedAt(node.Elapsed))
        {
            node.Evaluate(node.Elapsed);
            return;
        }
        node.ApplyEnd();
        Finish(slot, node);
    }

    // The tween is dead before its callback runs, so the callback sees it finished and may reuse its target freely.
    private void Finish(int slot, TweenNode node)
    {
        var callback = node.OnComplete;
        KillSlot(slot);
        callback?.Invoke();
    }

    private Tween Create(TweenKind kind, object? target, float duration)
    {
        int slot = Allocate();
        var node = _nodes[slot];
        node.Init(kind, target, duration);
        node.Alive = true;
        Count++;
        _order.Add(slot);
        return new Tween(this, slot, node.Generation);
    }

    private void KillSlot(int slot)
    {
        var node = _nodes[slot];
        if (!node.Alive) return;
        node.Alive = false;
        node.Generation++;
        Count--;
        _ended.Add(slot);
        if (node.Kind != TweenKind.Sequence) return;
        var steps = node.Steps;
        for (int i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            if (step.Kind == StepKind.Tween && Get(step.Slot, step.Generation) is not null) KillSlot(step.Slot);
        }
    }

    private int Allocate()
    {
        if (_free.Count > 0) return _free.Pop();
        if (_used == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
        _nodes[_used] ??= new TweenNode();
        return _used++;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _order.Count; r++)
        {
            int slot = _order[r];
            if (_nodes[slot].Alive) _order[w++] = slot;
        }
        if (w < _order.Count) _order.RemoveRange(w, _order.Count - w);
        for (int i = 0; i < _ended.Count; i++)
        {
            int slot = _ended[i];
            var node = _nodes[slot];
            node.Release();
            if (node.Steps != TweenNode.NoSteps)
            {
                _stepLists.Push(node.Steps);
                node.Steps = TweenNode.NoSteps;
            }
            _free.Push(slot);
        }
        _ended.Clear();
    }
}
