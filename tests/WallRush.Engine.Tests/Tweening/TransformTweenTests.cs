/*
 * Checks the individual tweens for position, rotation, scale, jumps, colours and plain values,
 * together with their delays and loops. Most tests step Tweens.Update directly with chosen times;
 * those about frames go through the runtime loop, where time scale applies. Intermediate values
 * are compared within a tolerance, while end values are often compared exactly, because a finished
 * tween must land on its target without rounding error. Many tests move the target from outside to
 * show when a start value is read and which components a tween writes.
 */
using System.Numerics;
using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;
using WallRush.Engine.Tweening;
using WallRush.Engine.UI;

namespace WallRush.Engine.Tests.Tweening;

public sealed class TransformTweenTests
{
    private readonly TestRuntime _rt = new();
    private TweenService Tweens => _rt.Runtime.Tweens;

    [Fact]
    public void Move_WithoutAnEase_UsesOutQuad()
    {
        var t = _rt.Add().Transform;
        Tweens.Move(t, new Vector3(10, 0, 0), 1f);
        Tweens.Update(0.5f);
        // OutQuad at half time gives 1 - 0.5² = 0.75 of the distance.
        Assert.Equal(7.5f, t.Position.X, 1e-4f);
    }

    [Fact]
    public void Move_CapturesItsStartWhenItStarts_NotWhenMade()
    {
        var t = _rt.Add().Transform;
        Tweens.Move(t, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        // Moved after the tween was made but before its first update. Halfway from 6 to 10 is 8; a
        // start taken on creation would give 5.
        t.Position = new Vector3(6, 0, 0);
        Tweens.Update(0.5f);
        TweenAssert.Near(new Vector3(8, 0, 0), t.Position);
    }

    [Fact]
    public void Delay_HoldsTheStartUntilItEnds()
    {
        var t = _rt.Add().Transform;
        Tweens.MoveX(t, 10, 1f).SetEase(Ease.Linear).SetDelay(1f);
        Tweens.Update(0.5f);
        Assert.Equal(0f, t.Position.X);
        // The start is read when the delay ends, so this move counts. At 1.5 s the tween is
        // halfway from 4 to 10.
        t.Position = new Vector3(4, 0, 0);
        Tweens.Update(1f);
        Assert.Equal(7f, t.Position.X, 1e-4f);
    }

    [Fact]
    public void BigFrames_LandExactlyOnTheEnd_AndCompleteOnce()
    {
        var t = _rt.Add().Transform;
        // Values for which start + (end - start) * 1 rounds away from the end in float.
        t.Position = new Vector3(1.3f, 2.1f, 150.2f);
        var target = new Vector3(0.1f, 0.2f, 378.5f);
        int completed = 0;
        Tweens.Move(t, target, 0.5f).SetEase(Ease.OutBack).OnComplete(() => completed++);
        // Two frames of a third of a second overshoot the 0.5 s duration, and OutBack also
        // overshoots in value, yet the end must match exactly.
        _rt.Frames(2, 1.0 / 3.0);
        Assert.Equal(target, t.Position);
        Assert.Equal(1, completed);
        _rt.Frames(3, 1.0 / 3.0);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void Frames_RunInScaledTime_AndStandStillAtTimeScaleZero()
    {
        var t = _rt.Add().Transform;
        Tweens.MoveX(t, 10, 1f).SetEase(Ease.Linear);
        _rt.Runtime.Time.TimeScale = 0f;
        _rt.Frames(30);
        Assert.Equal(0f, t.Position.X);
        _rt.Runtime.Time.TimeScale = 2f;
        // Fifteen frames are a quarter of a real second, doubled by the time scale to half a
        // second of tween time.
        _rt.Frames(15);
        Assert.Equal(5f, t.Position.X, 1e-3f);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void AxisMove_ChangesOnlyItsAxis_WhileOthersMoveTheRest(int axis, bool local)
    {
        var parent = _rt.Add("Parent");
        // The parent has an offset but no rotation or scale, so world and local axes line up and a
        // local nudge of 7 is also a world nudge of 7.
        parent.Transform.Position = new Vector3(100, 200, 300);
        var child = new SceneObject("Child");
        child.SetParent(parent, worldPositionStays: false);
        var t = child.Transform;
        t.LocalPosition = new Vector3(1, 2, 3);
        var tween = (axis, local) switch
        {
            (0, false) => Tweens.MoveX(t, 50, 1f),
            (1, false) => Tweens.MoveY(t, 50, 1f),
            (2, false) => Tweens.MoveZ(t, 50, 1f),
            (0, true) => Tweens.LocalMoveX(t, 50, 1f),
            (1, true) => Tweens.LocalMoveY(t, 50, 1f),
            _ => Tweens.LocalMoveZ(t, 50, 1f),
        };
        tween.SetEase(Ease.Linear);
        Tweens.Update(0.5f);
        // Someone else nudges every axis halfway through; the tween must only overwrite its own.
        t.LocalPosition += new Vector3(7, 7, 7);
        Tweens.Update(0.5f);

        var p = local ? t.LocalPosition : t.Position;
        var start = local ? new Vector3(1, 2, 3) : new Vector3(101, 202, 303);
        for (int a = 0; a < 3; a++)
        {
            // For the world move on x this expects (50, 209, 310): the tweened axis loses the
            // nudge and the other two keep it.
            float expected = a == axis ? 50f : Get(start, a) + 7f;
            Assert.Equal(expected, Get(p, a), 1e-3f);
        }
    }

    [Fact]
    public void FullTurn_PassesHalfWayRoundAtHalfTime()
    {
        var t = _rt.Add().Transform;
        // A turn of 360 degrees ends in the orientation it began with, so the shortest way would
        // not move at all. FullTurn takes the angles literally, at 180 degrees a second here.
        Tweens.Rotate(t, new Vector3(0, 0, 360), 2f, RotateMode.FullTurn).SetEase(Ease.Linear);
        Tweens.Update(0.5f);
        Assert.Equal(90f, t.EulerAngles.Z, 1e-2f);
        Tweens.Update(0.5f);
        Assert.Equal(180f, t.EulerAngles.Z, 1e-2f);
        Tweens.Update(0.5f);
        Assert.Equal(270f, t.EulerAngles.Z, 1e-2f);
    }

    [Fact]
    public void FastRotation_TakesTheShortWay()
    {
        var t = _rt.Add().Transform;
        t.EulerAngles = new Vector3(0, 0, 350);
        Tweens.Rotate(t, new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear);
        Tweens.Update(0.5f);
        float z = t.EulerAngles.Z;
        // From 350 to 10 the short way passes through 0 at half time, and rounding may put the
        // angle on either side of it. The long way would show 180.
        Assert.True(z < 0.01f || z > 359.99f, $"z was {z}");
    }

    [Fact]
    public void EndlessRestartRotation_KeepsTurningAndCarriesTheOverflow()
    {
        var t = _rt.Add().Transform;
        var spin = Tweens.Rotate(t, new Vector3(0, 180, 360), 1f, RotateMode.FullTurn)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        Tweens.Update(0.75f);
        Tweens.Update(0.5f);
        // After 1.25 s the second loop is a quarter through: the 0.25 s left over from the first
        // loop is carried on, not lost.
        TweenAssert.SameRotation(Mathx.Euler.ToQuaternion(new Vector3(0, 45, 90)), t.Rotation);
        for (int i = 0; i < 600; i++) Tweens.Update(1f / 60f);
        Assert.True(spin.IsActive);
    }

    [Fact]
    public void RestartLoops_GoBackToTheStartOfTheFirstLoop()
    {
        var t = _rt.Add().Transform;
        int completed = 0;
        Tweens.MoveX(t, 10, 1f).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => completed++);
        Tweens.Update(1.2f);
        Assert.Equal(2f, t.Position.X, 1e-3f);
        // The second loop is already running, so this move must be overwritten from the start
        // stored at the first loop, not taken as a new one.
        t.Position = new Vector3(100, 0, 0);
        Tweens.Update(0.1f);
        Assert.Equal(3f, t.Position.X, 1e-3f);
        Tweens.Update(5f);
        Assert.Equal(10f, t.Position.X);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void YoyoTwoLoops_GoesThereAndBackToTheStart()
    {
        var t = _rt.Add().Transform;
        int completed = 0;
        Tweens.Scale(t, Vector3.One * 1.2f, 0.15f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.Linear).OnComplete(() => completed++);
        Tweens.Update(0.15f);
        TweenAssert.Near(Vector3.One * 1.2f, t.LocalScale);
        // Half of the way back: the second loop runs from 1.2 to 1, which gives 1.1 at 0.225 s.
        Tweens.Update(0.075f);
        TweenAssert.Near(Vector3.One * 1.1f, t.LocalScale);
        Tweens.Update(1f / 3f);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void EndlessYoyo_SwingsBackAndForthForever()
    {
        var t = _rt.Add().Transform;
        t.Position = new Vector3(0, 1, 320);
        var slide = Tweens.MoveX(t, 6, 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // One second into the way back, so x is 3. At 4 s it is at the start again, and at 5.5 s
        // it is 1.5 s into a new way out, at 4.5.
        Tweens.Update(3f);
        TweenAssert.Near(new Vector3(3, 1, 320), t.Position);
        Tweens.Update(1f);
        TweenAssert.Near(new Vector3(0, 1, 320), t.Position);
        Tweens.Update(1.5f);
        TweenAssert.Near(new Vector3(4.5f, 1, 320), t.Position);
        Assert.True(slide.IsActive);
    }

    [Fact]
    public void Jump_ArcsOverTheTrack_AndLandsOnTheTarget()
    {
        var t = _rt.Add().Transform;
        t.Position = new Vector3(2, -0.3f, 100);
        var target = new Vector3(2, 0f, 95);
        Tweens.Jump(t, target, power: 2, jumps: 1, duration: 0.7f).SetEase(Ease.Linear);
        Tweens.Update(0.35f);
        // At half time the height is the midpoint between start and landing, -0.15, plus the full
        // power of 2.
        TweenAssert.Near(new Vector3(2, -0.15f + 2f, 97.5f), t.Position);
        Tweens.Update(0.35f);
        Assert.Equal(target, t.Position);
    }

    [Fact]
    public void Jump_WithSeveralJumps_TouchesDownBetweenHops()
    {
        var t = _rt.Add().Transform;
        Tweens.Jump(t, new Vector3(0, 0, 4), power: 1, jumps: 2, duration: 1f).SetEase(Ease.Linear);
        // Each hop lasts half the duration, so a quarter second is the top of the first hop and
        // half a second is the ground between the two.
        Tweens.Update(0.25f);
        Assert.Equal(1f, t.Position.Y, 1e-4f);
        Tweens.Update(0.25f);
        Assert.Equal(0f, t.Position.Y, 1e-4f);
    }

    [Fact]
    public void ImageColour_And_Fade()
    {
        var image = _rt.Add().AddComponent<Image>();
        image.Color = new Color(1, 1, 1, 100f / 255f);
        Tweens.Color(image, Color.Black, 1f).SetEase(Ease.Linear);
        Tweens.Update(0.5f);
        Assert.Equal(0.5f, image.Color.R, 1e-4f);
        // Alpha is tweened along with the colour channels, so it is the average of 100/255 and 1.
        Assert.Equal((1f + 100f / 255f) / 2f, image.Color.A, 1e-4f);
        Tweens.Update(0.5f);
        Assert.Equal(Color.Black, image.Color);

        var logo = _rt.Add().AddComponent<Image>();
        logo.Color = new Color(1, 1, 1, 0);
        Tweens.Fade(logo, 1f, 1f).SetEase(Ease.Linear);
        Tweens.Update(0.5f);
        // Recolours the image halfway through the fade. The tween may write only alpha, so these
        // channels must survive to the end.
        logo.Color = new Color(0.2f, 0.3f, 0.4f, logo.Color.A);
        Tweens.Update(0.25f);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 0.75f), logo.Color);
    }

    [Fact]
    public void ValueTweens_ReadTheGetterOnceAtTheStart()
    {
        float value = 2f;
        int reads = 0;
        Tweens.To(() => { reads++; return value; }, v => value = v, 4f, 1f).SetEase(Ease.Linear);
        Vector3 vec = Vector3.Zero;
        Tweens.To(() => vec, v => vec = v, new Vector3(2, 4, 6), 2f).SetEase(Ease.Linear);
        Tweens.Update(0.5f);
        Tweens.Update(0.5f);
        Assert.Equal(4f, value);
        // The setter changes the same variable the getter reads, so reading it again on a later
        // update would shift the start.
        Assert.Equal(1, reads);
        TweenAssert.Near(new Vector3(1, 2, 3), vec);
    }

    [Fact]
    public void ZeroDuration_AppliesTheEndAndCompletesOnTheFirstUpdate()
    {
        var t = _rt.Add().Transform;
        int completed = 0;
        // Zero duration with endless loops has no time to advance through, so it must finish at
        // once instead of looping.
        Tweens.Scale(t, 0f, 0f).SetLoops(-1).OnComplete(() => completed++);
        Tweens.Update(0f);
        Assert.Equal(Vector3.Zero, t.LocalScale);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void TweenOnAnObjectThatLeftTheScene_IsDroppedWithoutCompleting()
    {
        _rt.Runtime.Scenes.Register("Next", _ => { });
        var t = _rt.Add().Transform;
        int completed = 0;
        Tweens.MoveX(t, 10, 1f).OnComplete(() => completed++);
        Tweens.Update(0.1f);
        // Loading another scene takes the object away while its tween is running. The update after
        // it would otherwise complete the move.
        _rt.Runtime.Scenes.Load("Next");
        Tweens.Update(1f);
        Assert.Equal(0, completed);
        Assert.Equal(0, Tweens.Count);
    }

    /// <summary>
    /// Any axis other than 0 or 1 reads z.
    /// </summary>
    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
