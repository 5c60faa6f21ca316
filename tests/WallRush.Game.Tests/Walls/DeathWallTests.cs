/*
 * Checks what happens when the runner touches a death piece of a wall: the wall breaks, the run
 * ends or the runner bounces back. The cases call the pieces' OnTriggerEnter or Death directly,
 * then advance the rig in frames of 1/60 s, because some outcomes come after a short grace. Build
 * supplies a running runner and a two-piece wall, and Seen reduces the state of the game to one
 * outcome. Creating a rig replaces the static GameManager.Instance, so a case must finish with one
 * rig before it builds another.
 */
using System.Numerics;
using WallRush.Engine.Platform;
using WallRush.Game.Cameras;
using WallRush.Game.Common;
using WallRush.Game.Walls;

namespace WallRush.Game.Tests.Walls;

public class DeathWallTests
{
    /// <summary>
    /// What Seen can tell apart; a null Outcome stands for no visible result yet.
    /// </summary>
    public enum Outcome { Break, Death, Bounce }

    /// <summary>
    /// Ten units ahead of the rig's runner, which starts at z 100; the cases make contact by direct
    /// calls, not by travel.
    /// </summary>
    private static readonly Vector3 WallAt = new(0f, 0f, 110f);

    /// <summary>
    /// The preferences are prepared before the game is wired. The order of the pieces matters:
    /// index 0 is the ordinary wall piece and index 1 the death piece that is returned.
    /// </summary>
    private static (WallRig Rig, WallParents Wall, DeathWall Piece) Build(Action<Engine.Platform.PreferenceStore>? prepare = null)
    {
        var r = new WallRig(prepare: prepare);
        var wall = r.AddWall(WallAt, Piece.At(Tags.Wall, -1f), Piece.At(Tags.Death, 1f));
        // The rig doesn't start a run itself, and without one the later checks that a contact
        // stopped it or left it going would prove nothing.
        r.Control.isRun = true;
        r.Animator.SetBool(RunnerAnim.IsRun, true);
        return (r, wall, wall.WallRigList[1].GameObject.GetComponent<DeathWall>()!);
    }

    /// <summary>
    /// The first match wins, so the order counts: a death also makes the runner jump, and must be
    /// recognised by its camera before the tween is looked at. A case that starts with a score
    /// above zero can't use this, as it would read Break at once.
    /// </summary>
    private static Outcome? Seen(WallRig r)
    {
        if (r.Game.score > 0) return Outcome.Break;
        if (r.Cameras.View(CameraView.Shark).Priority == CameraControl.LivePriority) return Outcome.Death;
        if (r.Runtime.Tweens.IsTweening(r.Runner.Transform)) return Outcome.Bounce;
        return null;
    }

