/*
 * Drives the fever gauge through a PlayerRig, by presses, releases and elapsed frames or by
 * calling Fever directly. Holding first raises the counter gazeActiveTime; past 3 the gauge shows
 * and fills, and a full gauge starts a fever that drains it again. The tests follow that cycle and
 * its exits: standing still, a drained gauge and the end line. A fever runs at time scale 1.2,
 * while the rig's Seconds and RunUntil count real frames at 60 a second.
 */
using System.Numerics;
using WallRush.Engine.Platform;
using WallRush.Game.Common;

namespace WallRush.Game.Tests.Players;

public class PlayerControlFeverTests
{
    /// <summary>
    /// Leaves the finger down, so the gauge goes on filling in the caller. The counter needs 3 / 6
    /// = 0.5 s, so the 1 s limit is ample.
    /// </summary>
    private static void HoldUntilGaugeShows(PlayerRig r)
    {
        r.Press();
        Assert.True(r.RunUntil(() => r.GaugeShown, 1.0));
    }

    [Fact]
    public void ShortHoldsAddUpToTheWarmUp()
    {
        var r = new PlayerRig();
        r.Press();
        r.Seconds(0.25);
        r.Release();
        // At 6 a second, 0.25 s of holding gives about 1.5, halfway to the 3 that shows the gauge.
        float kept = r.Control.gazeActiveTime;
        Assert.InRange(kept, 1f, 3f);
        Assert.False(r.GaugeShown);

        r.Seconds(0.5);
        Assert.Equal(kept, r.Control.gazeActiveTime);

        r.Press();
        double pressedAt = r.Time.RealTimeSinceStartup;
        Assert.True(r.RunUntil(() => r.GaugeShown, 0.5));
        double secondHold = r.Time.RealTimeSinceStartup - pressedAt;
        // The kept 1.5 leaves about 0.25 s to go; a warm-up restarted from 0 would need 0.5 s and
        // miss this range.
        Assert.InRange(secondHold, 0.15, 0.35);
        // The gauge shows on the first step that takes the counter past 3, one step's worth at most.
        Assert.InRange(r.Control.gazeActiveTime, 3f, 3f + 6f * 0.02f + 1e-4f);
        Assert.True(r.Control.isGaze);
    }

    [Fact]
    public void StandingDrainsTheShownGaugeAndAnEmptyGaugeStartsTheWarmUpAfresh()
    {
        var r = new PlayerRig();
        HoldUntilGaugeShows(r);
        r.Seconds(0.5);
        r.Release();
        float high = r.Gauge;
        Assert.InRange(high, 0.25f, 0.4f);
        Assert.Equal(0f, r.Control.gazeActiveTime);
        r.Game.blockSound.Pitch = 1.1f;

        r.Seconds(0.5);
        Assert.True(r.GaugeShown);
        Assert.InRange(r.Gauge, high - 0.2f * 0.5f - 0.01f, high - 0.2f * 0.5f + 0.01f);

        Assert.True(r.RunUntil(() => !r.GaugeShown, 2.0));
        Assert.Equal(0f, r.Gauge);
        Assert.False(r.Control.isGaze);
        Assert.Equal(0f, r.Control.gazeActiveTime);
        Assert.Equal(0.4f, r.Game.blockSound.Pitch);

        r.Press();
        Assert.False(r.GaugeShown);
        // One step adds 6 * 0.02 = 0.12, so the range takes one to three steps after the press and
        // rules out a counter left near 3.
        Assert.InRange(r.Control.gazeActiveTime, 0.05f, 0.4f);
    }

    [Fact]
    public void AFullGaugeStartsExactlyOneFeverAndPressesDuringItLeaveTheGaugeAlone()
    {
        var r = new PlayerRig();
        HoldUntilGaugeShows(r);
        Assert.True(r.RunUntil(() => r.Game.isFever, 2.0));

        Assert.Equal(1.2f, r.Time.TimeScale);
        // The step grows with the time scale, 0.02 * 1.2, which keeps 50 physics steps to a real
        // second.
        Assert.Equal(0.024f, r.Time.FixedDeltaTime);
        Assert.Equal(0.9f, r.Control.Speed);
        Assert.False(r.Game.defaultSmoke.ActiveSelf);
        Assert.True(r.Anim(RunnerAnim.IsFeverRun));
        Assert.Same(r.Control.defaultFeverImage, r.Control.feverGazeFill.Sprite);
        Assert.Equal(new[] { HapticKind.Success }, r.Haptics.Played);
        Assert.Single(r.Audio.Voices, v => v.Clip == r.Control.feverSound.Clip);
        r.Seconds(0.25);
        Assert.Equal(new Vector3(9f, 9f, 9f), r.Runner.Transform.LocalScale);

        r.Release();
        Assert.Equal(0f, r.Control.gazeActiveTime);
        Assert.False(r.Control.isRun);
        r.Press();
        // Half a second is as long as a whole warm-up takes, yet the counter stays at 0 because
        // the fever is still on.
        r.Seconds(0.5);
        Assert.Equal(0f, r.Control.gazeActiveTime);
        Assert.Single(r.Haptics.Played);
    }

