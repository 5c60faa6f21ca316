/*
 * Builds sequences of tweens, intervals and callbacks, and plays them on one shared timeline.
 * AddStep collects steps until the sequence's first update; LayOut then fixes start times once,
 * when the delay has passed. Each later update turns elapsed time into a stretch from the previous
 * position to the new one, splits it by loop and hands it to PlayForward or PlayBackward. Child
 * tweens stay in the service's update order but are skipped there, because their Parent is set, so
 * only the sequence drives them. Callbacks may kill the sequence midway, so the play methods
 * return false once it is dead.
 */
namespace WallRush.Engine.Tweening;

// Sequences: steps laid on a timeline when the sequence starts, then played forward (or back, for yoyo loops).
public sealed partial class TweenService
{
    /// <summary>Starts an empty sequence; it plays by itself from the next update, once steps are added.</summary>
    public Sequence Sequence()
    {
        var tween = Create(TweenKind.Sequence, null, 0f);
        _nodes[tween.Slot].Steps = _stepLists.Count > 0 ? _stepLists.Pop() : new List<SequenceStep>(8);
        return new Sequence(this, tween.Slot, tween.Generation);
    }

    /// <summary>
    /// A negative or NaN value becomes 0. A rejected step is reported through _onError and leaves
    /// the sequence as it was.
    /// </summary>
    internal void AddStep(int slot, int generation, StepKind kind, StepPlacement placement, double value, Tween tween, Action? callback)
    {
        var seq = Get(slot, generation);
        if (seq is null) return;
        // Ticked is set by the first update even while the delay still runs, so steps are locked
        // out before the layout happens.
        if (seq.Ticked)
        {
            _onError(new InvalidOperationException("A step was added to a sequence that has already started; it was left out."));
            return;
        }
        var step = new SequenceStep { Kind = kind, Placement = placement, Callback = callback };
        if (kind == StepKind.Interval) step.Interval = value > 0 ? value : 0;
        else step.InsertAt = value > 0 ? value : 0;
        if (kind == StepKind.Tween)
        {
            // A slot number only has meaning within its own service, so the owner is compared
            // before the lookup.
            var child = tween.Owner == this ? Get(tween.Slot, tween.Generation) : null;
            if (child is null || child.Kind == TweenKind.Sequence || child.Ticked || child.Parent >= 0)
            {
                _onError(new InvalidOperationException("Only a fresh tween that has not started and is in no other sequence can go into a sequence."));
                return;
            }
            child.Parent = slot;
            child.ParentGeneration = generation;
            step.Slot = tween.Slot;
            step.Generation = tween.Generation;
        }
        seq.Steps.Add(step);
    }

    private void UpdateSequence(int slot, TweenNode seq, float dt)
    {
        seq.Ticked = true;
        double previous = seq.Elapsed;
        seq.Elapsed += dt;
        if (seq.Elapsed < seq.Delay) return;
        // KillSlot raises the generation, so this copy tells whether the node is still the same
        // sequence after a callback.
        int generation = seq.Generation;
        bool first = !seq.Started;
        if (first)
        {
            seq.Started = true;
            LayOut(seq);
        }

        double d = seq.SequenceDuration;
        // With no length there is nothing to loop over: everything at position 0 plays once and
        // the sequence finishes, whatever its loop count.
        if (d <= 0)
        {
            if (PlayForward(seq, generation, 0, 0, includeFrom: true) && seq.Alive && seq.Generation == generation) Finish(slot, seq);
            return;
        }

        double to = seq.Elapsed - seq.Delay;
        // Time spent in the delay is cut off: with delay 1, going from 0.9 to 1.1 plays 0 to 0.1.
        double from = first ? 0 : Math.Max(previous - seq.Delay, 0);
        bool finishing = seq.Loops > 0 && to >= d * seq.Loops;
        if (finishing) to = d * seq.Loops;

        LoopAt(from, d, out long fromLoop, out double fromPos);
        LoopAt(to, d, out long toLoop, out double toPos);
        bool restart = seq.LoopType == LoopType.Restart;
        // With d = 2, going from 1.5 to 4.5 plays 1.5 to 2 of loop 0, all of loop 1 and 0 to 0.5
        // of loop 2.
        if (fromLoop == toLoop)
        {
            if (!PlayLoop(seq, generation, fromLoop, fromPos, toPos, first)) return;
        }
        else
        {
            if (!PlayLoop(seq, generation, fromLoop, fromPos, d, first)) return;
            // A huge step over a short looping sequence plays only the last few loops rather than every one.
            long next = Math.Max(fromLoop + 1, toLoop - 2);
            for (long k = next; k <= toLoop; k++)
            {
                BeginLoop(seq);
                // A restarted pass must include its start, or callbacks at 0 would be missed; a
                // yoyo pass turns at a point the previous pass has already played.
                if (!PlayLoop(seq, generation, k, 0, k == toLoop ? toPos : d, restart)) return;
            }
        }
        if (finishing) Finish(slot, seq);
    }

    // A position on a loop boundary belongs to the end of the earlier loop, so the end of a pass is played in full.
    private static void LoopAt(double position, double duration, out long loop, out double local)
    {
        if (position <= 0)
        {
            loop = 0;
            local = 0;
            return;
        }
        // With duration 2, position 2 gives loop 0 at local 2, and position 3 gives loop 1 at
        // local 1.
        loop = (long)Math.Ceiling(position / duration) - 1;
        if (loop < 0) loop = 0;
        local = Math.Clamp(position - loop * duration, 0, duration);
    }

