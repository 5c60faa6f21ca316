/*
 * Checks how PlayerControl answers a press, a release and the passing of physics steps, on the
 * wired game that PlayerRig builds. One press handler serves several situations, so two theories
 * put the game into each Situation with Arrange and compare which effects follow. The rest covers
 * movement, the hold at the end line, the bounce back, Reset and the delayed fall of the
 * wall-break pitch. The rig runs one frame for each press or release, so a little time has passed
 * before an assertion reads the state.
 */
using System.Numerics;
using WallRush.Game.Common;

namespace WallRush.Game.Tests.Players;

public class PlayerControlTests
{
    /// <summary>
    /// EndLine and AfterThrow rest on two different flags: Game.isThrow means a throw is ready and
    /// waits for a press, while the animator's IsThrow means it has been made.
    /// </summary>
    public enum Situation { Ordinary, Fever, Death, AfterThrow, EndLine }

    private static void Arrange(PlayerRig r, Situation s)
    {
        switch (s)
        {
            case Situation.Fever:
                r.Game.isFever = true;
                r.Game.isShake = true;
                r.Animator.SetBool(RunnerAnim.IsFeverRun, true);
                break;
            case Situation.Death: r.Animator.SetBool(RunnerAnim.IsDeath, true); break;
            case Situation.AfterThrow: r.Animator.SetBool(RunnerAnim.IsThrow, true); break;
            case Situation.EndLine: r.Game.isThrow = true; break;
        }
    }

