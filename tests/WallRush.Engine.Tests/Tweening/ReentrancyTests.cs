/*
 * Exercises callbacks and setters that change the tween service while it is in the middle of an
 * update: they kill tweens, start new ones, clear everything or throw. The tests step
 * Tweens.Update by hand, so it is known in which update a callback runs. Checks on positions and
 * Count then show whether a change took effect in that same update or the next. The last test
 * measures that steady updating allocates no memory.
 */
using WallRush.Engine.Tweening;

namespace WallRush.Engine.Tests.Tweening;

public sealed class ReentrancyTests
{
    private readonly TestRuntime _rt = new();
    private TweenService Tweens => _rt.Runtime.Tweens;

    [Fact]
    public void CallbackKillingATweenLaterInTheOrder_StopsItBeforeItsUpdate()
    {
        var a = _rt.Add().Transform;
        var b = _rt.Add().Transform;
        bool bCompleted = false;
        // This tween is made first and so updated first. It ends at 0.5 s and kills b before b
        // takes its second step, which leaves b at 0.25 instead of 0.5.
        Tweens.MoveX(a, 1, 0.5f).OnComplete(() => Tweens.Kill(b));
        Tweens.MoveX(b, 1, 1f).SetEase(Ease.Linear).OnComplete(() => bCompleted = true);
        Tweens.Update(0.25f);
        Tweens.Update(0.25f);
        Assert.Equal(0.25f, b.Position.X, 1e-4f);
        Tweens.Update(1f);
        Assert.False(bCompleted);
    }

    [Fact]
    public void TweenStartedInACallback_BeginsOnTheNextUpdate()
    {
        var t = _rt.Add().Transform;
        int legs = 0;
        bool busyInCallback = true;
        void Out() => Tweens.MoveX(t, 10, 1f).SetEase(Ease.Linear).OnComplete(() =>
        {
            legs++;
            // Records whether the finished tween still counts as running while its own completion
            // callback runs; it must not.
            busyInCallback = Tweens.IsTweening(t);
            Back();
        });
        void Back() => Tweens.MoveX(t, 0, 1f).SetEase(Ease.Linear).OnComplete(() => legs++);
        Out();
        Tweens.Update(1f);
        // Back was started within this update but has not moved the target yet. Its first half
        // second then takes x from 10 to 5.
        Assert.Equal(10f, t.Position.X);
        Assert.False(busyInCallback);
        Assert.Equal(1, Tweens.Count);
        Tweens.Update(0.5f);
        Assert.Equal(5f, t.Position.X, 1e-4f);
        Tweens.Update(0.5f);
        Assert.Equal(2, legs);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void KillAllInsideItsOwnCallback_KillsTheRest_ButKeepsTweensStartedAfterIt()
    {
        var t = _rt.Add().Transform;
        var other = _rt.Add().Transform;
        int otherCompleted = 0;
        Tween next = default;
        Tweens.MoveX(t, 1, 0.5f).OnComplete(() =>
        {
            // The order matters: the tween started after KillAll must survive, while the one on
            // other must go.
            Tweens.KillAll();
            next = Tweens.MoveY(t, 2, 0.5f);
        });
        Tweens.MoveX(other, 1, 2f).OnComplete(() => otherCompleted++);
        Tweens.Update(0.5f);
        Assert.True(next.IsActive);
        Assert.Equal(1, Tweens.Count);
        Tweens.Update(0.5f);
        Assert.Equal(2f, t.Position.Y);
        // Takes the total to 3 s, past the two seconds the tween on other would have needed.
        Tweens.Update(2f);
        Assert.Equal(0, otherCompleted);
    }

    [Fact]
    public void SequenceCallbackKillingEverything_StopsTheRestOfTheSequence()
    {
        var t = _rt.Add().Transform;
        var log = new List<string>();
        Tweens.Sequence()
            .AppendCallback(() => { log.Add("first"); Tweens.KillAll(); })
            .AppendCallback(() => log.Add("second"))
            .Append(Tweens.MoveX(t, 1, 0.1f))
            .OnComplete(() => log.Add("done"));
        // One second covers the whole 0.1 s timeline, so only the KillAll in the first callback
        // can hold back the later steps.
        Tweens.Update(1f);
        Assert.Equal(["first"], log);
        Assert.Equal(0f, t.Position.X);
    }

    [Fact]
    public void ThrowingCallback_IsReported_AndOtherTweensGoOn()
    {
        // The test runtime throws on errors by default; with this off they are gathered in Errors.
        _rt.Runtime.ThrowOnError = false;
        var t = _rt.Add().Transform;
        var other = _rt.Add().Transform;
        Tweens.MoveX(t, 1, 0.5f).OnComplete(() => throw new InvalidOperationException("boom"));
        float value = 0;
        Tweens.To(() => value, v => throw new InvalidOperationException("bad setter"), 1f, 1f);
        Tweens.MoveX(other, 1, 1f);
        Tweens.Update(0.5f);
        Tweens.Update(0.5f);
        // One error comes from the callback and one from the setter. The setter fails in the first
        // update and is not run again in the second, so a failing tween is dropped.
        Assert.Equal(2, _rt.Runtime.Errors.Count);
        Assert.Equal(1f, other.Position.X);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void SteadyState_Update_AllocatesNothing()
    {
        for (int i = 0; i < 50; i++)
        {
            var o = _rt.Add().Transform;
            Tweens.MoveX(o, 6, 1f + i * 0.01f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
            Tweens.Rotate(o, new System.Numerics.Vector3(0, 0, 360), 2f, RotateMode.FullTurn).SetLoops(-1);
        }
        var t = _rt.Add().Transform;
        Tweens.Sequence()
            .Append(Tweens.MoveY(t, 3, 0.5f))
            .Join(Tweens.Scale(t, 2f, 0.5f))
            .AppendInterval(0.5f)
            .SetLoops(-1, LoopType.Yoyo);
        // Lets the tweens start and any one-time allocation happen before the measurement.
        for (int i = 0; i < 10; i++) Tweens.Update(1f / 60f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Ten seconds of updates take the loops through many restarts and turns, so those paths
        // are measured too. The counter covers only the current thread, which keeps parallel tests
        // out of the result.
        for (int i = 0; i < 600; i++) Tweens.Update(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