    [Fact]
    public void TheWarningShowsBelowThirtyPercentAndTheFeverEndsAfterAThirdOfTheGauge()
    {
        var r = new PlayerRig();
        r.Control.isGaze = true;
        r.Control.feverGaze.GameObject.SetActive(true);
        r.Frames(1);
        double start = r.Time.RealTimeSinceStartup;
        r.Control.Fever(false);

        Assert.True(r.RunUntil(() => r.Control.warningImage.ActiveSelf, 4.0));
        // Seen at the end of a frame, a step or two after the step that dropped below 0.3.
        Assert.InRange(r.Gauge, 0.3f - 3f * 0.3f * 0.024f, 0.3f);
        Assert.True(r.Game.isFever);

        Assert.True(r.RunUntil(() => !r.Game.isFever, 2.0));
        // 1 / 0.3 s of scaled time at time scale 1.2.
        Assert.InRange(r.Time.RealTimeSinceStartup - start, 2.70, 2.86);
        Assert.False(r.Control.warningImage.ActiveSelf);
        Assert.False(r.GaugeShown);
        Assert.Same(r.Control.defaultGazeImage, r.Control.feverGazeFill.Sprite);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void AtTheEndOfAFeverTheGameIsBackToNormalAndTheRunnerRunsOnOnlyBeforeTheEndLine(bool atEndLine, bool fingerDown)
    {
        var r = new PlayerRig();
        r.Control.isRun = fingerDown;
        r.Control.Fever(false);
        // Set after Fever so that little is left to drain: 0.05 / 0.3 / 1.2 is about 0.14 real
        // seconds. Reaching the end line empties the gauge anyway.
        r.Control.feverGazeFill.FillAmount = 0.05f;
        if (atEndLine) r.ReachEndLine();

        Assert.True(r.RunUntil(() => !r.Game.isFever, 1.0));

        Assert.Equal(1f, r.Time.TimeScale);
        Assert.Equal(0.02f, r.Time.FixedDeltaTime);
        Assert.False(r.Anim(RunnerAnim.IsFeverRun));
        Assert.False(r.Control.isGaze);
        Assert.False(r.Game.SmokeParticle.ActiveSelf || r.Game.FlameParticle.ActiveSelf || r.Game.feverWindParticle.ActiveSelf);
        // The end line has already set the speed to 0, and the end of the fever must not put 0.5
        // back, or the runner would run on past the line.
        Assert.Equal(atEndLine ? 0f : 0.5f, r.Control.Speed);
        Assert.Equal(!atEndLine, r.Game.defaultSmoke.ActiveSelf);
        Assert.Equal(!atEndLine, r.Cameras.CinemaCamList[5].Priority == 100);
        r.Seconds(0.6);
        Assert.Equal(new Vector3(4f, 4f, 4f), r.Runner.Transform.LocalScale);
        // With the finger down before the end line the warm-up starts again from 0.
        Assert.Equal(fingerDown && !atEndLine, r.Control.gazeActiveTime > 0f);
    }

    [Fact]
    public void ARewardedFeverNeverDrainsAndEndsAtTheNextStepAfterTheEndLine()
    {
        var r = new PlayerRig();
        r.Control.Fever(true);
        r.Game.playerControl.Speed = 1.5f;
        // Longer than the 2.8 s or so in which an ordinary fever drains a full gauge, so a gauge
        // still at 1 shows there is no drain.
        r.Seconds(3.0);
        Assert.True(r.Game.isFever);
        Assert.Equal(1f, r.Gauge);
        Assert.False(r.Control.warningImage.ActiveSelf);
        Assert.Equal(new Vector3(15f, 15f, 15f), r.Runner.Transform.LocalScale);

        r.ReachEndLine();
        Assert.True(r.Game.isFever);
        r.Steps(1);
        Assert.False(r.Game.isFever);
        Assert.Equal(0f, r.Control.Speed);
    }

    [Fact]
    public void ReachingTheEndLineWithTheGaugeShownHidesItAtTheNextStep()
    {
        var r = new PlayerRig();
        HoldUntilGaugeShows(r);
        r.Control.warningImage.SetActive(true);

        r.ReachEndLine();
        // The contact itself leaves the gauge on show; the next physics step hides it and clears
        // the warning, the flag and the counter, though the finger is still down.
        Assert.True(r.GaugeShown);
        r.Steps(1);

        Assert.False(r.GaugeShown);
        Assert.False(r.Control.warningImage.ActiveSelf);
        Assert.False(r.Control.isGaze);
        Assert.Equal(0f, r.Control.gazeActiveTime);
    }

    [Fact]
    public void NoSuccessHapticWithVibrationOff()
    {
        var r = new PlayerRig(p => p.SetInt(PrefKeys.Vibration, 0));
        r.Control.Fever(false);
        Assert.Empty(r.Haptics.Played);
    }
}
