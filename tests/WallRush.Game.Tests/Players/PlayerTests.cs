/*
 * Covers the end of a stage from the Player side: the contact with the end line, the throw onto
 * the wheel, and the ball skins kept in the preferences. The contact stops the runner and sets
 * Game.isThrow; the next press spends it, shows the ball after a short delay, flies it to the
 * wheel and clears the stage on arrival. Skin tests run one frame first, because the stored choice
 * is in currentBall by then.
 */
using System.Numerics;
using WallRush.Engine.Platform;
using WallRush.Engine.Tweening;
using WallRush.Game.Common;
using WallRush.Game.Players;

namespace WallRush.Game.Tests.Players;

public class PlayerTests
{
    [Theory]
    [InlineData("WALL")]
    [InlineData("DEATH")]
    [InlineData("Player")]
    [InlineData("X2")]
    [InlineData("end")]
    public void TheEndLineContactIgnoresEveryOtherTag(string tag)
    {
        var r = new PlayerRig();
        var other = r.Tagged(tag);

        r.Avatar.OnTriggerEnter(other);

        // The real end line is switched off on contact, so a collider still active shows the
        // contact did nothing.
        Assert.True(other.GameObject.ActiveSelf);
        Assert.False(r.Game.isThrow);
        Assert.Equal(0.5f, r.Control.Speed);
        Assert.False(r.Avatar.Line.ActiveSelf);
    }