    [Fact]
    public void FirstPressStartsTheStageOnceAndSlidesTheMenuAway()
    {
        var r = new PlayerRig();
        r.Press();
        Assert.True(r.Game.isStart);
        Assert.False(r.Game.feverRvBtn.ActiveSelf);
        r.Seconds(0.6);
        Assert.False(r.Game.settingPanel.ActiveSelf);

        r.Release();
        r.Game.feverRvBtn.SetActive(true);
        r.Game.settingPanel.SetActive(true);
        r.Press();
        r.Seconds(0.6);
        Assert.True(r.Game.feverRvBtn.ActiveSelf);
        Assert.True(r.Game.settingPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(Situation.Ordinary, true, true, true)]
    [InlineData(Situation.Fever, true, false, false)]
    [InlineData(Situation.Death, false, false, false)]
    [InlineData(Situation.AfterThrow, false, false, false)]
    [InlineData(Situation.EndLine, false, false, false)]
    public void PressActsByTheSituation(Situation s, bool runs, bool smokeAndRunView, bool warmsUp)
    {
        var r = new PlayerRig();
        r.Game.isStart = true;
        // Set beforehand so that its clearing can be seen: a press that makes the runner run drops
        // it, a refused press leaves it.
        r.Control.isHandicap = true;
        // The throw's first step hides the guide line, so show it to see whether the throw began.
        r.Avatar.Line.SetActive(true);
        Arrange(r, s);

        r.Press();

        Assert.Equal(runs, r.Control.isRun);
        Assert.Equal(runs, r.Anim(RunnerAnim.IsRun));
        Assert.Equal(!runs, r.Control.isHandicap);
        Assert.Equal(smokeAndRunView, r.Game.defaultSmoke.ActiveSelf);
        Assert.Equal(smokeAndRunView, r.Cameras.CinemaCamList[5].Priority == 100);
        Assert.Equal(warmsUp, r.Control.gazeActiveTime > 0f);
        bool throws = s == Situation.EndLine;
        Assert.Equal(throws || s == Situation.AfterThrow, r.Anim(RunnerAnim.IsThrow));
        // False in every case: EndLine set it and the press used it up, the others never had it.
        Assert.False(r.Game.isThrow);
        Assert.Equal(throws, !r.Avatar.Line.ActiveSelf);
    }

    [Fact]
    public void PressingAtTheEndLineThrowsExactlyOnce()
    {
        var r = new PlayerRig();
        r.Game.isStart = true;
        r.ReachEndLine();
        Assert.True(r.Avatar.Line.ActiveSelf);

        r.Press();
        Assert.True(r.Anim(RunnerAnim.IsThrow));
        Assert.False(r.Game.isThrow);
        Assert.False(r.Avatar.Line.ActiveSelf);
        r.Release();

        // Shown again as a probe: a second throw would hide the line once more, and isThrow is no
        // longer set to allow one.
        r.Avatar.Line.SetActive(true);
        r.Press();
        Assert.True(r.Avatar.Line.ActiveSelf);
    }

    [Theory]
    [InlineData(Situation.Ordinary, true)]
    [InlineData(Situation.Fever, true)]
    [InlineData(Situation.Death, false)]
    [InlineData(Situation.AfterThrow, false)]
    [InlineData(Situation.EndLine, false)]
    public void ReleaseAlwaysArmsTheGraceAndStopsTheRunnerOnlyWhileItMayRun(Situation s, bool stops)
    {
        var r = new PlayerRig();
        // The runner is running before the situation is laid over it, so the release has something
        // to stop.
        r.Press();
        Arrange(r, s);
        r.Game.soundCount = 5;

        r.Release();

        Assert.True(r.Control.isHandicap);
        Assert.Equal(!stops, r.Control.isRun);
        Assert.Equal(!stops, r.Anim(RunnerAnim.IsRun));
        Assert.Equal(stops ? 1 : 5, r.Game.soundCount);
        bool standView = stops && s != Situation.Fever;
        // Releasing in a fever stops the runner but does not switch to the standing view, and the
        // fever animation and the shake go on.
        Assert.Equal(standView, r.Cameras.CinemaCamList[5].Priority == 50);
        Assert.Equal(s == Situation.Fever, r.Anim(RunnerAnim.IsFeverRun));
        Assert.Equal(s == Situation.Fever, r.Game.isShake);
    }

    /// <summary>
    /// Speed is the distance per physics step, not per second. All three rows make 50 steps a real
    /// second, since 1.2 / 0.024 equals 1 / 0.02, so 0.9 a step gives 45.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0.02f, 25f)]
    [InlineData(0.9f, 1.2f, 0.024f, 45f)]
    [InlineData(1.5f, 1.2f, 0.024f, 75f)]
    public void TheRunnerCoversSpeedPerPhysicsStepAlongTheLaneOnly(float speed, float timeScale, float step, float perRealSecond)
    {
        var r = new PlayerRig();
        var start = new Vector3(1.25f, -0.3f, 210f);
        r.Runner.Transform.Position = start;
        r.Control.Speed = speed;
        r.Time.TimeScale = timeScale;
        r.Time.FixedDeltaTime = step;
        r.Control.isRun = true;
        long s0 = r.Time.PhysicsStepCount;

        r.Frames(60);

        long steps = r.Time.PhysicsStepCount - s0;
        var p = r.Runner.Transform.Position;
        Assert.Equal(start.X, p.X);
        Assert.Equal(start.Y, p.Y);
        Assert.Equal(start.Z + speed * steps, p.Z, 3);
        Assert.InRange(p.Z - start.Z, perRealSecond - speed, perRealSecond + speed);

        r.Control.isRun = false;
        r.Frames(10);
        Assert.Equal(p, r.Runner.Transform.Position);
    }

    [Fact]
    public void StepsAtHalfSpeedAreExactHalves()
    {
        var r = new PlayerRig();
        r.Control.isRun = true;
        long s0 = r.Time.PhysicsStepCount;
        r.Frames(120);
        // Sums of 0.5 are exact in a float at this size, so no tolerance is needed.
        Assert.Equal(PlayerRig.RunnerStartZ + 0.5f * (r.Time.PhysicsStepCount - s0), r.Runner.Transform.Position.Z);
    }

    [Fact]
    public void ThrowReadyHoldsARunningRunnerAtTheLine()
    {
        var r = new PlayerRig();
        r.Press();
        r.Control.ThrowReady();
        var at = r.Runner.Transform.Position;

        r.Frames(30);

        Assert.True(r.Anim(RunnerAnim.IsReady));
        Assert.False(r.Game.defaultSmoke.ActiveSelf);
        Assert.Equal(0f, r.Control.Speed);
        // The run flag stays set; only the speed of 0 holds the runner, so restoring a speed here
        // would send it on over the line.
        Assert.True(r.Control.isRun);
        Assert.Equal(at, r.Runner.Transform.Position);
    }

    [Fact]
    public void HandicapMoveBouncesBackExactlyOneAndAHalfAndClearsTheFlagAtTheEnd()
    {
        var r = new PlayerRig();
        r.Runner.Transform.Position = new Vector3(0f, 0f, 100.25f);

        r.Control.HandicapMove();
        Assert.True(r.Control.isBackMove);
        r.Seconds(0.1);
        Assert.True(r.Control.isBackMove);
        Assert.InRange(r.Runner.Transform.Position.Z, 98.75f, 100.25f);

        // The bounce lasts longer than 0.1 s and is over by 0.2 s, ending exactly at 100.25 - 1.5
        // = 98.75.
        r.Seconds(0.1);
        Assert.False(r.Control.isBackMove);
        Assert.Equal(new Vector3(0f, 0f, 98.75f), r.Runner.Transform.Position);
        Assert.False(r.Control.isRun);
    }

    [Fact]
    public void ResetStandsTheRunnerUpWithEveryFlagClearedAndLeavesTheGaugeAlone()
    {
        var r = new PlayerRig();
        foreach (var p in new[] { "isRun", "isThrow", "isDeath", "isFever", "isFeverRun", "isReady" }) r.Animator.SetBool(p, true);
        r.Runner.SetActive(false);
        r.Control.isRun = true;
        r.Control.isHandicap = true;
        r.Control.isGaze = true;
        r.Control.gazeActiveTime = 2f;
        r.Control.isBackMove = true;
        r.Control.Speed = 0.9f;

        r.Control.Reset();

        Assert.True(r.Runner.ActiveSelf);
        Assert.False(r.Control.isRun);
        Assert.False(r.Control.isHandicap);
        foreach (var p in new[] { "isRun", "isThrow", "isDeath", "isFever", "isFeverRun", "isReady" }) Assert.False(r.Anim(p));
        // Reset does not touch these four, so after a fever or a bounce a restart cannot rely on
        // it to restore the gauge state, isBackMove or the speed.
        Assert.True(r.Control.isGaze);
        Assert.Equal(2f, r.Control.gazeActiveTime);
        Assert.True(r.Control.isBackMove);
        Assert.Equal(0.9f, r.Control.Speed);
    }

    [Fact]
    public void WallBreakPitchFallsBackAfterOneAndAHalfRealSecondsOffTheScreenWhateverTheTimeScale()
    {
        var r = new PlayerRig();
        r.Press();
        r.Release();
        r.Game.blockSound.Pitch = 0.9f;
        // At this scale a delay in game time would take 1.5 / 0.2 = 7.5 real seconds, so a fall by
        // 1.55 s shows that real time is counted.
        r.Time.TimeScale = 0.2f;

        r.Seconds(1.4);
        Assert.Equal(0.9f, r.Game.blockSound.Pitch);
        r.Seconds(0.15);
        Assert.Equal(0.4f, r.Game.blockSound.Pitch);
    }

    [Fact]
    public void APressWithinTheDelayKeepsThePitchWhereItWas()
    {
        var r = new PlayerRig();
        r.Press();
        r.Release();
        r.Game.blockSound.Pitch = 0.9f;
        r.Seconds(1.0);

        r.Press();
        // Three seconds after the release the 1.5 s mark is long past, so the press must have
        // cancelled the pending fall.
        r.Seconds(2.0);

        Assert.Equal(0.9f, r.Game.blockSound.Pitch);
    }
}