    // The slow clock shows that the grace before the outcome is real time, not game time.
    [Theory]
    [InlineData(true, false, false, Outcome.Break, false, true)]
    [InlineData(false, false, false, Outcome.Death, true, false)]
    [InlineData(false, false, true, Outcome.Death, true, true)]
    [InlineData(false, true, false, Outcome.Bounce, false, false)]
    [InlineData(false, true, true, Outcome.Bounce, false, true)]
    public void ContactOutcomeFollowsFeverGraceAndBackMove(bool fever, bool handicap, bool backMove,
        Outcome outcome, bool pulses, bool atOnce)
    {
        var (r, wall, piece) = Build();
        r.Game.isFever = fever;
        r.Control.isHandicap = handicap;
        r.Control.isBackMove = backMove;
        r.Time.TimeScale = 0.2f;

        piece.OnTriggerEnter(r.RunnerCollider);

        // Outside fever the contact stops the run immediately, even in the rows whose outcome is
        // still waiting.
        Assert.Equal(!fever, !r.Control.isRun);
        Assert.True(piece.IsPass);
        Assert.Equal(pulses, r.Runtime.Tweens.IsTweening(wall.Transform));
        Assert.Equal(atOnce ? outcome : null, Seen(r));
        r.Frames(3);
        Assert.Equal(atOnce ? outcome : null, Seen(r));
        // Six more frames make nine since the contact: 0.15 s of real time but 0.03 s of game time
        // at scale 0.2. The delayed outcomes were still absent at three frames, so the grace ends
        // between 0.05 and 0.15 s.
        r.Seconds(0.1);
        Assert.Equal(outcome, Seen(r));
        if (outcome == Outcome.Bounce) Assert.True(r.Control.isBackMove);
        if (outcome != Outcome.Death) Assert.False(r.Animator.GetBool(RunnerAnim.IsDeath));
        if (outcome == Outcome.Break) Assert.Equal(1, r.Game.score);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void DeathSetsTheRunsScoreAsideAfterTheGameOverSawItAndJumpsTheRunnerBack(int vibration)
    {
        var (r, _, piece) = Build(p => p.SetInt(PrefKeys.Vibration, vibration));
        r.Game.score = 60000;
        r.Runner.Transform.Position = new Vector3(0.5f, 0f, 108f);

        // Calling Death directly skips the contact and its grace, so the checks below need no
        // frames in between.
        piece.Death(r.Runner);

        // The game over offers the score back only when it saw the run's score, not the zero that follows.
        Assert.True(r.Game.KeepScoreParent.ActiveSelf);
        Assert.True(r.Game.WaterParticle.ActiveSelf);
        Assert.Equal(60000, r.Prefs.GetInt(PrefKeys.KeepScore));
        Assert.Equal(0, r.Game.score);
        Assert.Equal("0", r.Game.scoreText.Value);
        Assert.False(r.Game.defaultSmoke.ActiveSelf);
        Assert.False(r.Control.isRun);
        Assert.True(r.Animator.GetBool(RunnerAnim.IsDeath));
        Assert.Equal(vibration == 1 ? new[] { HapticKind.Failure } : [], r.Haptics.Played);
        Assert.True(piece.jump.IsActive);

        r.Seconds(0.35);
        Assert.True(r.Runner.Transform.Position.Y > 0.5f);

        // The game over starts its fade at 0.4 s and resets the stage at 1.4 s; the jump lands before that.
        r.Seconds(0.45);
        Assert.False(piece.jump.IsActive);
        var landed = r.Runner.Transform.Position;
        Assert.Equal(0f, landed.X);
        Assert.Equal(0f, landed.Y);
        // Started at x 0.5 and z 108, the runner lands centred and five units back: 108 - 5 = 103.
        Assert.Equal(103f, landed.Z, 3);
        Assert.False(r.Animator.GetBool(RunnerAnim.IsDeath));
        Assert.False(r.Animator.GetBool(RunnerAnim.IsRun));
    }

    [Theory]
    [InlineData(false, null)]
    [InlineData(true, Outcome.Break)]
    public void DebrisOfABrokenWallDoesNotEndTheRun(bool fever, Outcome? outcome)
    {
        var (r, wall, piece) = Build();
        r.Game.isFever = fever;
        // Turning off IsKinematic is by itself enough to make the piece count as thrown, so no
        // real break is needed here.
        wall.WallRigList[1].IsKinematic = false;
        Assert.True(piece.IsThrown);

        piece.OnTriggerEnter(r.RunnerCollider);
        // Twelve frames outlast the grace, so a null outcome means the contact was ignored, not
        // that it is pending.
        r.Seconds(0.2);

        Assert.Equal(outcome, Seen(r));
        Assert.True(r.Control.isRun);
        Assert.False(r.Animator.GetBool(RunnerAnim.IsDeath));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TouchingADeathPieceAndAnotherPieceOfItsWallInOneStepEndsTheRunInEitherOrder(bool otherPieceFirst)
    {
        var (r, wall, death) = Build();
        var other = wall.WallRigList[0].GameObject.GetComponent<Wall>()!;

        // Both contacts of the same physics step, in the order the physics happens to dispatch them.
        if (otherPieceFirst) other.OnTriggerEnter(r.RunnerCollider);
        death.OnTriggerEnter(r.RunnerCollider);
        if (!otherPieceFirst) other.OnTriggerEnter(r.RunnerCollider);
        r.Seconds(0.2);

        // The wall scores one point in either order. The sum accepts it in the current score or
        // already set aside by the death.
        Assert.Equal(1, r.Game.score + r.Prefs.GetInt(PrefKeys.KeepScore));
        // Read from the camera rather than through Seen, which reports Break whenever the score is
        // above zero.
        Assert.Equal(CameraControl.LivePriority, r.Cameras.View(CameraView.Shark).Priority);
        Assert.True(r.Animator.GetBool(RunnerAnim.IsDeath));
    }

    // Two death pieces side by side, touched in one step, within the first one's grace, or once the game over runs.
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(12)]
    public void TouchingASecondDeathPiece_LeavesOneGameOver_ThatKeepsTheRunsScore(int framesBetween)
    {
        var r = new WallRig();
        var wall = r.AddWall(WallAt, Piece.At(Tags.Death, -1f), Piece.At(Tags.Death, 1f));
        r.Control.isRun = true;
        r.Game.score = 60000;
        var first = wall.WallRigList[0].GameObject.GetComponent<DeathWall>()!;
        var second = wall.WallRigList[1].GameObject.GetComponent<DeathWall>()!;

        first.OnTriggerEnter(r.RunnerCollider);
        // Zero frames keeps both contacts in one step, 3 is 0.05 s and still within the grace, and
        // 12 is 0.2 s, after the first death has run.
        r.Frames(framesBetween);
        second.OnTriggerEnter(r.RunnerCollider);
        // Until just before the fade ends, 1.4 s after the death (the rig lays no course to prepare again).
        r.Frames(80 - framesBetween);

        Assert.True(r.Game.gameoverPanel.ActiveSelf);
        Assert.True(r.Game.KeepScoreParent.ActiveSelf);
        Assert.Equal("score : 60000", r.Game.keepScoreText.Value);
        // A second death would find the score already reset and store 0 over the 60000.
        Assert.Equal(60000, r.Prefs.GetInt(PrefKeys.KeepScore));
        // The death's own haptic and the game over's: one of each.
        Assert.Equal(new[] { HapticKind.Failure, HapticKind.Failure }, r.Haptics.Played);
        Assert.False(second.jump.IsActive);
    }

    [Fact]
    public void APieceThrownByABreakInAnEarlierStepIsHarmless()
    {
        var (r, wall, death) = Build();
        wall.BreakWall();
        // Two frames hold at least one physics step.
        r.Frames(2);
        // Confirms the setup: the break has taken effect in a physics step. When a neighbour is
        // touched in the same step as the death piece, the run still ends.
        Assert.True(death.IsThrown);

        death.OnTriggerEnter(r.RunnerCollider);
        r.Seconds(0.2);

        Assert.True(r.Control.isRun);
        Assert.False(r.Animator.GetBool(RunnerAnim.IsDeath));
    }

    [Fact]
    public void OnlyTheRunnersFirstContactWithinAFifthOfASecondCounts()
    {
        var (r, _, piece) = Build();

        // Another collider is ignored and leaves IsPass unset, so it doesn't use up the runner's
        // first contact.
        piece.OnTriggerEnter(r.Tagged("BALL"));
        Assert.True(r.Control.isRun);
        Assert.False(piece.IsPass);

        piece.OnTriggerEnter(r.RunnerCollider);
        r.Frames(2);
        piece.OnTriggerEnter(r.RunnerCollider);
        // With the two frames above this makes 11, about 0.18 s after the first contact: past the
        // grace, yet before the game over adds a haptic of its own. One haptic therefore means one
        // death.
        r.Seconds(0.15);

        Assert.Equal(new[] { HapticKind.Failure }, r.Haptics.Played);
    }
}