    [Fact]
    public void TheEndLineStopsTheRunnerInTheThrowViewAtNormalSize()
    {
        var r = new PlayerRig();
        // Nine is the size in an ordinary fever, so this is a runner reaching the line in the
        // middle of one; the size is back at 4 within 0.35 s.
        r.Runner.Transform.LocalScale = new Vector3(9f, 9f, 9f);
        r.Control.feverGazeFill.FillAmount = 0.6f;
        r.Game.defaultSmoke.SetActive(true);

        r.ReachEndLine();

        Assert.False(r.EndLine.ActiveSelf);
        Assert.True(r.Game.isThrow);
        Assert.Equal(0f, r.Control.Speed);
        Assert.True(r.Anim(RunnerAnim.IsReady));
        Assert.False(r.Game.defaultSmoke.ActiveSelf);
        Assert.Equal(0f, r.Gauge);
        Assert.True(r.Avatar.Line.ActiveSelf);
        Assert.Equal(100, r.Cameras.CinemaCamList[2].Priority);
        r.Seconds(0.35);
        Assert.Equal(new Vector3(4f, 4f, 4f), r.Runner.Transform.LocalScale);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void TheThrowLandsOnTheEndingsWheelAndClearsTheStage(bool bonus, int vibration)
    {
        var r = new PlayerRig(p =>
        {
            p.SetInt(PrefKeys.CurrentBall, 2);
            p.SetInt(PrefKeys.Vibration, vibration);
        });
        var g = r.Game;
        g.isBonus = bonus;
        g.Stage = 4;
        g.targetScore = 600;
        g.rouletteScore = 3;
        var wheel = bonus ? g.bonusRoulette : g.Roulette;
        var crack = bonus ? r.Avatar.ballCrackParticle_2 : r.Avatar.ballCrackParticle_1;
        // The bonus wheel stands 90 farther along the lane and gets twice the flight time, so the
        // ball flies for 1 s or 2 s after its 0.1 s delay.
        float landing = bonus ? 468.5f : 378.5f;
        float flight = bonus ? 2f : 1f;
        // Loops without end, so the wheel can only be found at rest below if the throw stops the
        // spin.
        r.Runtime.Tweens.Rotate(wheel.Transform, new Vector3(0f, 360f, 0f), 1f, RotateMode.FullTurn).SetLoops(-1);
        r.Avatar.BallReset();
        r.Frames(1);
        r.ReachEndLine();

        r.Press();
        double pressedAt = r.Time.Time;
        Assert.Equal(bonus, r.Avatar.ballSmoke.ActiveSelf);
        Assert.False(r.Avatar.Ball.ActiveSelf);
        r.Seconds(0.12);
        Assert.True(r.Avatar.Ball.ActiveSelf);
        Assert.Equal(100, r.Cameras.CinemaCamList[1].Priority);
        for (int j = 0; j < Player.BallSkinCount; j++) Assert.Equal(j == 2, r.Avatar.EndingballList[j].ActiveSelf);

        Assert.True(r.RunUntil(() => g.celebrationParticle.ActiveSelf, flight + 0.5));
        // From press to arrival is 1.1 s, or 2.1 s for the bonus. The margins allow for the
        // press's own frame and the frame on which the arrival is seen.
        Assert.InRange(r.Time.Time - pressedAt, 0.1 + flight - 0.02, 0.1 + flight + 0.04);
        Assert.Equal(new Vector3(0f, 2f, landing), r.Avatar.Ball.Transform.Position);
        Assert.False(r.Runtime.Tweens.IsTweening(wheel.Transform));
        Assert.True(crack.ActiveSelf);
        Assert.Equal(new Vector3(-3f, 3f, landing - 8.5f), g.celebrationParticle.Transform.Position);
        Assert.Equal(vibration == 1 ? new[] { HapticKind.HeavyImpact } : Array.Empty<HapticKind>(), r.Haptics.Played);
        Assert.Equal(5, g.Stage);
        Assert.Equal(5, r.Prefs.GetInt(PrefKeys.Stage));
        var clear = Assert.Single(r.Social.Events, e => e.Name == "clear");
        // The event names the stage just finished, 4, although Stage and the stored value have
        // already moved on to 5.
        Assert.Contains(clear.Parameters, p => p.Key == "stage" && (int)p.Value == 4);

        // The score count runs on this component from 0.1 s after the arrival; the impact effect goes 1.1 s after it.
        r.Seconds(0.5);
        Assert.True(g.score > 0);
        Assert.True(crack.ActiveSelf);
        r.Seconds(0.62);
        Assert.False(r.Avatar.ballCrackParticle_1.ActiveSelf || r.Avatar.ballCrackParticle_2.ActiveSelf);
    }

    [Fact]
    public void BallSkinsCycleThroughAllSixAndTheChoiceIsStored()
    {
        var r = new PlayerRig();
        r.Frames(1);
        Assert.Equal(0, r.Avatar.currentBall);

        // Starts from 0 and wraps from 5 to 0; each change is stored at once and shows one skin in
        // both lists.
        foreach (int expected in new[] { 1, 2, 3, 4, 5, 0 })
        {
            r.Avatar.ActiveChangeBallEffect();
            Assert.Equal(expected, r.Avatar.currentBall);
            Assert.Equal(expected, r.Prefs.GetInt(PrefKeys.CurrentBall));
            for (int j = 0; j < Player.BallSkinCount; j++)
            {
                Assert.Equal(j == expected, r.Avatar.ballList[j].ActiveSelf);
                Assert.Equal(j == expected, r.Avatar.changeBallTempList[j].ActiveSelf);
            }
        }
        Assert.True(r.Game.changeBallPanel.ActiveSelf);
        Assert.True(r.Avatar.changeBallEffect.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(9)]
    public void TheFirstFrameShowsTheStoredSkinAndGivesTheRunnerOneTextureForBothMaps(int stored)
    {
        var r = new PlayerRig(p => p.SetInt(PrefKeys.CurrentBall, stored));
        r.Frames(1);

        // A stored 9 is past the last skin: it is kept as it is, and no ball is shown.
        Assert.Equal(stored, r.Avatar.currentBall);
        for (int j = 0; j < Player.BallSkinCount; j++) Assert.Equal(j == stored, r.Avatar.ballList[j].ActiveSelf);
        var m = r.Avatar.playerMaterial;
        Assert.Contains(m.MainTexture!, r.Avatar.playerMaterialList);
        Assert.Same(m.MainTexture, m.EmissionMap);
    }

    [Fact]
    public void AStoredFiveBecomesZeroAtTheNextChange()
    {
        // The 5 comes from the preferences, not from earlier changes, so the wrap works on the
        // value loaded at the start.
        var r = new PlayerRig(p => p.SetInt(PrefKeys.CurrentBall, 5));
        r.Frames(1);
        r.Avatar.ActiveChangeBallEffect();
        Assert.Equal(0, r.Prefs.GetInt(PrefKeys.CurrentBall));
    }

    [Fact]
    public void BallResetPutsTheBallBackHidden()
    {
        var r = new PlayerRig();
        r.Avatar.Ball.SetActive(true);
        // Where an ordinary throw leaves the ball.
        r.Avatar.Ball.Transform.Position = new Vector3(0f, 2f, 378.5f);

        r.Avatar.BallReset();

        Assert.False(r.Avatar.Ball.ActiveSelf);
        Assert.Equal(new Vector3(0f, 2f, 315f), r.Avatar.Ball.Transform.LocalPosition);
    }
}
