/*
 * Covers the ways to stop tweens early: by target, by scene object, by custom owner, by handle,
 * and all at once. Each test starts tweens on a fresh runtime and steps the service directly with
 * Tweens.Update, without running frames. It then kills something partway and updates well past the
 * planned end, so that any surviving tween would show up as a changed value, a callback or a
 * nonzero Count.
 */
using System.Numerics;
using WallRush.Engine.Tweening;
using WallRush.Engine.UI;

namespace WallRush.Engine.Tests.Tweening;

public sealed class KillTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no tweens carry over
    /// between tests.
    /// </summary>
    private readonly TestRuntime _rt = new();
    private TweenService Tweens => _rt.Runtime.Tweens;

    [Fact]
    public void KillTarget_StopsWhereItIs_WithoutCompleting_AndSparesOthers()
    {
        var wheel = _rt.Add("Roulette");
        var other = _rt.Add("Other").Transform;
        int completed = 0;
        Tweens.Rotate(wheel.Transform, new Vector3(0, 180, 360), 1f, RotateMode.FullTurn).SetLoops(-1);
        Tweens.Scale(wheel.Transform, 2f, 1f).OnComplete(() => completed++);
        Tweens.MoveX(other, 10, 1f).SetEase(Ease.Linear);
        Tweens.Update(0.3f);
        var stopped = wheel.Transform.Rotation;
        var scale = wheel.Transform.LocalScale;

        Tweens.Kill(wheel.Transform);
        Assert.False(Tweens.IsTweening(wheel.Transform));
        Assert.True(Tweens.IsTweening(other));
        // Two seconds pass the end of the one-second scale, so its callback would have run if the
        // kill had missed it.
        Tweens.Update(2f);
        Assert.Equal(stopped, wheel.Transform.Rotation);
        Assert.Equal(scale, wheel.Transform.LocalScale);
        Assert.Equal(0, completed);
        Assert.Equal(10f, other.Position.X);
    }

    [Fact]
    public void KillByObject_MeansItsTransform_AndCustomTargetsWork()
    {
        var target = _rt.Add();
        float value = 0;
        var owner = new object();
        Tweens.MoveX(target.Transform, 10, 1f);
        // A getter and setter pair has no object to be found by, so SetTarget supplies the key
        // that Kill(owner) matches.
        Tweens.To(() => value, v => value = v, 1f, 1f).SetTarget(owner);
        Assert.True(Tweens.IsTweening(target));
        Tweens.Kill(target);
        Tweens.Kill(owner);
        Tweens.Update(1f);
        // No update ran before the kills, so the values must still be the starting ones.
        Assert.Equal(0f, target.Transform.Position.X);
        Assert.Equal(0f, value);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void KillTarget_KillsTheWholeSequenceHoldingIt()
    {
        var runner = _rt.Add().Transform;
        var other = _rt.Add().Transform;
        bool called = false;
        int done = 0;
        var seq = Tweens.Sequence()
            .Append(Tweens.MoveX(runner, 5, 1f))
            .Join(Tweens.MoveX(other, 5, 1f))
            .AppendCallback(() => called = true)
            .OnComplete(() => done++);
        Tweens.Update(0.5f);
        float otherX = other.Position.X;
        // Only runner is named, yet the joined move of other stops too, because both belong to one
        // sequence.
        Tweens.Kill(runner);
        Tweens.Update(2f);
        Assert.False(seq.IsActive);
        Assert.False(called);
        Assert.Equal(0, done);
        Assert.Equal(otherX, other.Position.X);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void KillAll_CompletesNothing_AndLeavesValuesWhereTheyAre()
    {
        var t = _rt.Add().Transform;
        var image = _rt.Add().AddComponent<Image>();
        int completed = 0;
        Tweens.MoveX(t, 10, 1f).OnComplete(() => completed++);
        Tweens.Fade(image, 0f, 1f).OnComplete(() => completed++);
        // This sequence holds only an interval and has no target, so it checks that KillAll does
        // not depend on targets.
        Tweens.Sequence().AppendInterval(0.5f).OnComplete(() => completed++);
        Tweens.Update(0.25f);
        var x = t.Position.X;
        var alpha = image.Color.A;
        Tweens.KillAll();
        Tweens.Update(5f);
        Assert.Equal(0, completed);
        Assert.Equal(x, t.Position.X);
        Assert.Equal(alpha, image.Color.A);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void KillingATweenInsideASequence_StopsOnlyThatTween()
    {
        var a = _rt.Add().Transform;
        var b = _rt.Add().Transform;
        int done = 0;
        var first = Tweens.MoveX(a, 5, 1f);
        var seq = Tweens.Sequence().Append(first).Join(Tweens.MoveX(b, 5, 1f)).OnComplete(() => done++);
        Tweens.Update(0.5f);
        float ax = a.Position.X;
        Tweens.Kill(first);
        // Brings the timeline to 1.5 s, past its one-second end. The sequence still completes
        // once, although one of its steps was killed.
        Tweens.Update(1f);
        Assert.Equal(ax, a.Position.X);
        Assert.Equal(5f, b.Position.X);
        Assert.Equal(1, done);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void StaleHandle_DoesNothingToTheTweenThatReusedItsSlot()
    {
        var t = _rt.Add().Transform;
        var old = Tweens.MoveX(t, 1, 0.1f);
        Tweens.Update(1f);
        Assert.False(old.IsActive);

        var fresh = Tweens.MoveY(t, 10, 1f).SetEase(Ease.Linear);
        // The slot is the same, so a handle needs more than its slot number to tell the old tween
        // from the new one.
        Assert.Equal(old.Slot, fresh.Slot);
        old.Kill();
        // If any of these reached the new tween, the checks below would fail: the delay would hold
        // y at 0, and the endless loop would keep it active.
        old.SetEase(Ease.InQuad).SetDelay(5f).SetLoops(-1).OnComplete(() => Assert.Fail("stale callback"));
        Tweens.Update(1f);
        Assert.Equal(10f, t.Position.Y);
        Assert.False(fresh.IsActive);
        Assert.False(default(Tween).IsActive);
        // Default handles refer to no tween, and calls on them must be harmless.
        default(Tween).Kill();
        default(Sequence).Append(default).Kill();
    }
}