    /// <summary>
    /// Clears only PassDone, so the tweens play again in the new pass without a second Capture.
    /// </summary>
    private void BeginLoop(TweenNode seq)
    {
        var steps = seq.Steps;
        for (int i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            if (step.Kind != StepKind.Tween) continue;
            var child = Get(step.Slot, step.Generation);
            if (child is not null) child.PassDone = false;
        }
    }

    // Returns false when the sequence died during the loop (a callback killed it).
    private bool PlayLoop(TweenNode seq, int generation, long loop, double from, double to, bool includeFrom)
    {
        bool forward = seq.LoopType == LoopType.Restart || (loop & 1L) == 0L;
        if (forward) return PlayForward(seq, generation, from, to, includeFrom);
        // Odd yoyo loops mirror the positions: with d = 2, local 0.5 to 0.75 becomes 1.5 back to
        // 1.25.
        double d = seq.SequenceDuration;
        return PlayBackward(seq, generation, d - from, d - to);
    }

    private bool PlayForward(TweenNode seq, int generation, double from, double to, bool includeFrom)
    {
        var steps = seq.Steps;
        for (int i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            if (step.Kind == StepKind.Callback)
            {
                // The stretch is open at its start and closed at its end, so a callback on the
                // border of two updates runs once.
                if ((step.Start > from && step.Start <= to) || (includeFrom && step.Start == from))
                {
                    step.Callback?.Invoke();
                    if (!seq.Alive || seq.Generation != generation) return false;
                }
                continue;
            }
            if (step.Kind != StepKind.Tween) continue;
            var child = Get(step.Slot, step.Generation);
            if (child is null || child.PassDone) continue;
            // Time since the step's start, with the child's own delay still in it; step.Length
            // counts that delay too.
            double p = to - step.Start;
            if (p < 0 || p < child.Delay) continue;
            if (!child.Started) child.Capture();
            else if (child.TargetLeftScene)
            {
                // Only this child dies; the sequence goes on, and Get returns null for the step
                // from then on.
                KillSlot(step.Slot);
                continue;
            }
            if (p < step.Length)
            {
                child.Evaluate(p);
                continue;
            }
            child.ApplyEnd();
            // Set before the callback, and keeps the end value and OnComplete from being repeated
            // on later updates of this pass.
            child.PassDone = true;
            var callback = child.OnComplete;
            if (callback is null) continue;
            callback();
            if (!seq.Alive || seq.Generation != generation) return false;
        }
        return true;
    }

    // Plays from the later position back to the earlier one; the steps are taken in reverse order.
    private bool PlayBackward(TweenNode seq, int generation, double from, double to)
    {
        var steps = seq.Steps;
        for (int i = steps.Count - 1; i >= 0; i--)
        {
            var step = steps[i];
            if (step.Kind == StepKind.Callback)
            {
                // Mirror of the forward test: the later end is left out because the forward pass
                // has played it, and the earlier end is included.
                if (step.Start < from && step.Start >= to)
                {
                    step.Callback?.Invoke();
                    if (!seq.Alive || seq.Generation != generation) return false;
                }
                continue;
            }
            if (step.Kind != StepKind.Tween) continue;
            var child = Get(step.Slot, step.Generation);
            if (child is null || child.PassDone || !child.Started) continue;
            double p = to - step.Start;
            // Playback has not yet come back to this step's end.
            if (p >= step.Length) continue;
            if (child.TargetLeftScene)
            {
                KillSlot(step.Slot);
                continue;
            }
            if (p > child.Delay)
            {
                child.Evaluate(p);
                continue;
            }
            // Back at or before the end of the child's delay, so it rests at its beginning for
            // this pass; OnComplete is not called backward.
            child.Apply(0f);
            child.PassDone = true;
        }
        return true;
    }

    /// <summary>
    /// Append a 1 s tween, join a 0.5 s one, then append another: they start at 0, 0 and 1. Join
    /// and append depend on the order of adding, so sorting comes last.
    /// </summary>
    private void LayOut(TweenNode seq)
    {
        var steps = seq.Steps;
        double end = 0;
        double lastStart = 0;
        for (int i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            step.Length = step.Kind switch
            {
                StepKind.Interval => step.Interval,
                StepKind.Tween => ChildLength(step),
                _ => 0,
            };
            step.Start = step.Placement switch
            {
                StepPlacement.Join => lastStart,
                StepPlacement.Insert => step.InsertAt,
                _ => end,
            };
            lastStart = step.Start;
            end = Math.Max(end, step.Start + step.Length);
            steps[i] = step;
        }
        seq.SequenceDuration = end;

        // Stable insertion sort by start time, so steps that start together keep the order they were added in.
        for (int i = 1; i < steps.Count; i++)
        {
            var step = steps[i];
            int j = i - 1;
            while (j >= 0 && steps[j].Start > step.Start)
            {
                steps[j + 1] = steps[j];
                j--;
            }
            steps[j + 1] = step;
        }
    }

    private double ChildLength(SequenceStep step)
    {
        var child = Get(step.Slot, step.Generation);
        if (child is null) return 0;
        // Must come before the length is computed, since a negative loop count would make it
        // negative. Delay 0.5, duration 1 and 3 loops give 3.5.
        if (child.Loops < 0)
        {
            child.Loops = 1;
            _onError(new InvalidOperationException("An endless tween inside a sequence plays once; loop the sequence instead."));
        }
        return child.Delay + (double)child.Duration * child.Loops;
    }
}
