/*
 * Checks what a score target does when the ball hits it: points, a coloured label, a burst of
 * pieces, haptics, camera shake and a spell of slow motion. The tests add a target to a WallRig
 * and pass colliders straight to OnTriggerEnter, then read the effects at once or after some
 * frames. AddTarget runs a frame before it returns, so the pieces' resting places are already
 * recorded when the hit comes.
 */
using System.Numerics;
using WallRush.Engine.Platform;
using WallRush.Game.Cameras;
using WallRush.Game.Common;
using RgbaColor = WallRush.Engine.Rendering.Color;

namespace WallRush.Game.Tests.Walls;

public class ScoreTests
{
    private static readonly Vector3 TargetAt = new(-6f, -6f, 320f);

    [Theory]
    [InlineData("SCORE100", 100, "+ 100", 1f)]
    [InlineData("SCORE200", 200, "+ 200", 0.7058824f)]
    [InlineData("SCORE300", 300, "+ 300", 0.5882353f)]
    [InlineData("SCORE400", 400, "+ 400", 0.39215687f)]
    [InlineData("SCORE500", 500, "+ 500", 0.19607843f)]
    [InlineData("Untagged", 0, "earlier", 0.5f)]
    public void AHitAddsTheTargetsValueAndShowsItInItsColour(string tag, int points, string text, float green)
    {
        var r = new WallRig();
        var target = r.AddTarget(tag, 2, TargetAt);
        // The label starts with text and a colour that no scoring tag gives, so the untagged row
        // can show it was left alone.
        var label = r.Game.TargetScoreEffectText;
        label.Value = "earlier";
        label.Color = new RgbaColor(0f, 0.5f, 1f);
        // Starting from 40 shows that points are added, not assigned: two hits on SCORE300 give
        // 640.
        r.Game.targetScore = 40;

        target.OnTriggerEnter(r.Tagged(Tags.Ball));
        target.OnTriggerEnter(r.Tagged(Tags.Ball));

        // No guard: a second hit counts again.
        Assert.Equal(40 + 2 * points, r.Game.targetScore);
        Assert.Equal(text, label.Value);
        Assert.Equal(points == 0 ? new RgbaColor(0f, 0.5f, 1f) : new RgbaColor(1f, green, 0f), label.Color);
        var at = label.Transform.LocalPosition;
        // X is a whole number from -150 up to but not including 150, so the test checks the range
        // rather than one value.
        Assert.True(at.X >= -150f && at.X < 150f && at.X == MathF.Floor(at.X), $"x = {at.X}");
        Assert.Equal(400f, at.Y);
        // An unknown tag still bursts the target.
        Assert.False(target.scorePieceList[0].IsKinematic);
    }

    [Fact]
    public void OnlyTheBallSetsOffATarget()
    {
        var r = new WallRig();
        var target = r.AddTarget("SCORE300", 2, TargetAt);

        target.OnTriggerEnter(r.RunnerCollider);
        target.OnTriggerEnter(r.Tagged(Tags.Wall));

        Assert.Equal(0, r.Game.targetScore);
        Assert.True(target.scorePieceList[0].IsKinematic);
        // A normal time scale and no haptics show that the contact was turned away before any
        // effect began.
        Assert.Equal(1f, r.Time.TimeScale);
        Assert.Empty(r.Haptics.Played);
    }

    [Fact]
    public void AHitBurstsThePiecesAwayFromTheBallInBriefSlowMotionThenHidesThemInPlace()
    {
        var r = new WallRig();
        var target = r.AddTarget("SCORE200", 3, TargetAt);
        // The tween loops without end, so if it is gone after the hit, the hit stopped it.
        r.Runtime.Tweens.MoveX(target.Transform, 6f, 1f).SetLoops(-1, Engine.Tweening.LoopType.Yoyo);
        var ball = r.Tagged(Tags.Ball, TargetAt + new Vector3(1f, 0f, -2f));
        // The burst spreads from 2 below the ball, here (-5, -8, 318). Piece 0 at (-6, -6, 320) is
        // (-1, 2, 2) away, a length of 3, so it flies at 20/3 of that, about (-6.7, 13.3, 13.3).
        var centre = ball.Transform.Position - new Vector3(0f, 2f, 0f);
        var pieces = target.scorePieceList;

        target.OnTriggerEnter(ball);

        Assert.False(r.Runtime.Tweens.IsTweening(target.Transform));
        for (int i = 0; i < pieces.Count; i++)
        {
            Assert.False(pieces[i].IsKinematic);
            var away = Vector3.Normalize(pieces[i].Transform.Position - centre);
            Assert.True(Vector3.Distance(20f * away, pieces[i].Velocity) < 1e-3f, $"piece {i}: {pieces[i].Velocity}");
        }
        Assert.Equal(new[] { HapticKind.HeavyImpact, HapticKind.HeavyImpact, HapticKind.HeavyImpact }, r.Haptics.Played);
        Assert.Equal(10f, r.Cameras.View(CameraView.Ball).NoiseAmplitudeGain);
        Assert.Equal(0.2f, r.Time.TimeScale);
        // The physics step shrinks with the time scale, 0.02 * 0.2, and has to be restored along
        // with it.
        Assert.Equal(0.004f, r.Time.FixedDeltaTime);

        r.Seconds(0.15);
        // Slow motion still holds after 9 frames and is over by 15, so it ends between 0.15 and
        // 0.25 s of real time.
        Assert.Equal(0.2f, r.Time.TimeScale);
        r.Seconds(0.1);
        Assert.Equal(1f, r.Time.TimeScale);
        Assert.Equal(0.02f, r.Time.FixedDeltaTime);

        r.Seconds(0.7);
        // Pieces are still showing at 0.95 s and hidden by 1.05 s. They go back to their recorded
        // places while hidden, ready for ScoreSetting to show them again.
        Assert.True(pieces[0].GameObject.ActiveSelf);
        r.Seconds(0.1);
        for (int i = 0; i < pieces.Count; i++)
        {
            Assert.False(pieces[i].GameObject.ActiveSelf);
            Assert.True(pieces[i].IsKinematic);
            Assert.Equal(target.PosList[i], pieces[i].Transform.LocalPosition);
            Assert.Equal(new Vector3(1.5f * i, 0.5f * i, 0f), target.PosList[i]);
        }

        target.ScoreSetting();
        for (int i = 0; i < pieces.Count; i++) Assert.True(pieces[i].GameObject.ActiveSelf);
    }

    /// <summary>
    /// The first row has vibration on but no pieces, the second has pieces but vibration off.
    /// Neither plays a haptic, while slow motion needs just a piece.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 2)]
    public void HapticsAndSlowMotionComeOnePerPieceAndOnlyWithVibrationOn(int vibration, int pieceCount)
    {
        var r = new WallRig(prepare: p => p.SetInt(PrefKeys.Vibration, vibration));
        var target = r.AddTarget("SCORE100", pieceCount, TargetAt);

        target.OnTriggerEnter(r.Tagged(Tags.Ball));

        Assert.Empty(r.Haptics.Played);
        Assert.Equal(pieceCount == 0 ? 1f : 0.2f, r.Time.TimeScale);
        Assert.Equal(100, r.Game.targetScore);
        Assert.Equal(10f, r.Cameras.View(CameraView.Ball).NoiseAmplitudeGain);
    }
}
