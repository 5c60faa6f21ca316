/*
 * Checks how sequences lay out tweens, callbacks and intervals on one timeline and play it. Most
 * tests build a sequence, step it with Tweens.Update by chosen amounts, and compare positions or
 * the order of entries in _log with a timeline worked out by hand. Others cover loops in both
 * directions, steps that start late, an empty sequence and misuse. Misuse tests turn ThrowOnError
 * off first, so that errors are collected and can be counted.
 */
using System.Numerics;
using WallRush.Engine.Rendering;
using WallRush.Engine.Tweening;
using WallRush.Engine.UI;

namespace WallRush.Engine.Tests.Tweening;

public sealed class SequenceTests
{
    private readonly TestRuntime _rt = new();
    private readonly List<string> _log = new();
    private TweenService Tweens => _rt.Runtime.Tweens;

    [Fact]
    public void AppendJoinCallbackInterval_PlayInTimelineOrder()
    {
        var a = _rt.Add("A").Transform;
        var b = _rt.Add("B").Transform;
        // The moves of a and b both start at 0 and end at 1 s and 0.5 s. The first callback waits
        // for the longer one, at 1 s; the interval puts the last callback at 1.5 s.
        Tweens.Sequence()
            .Append(Tweens.MoveX(a, 1, 1f).SetEase(Ease.Linear).OnComplete(() => _log.Add("a")))
            .Join(Tweens.MoveX(b, 1, 0.5f).SetEase(Ease.Linear).OnComplete(() => _log.Add("b")))
            .AppendCallback(() => _log.Add("callback"))
            .AppendInterval(0.5f)
            .AppendCallback(() => _log.Add("last"))
            .OnComplete(() => _log.Add("done"));

        Tweens.Update(0.25f);
        Assert.Equal(0.25f, a.Position.X, 1e-4f);
        Assert.Equal(0.5f, b.Position.X, 1e-4f);
        Tweens.Update(0.25f);
        Assert.Equal(["b"], _log);
        Tweens.Update(0.5f);
        // The move and the callback fall on the same moment, and the tween completes before the
        // callback that follows it.
        Assert.Equal(["b", "a", "callback"], _log);
        Tweens.Update(0.25f);
        Assert.Equal(3, _log.Count);
        Tweens.Update(0.25f);
        Assert.Equal(["b", "a", "callback", "last", "done"], _log);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void OneHugeStep_RunsEveryStepOnceInOrder_AndLandsOnEndValues()
    {
        var a = _rt.Add().Transform;
        Tweens.Sequence()
            .AppendCallback(() => _log.Add("start"))
            .Append(Tweens.MoveX(a, 5, 0.1f).OnComplete(() => _log.Add("first")))
            .AppendCallback(() => _log.Add($"between {a.Position.X}"))
            .Append(Tweens.MoveY(a, 7, 0.1f).OnComplete(() => _log.Add("second")))
            .OnComplete(() => _log.Add("done"));
        // Fifty times the 0.2 s timeline in one step. Each tween must reach its end value before
        // the next step runs, which is why the middle callback sees x at exactly 5.
        Tweens.Update(10f);
        Assert.Equal(["start", "first", "between 5", "second", "done"], _log);
        Assert.Equal(new Vector3(5, 7, 0), a.Position);
    }

    [Fact]
    public void LaterStep_StartsFromWhereTheTargetIsWhenItsTurnComes()
    {
        var t = _rt.Add().Transform;
        Tweens.Sequence()
            .Append(Tweens.MoveX(t, 10, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => t.Position = new Vector3(20, 0, 0))
            .Append(Tweens.MoveX(t, 30, 1f).SetEase(Ease.Linear));
        // The second move starts at 1 s from the 20 set by the callback, so halfway it is at 25. A
        // start taken when the sequence was built would give 15.
        Tweens.Update(1.5f);
        Assert.Equal(25f, t.Position.X, 1e-4f);
    }

    [Fact]
    public void DeathJump_CallbackRecentresTheRunner_AndNothingUndoesItAfterwards()
    {
        var runner = _rt.Add("Player").Transform;
        runner.Position = new Vector3(0.5f, 0, 150);
        // Subtracting the offset gives (0.5, 0.3, 145), so the callback has both an x and a y to
        // reset.
        var landing = runner.Position - new Vector3(0, -0.3f, 5);
        bool recentred = false;
        var jump = Tweens.Sequence();
        jump.Append(Tweens.Jump(runner, landing, 2, 1, 0.7f));
        jump.AppendCallback(() =>
        {
            recentred = true;
            runner.Position = new Vector3(0, 0, runner.Position.Z);
        });
        // One second of frames runs well past the 0.7 s jump. A late write of the landing point
        // would undo the recentring in the frames that remain.
        _rt.Frames(60);
        Assert.True(recentred);
        Assert.Equal(new Vector3(0, 0, 145), runner.Position);
        Assert.False(jump.IsActive);
    }

    [Fact]
    public void DelayedStep_HoldsItsPlaceOnTheTimeline()
    {
        var logo = _rt.Add().AddComponent<Image>();
        logo.Color = new Color(1, 1, 1, 0);
        double completedAt = -1;
        double now = 0;
        Tweens.Sequence()
            .Append(Tweens.Fade(logo, 1f, 1f))
            .Append(Tweens.Fade(logo, 0f, 1f).SetDelay(1f).OnComplete(() => completedAt = now));
        // Steps of 0.25 are exact in binary, so the comparisons at whole seconds are reliable. The
        // first fade fills 0 to 1 s, the delay 1 to 2 s, and the second fade 2 to 3 s.
        for (int i = 1; i <= 16; i++)
        {
            now = i * 0.25;
            Tweens.Update(0.25f);
            if (now >= 1 && now <= 2) Assert.Equal(1f, logo.Color.A);
            if (now > 2 && now < 3) Assert.InRange(logo.Color.A, 0.01f, 0.99f);
        }
        Assert.Equal(3.0, completedAt);
        Assert.Equal(0f, logo.Color.A);
    }

    [Fact]
    public void Insert_PlacesATweenAtAnAbsoluteTime()
    {
        var t = _rt.Add().Transform;
        Tweens.Sequence()
            .AppendInterval(2f)
            .Insert(0.5f, Tweens.MoveZ(t, 1, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(1.5f, () => _log.Add("mid"));
        // The inserted move runs from 0.5 to 1 s regardless of the interval appended before it, so
        // at 0.75 s it is halfway.
        Tweens.Update(0.75f);
        Assert.Equal(0.5f, t.Position.Z, 1e-4f);
        Tweens.Update(0.75f);
        Assert.Equal(["mid"], _log);
    }

    [Fact]
    public void RestartLoops_ReplayEveryStep()
    {
        var t = _rt.Add().Transform;
        int done = 0;
        Tweens.Sequence()
            .Append(Tweens.MoveX(t, 4, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => _log.Add("end"))
            .SetLoops(3)
            .OnComplete(() => done++);
        Tweens.Update(1.25f);
        // The second loop is a quarter through and starts again from 0, so x is 4 * 0.25 = 1.
        Assert.Equal(1f, t.Position.X, 1e-4f);
        Assert.Equal(["end"], _log);
        // Ends the two remaining loops in one step; the callback must still run once for each.
        Tweens.Update(10f);
        Assert.Equal(3, _log.Count);
        Assert.Equal(1, done);
        Assert.Equal(4f, t.Position.X);
    }

    [Fact]
    public void YoyoLoops_PlayTheTimelineBackward()
    {
        var t = _rt.Add().Transform;
        Tweens.Sequence()
            .Append(Tweens.MoveX(t, 4, 1f).SetEase(Ease.Linear))
            .Append(Tweens.MoveY(t, 2, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        // The backward loop starts at 2 s, so 2.5 s plays the timeline at 1.5 s: x is finished at
        // 4 and y is halfway. At 3.5 s it plays the point at 0.5 s.
        Tweens.Update(2.5f);
        TweenAssert.Near(new Vector3(4, 1, 0), t.Position);
        Tweens.Update(1f);
        TweenAssert.Near(new Vector3(2, 0, 0), t.Position);
        Tweens.Update(1f);
        Assert.Equal(Vector3.Zero, t.Position);
    }

    [Fact]
    public void EmptySequence_CompletesOnItsFirstUpdate()
    {
        int done = 0;
        var seq = Tweens.Sequence().OnComplete(() => done++);
        // Even a step of zero is enough, because the timeline has no length.
        Tweens.Update(0f);
        Assert.Equal(1, done);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Misuse_IsReported_AndTheGameGoesOn()
    {
        _rt.Runtime.ThrowOnError = false;
        var t = _rt.Add().Transform;
        var started = Tweens.MoveX(t, 1, 1f);
        Tweens.Update(0.1f);
        // A tween that has already been updated cannot join a sequence, so this append is
        // reported.
        var seq = Tweens.Sequence().Append(started);
        Assert.Single(_rt.Runtime.Errors);

        // Accepted without an error, since the sequence has not started. The update below starts
        // it, which makes the next append too late.
        seq.Append(Tweens.MoveY(t, 1, 1f));
        Tweens.Update(0.1f);
        var late = Tweens.MoveZ(t, 1, 0.5f).SetEase(Ease.Linear);
        seq.Append(late);
        Assert.Equal(2, _rt.Runtime.Errors.Count);
        Tweens.Update(0.25f);
        // The refused tween keeps running on its own: 0.25 s of its 0.5 s gives half the distance.
        Assert.Equal(0.5f, t.Position.Z, 1e-4f);
    }

    [Fact]
    public void EndlessTweenInsideASequence_PlaysOnce()
    {
        _rt.Runtime.ThrowOnError = false;
        var t = _rt.Add().Transform;
        int done = 0;
        // An endless step would keep the sequence from ever finishing, so the loop request is
        // reported and the move plays once.
        Tweens.Sequence().Append(Tweens.MoveX(t, 1, 1f).SetLoops(-1)).OnComplete(() => done++);
        Tweens.Update(2f);
        Assert.Equal(1, done);
        Assert.Single(_rt.Runtime.Errors);
    }
}
