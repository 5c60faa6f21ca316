using System.Numerics;
using WallRush.Engine.Platform;
using WallRush.Engine.Scene;
using WallRush.Game.Common;
using WallRush.Game.Walls;

namespace WallRush.Game.Tests.Play;

/// <summary>Whole-game runs on the headless host, played with presses and releases like a player.</summary>
public class PlayTests : WholeGameTests
{
    [Fact]
    public void HoldingThePressRunsAlongTheLaneAndBreaksWallsForAPointEach()
    {
        var f = Boot(seed: 5);
        var g = f.Game;
        float startZ = f.Runner.Z;
        f.Press();
        Assert.True(g.playerControl.isRun);

        int lights = 0;
        bool died = false;
        for (int frame = 0; frame < 60 * 6 && !died; frame++)
        {
            f.Frames(1);
            died = g.gameoverPanel.ActiveSelf || g.playerControl.PlayerAni.GetBool("isDeath");
            // A break in fever comes with a heavy haptic: the count below is of the run before any fever.
            if (died || g.isFever) break;
            lights = f.Haptics.Played.Count(h => h == HapticKind.LightImpact);
            // One light haptic per break outside fever, and one point per break.
            Assert.Equal(lights, g.score);
        }
        Assert.True(lights > 0, "no wall broke");
        Assert.True(f.Runner.Z > startZ + 20);
        Assert.Equal(0f, f.Runner.X, 3);
    }

    [Fact]
    public void AfterTheGameOverTheViewCutsToTheStartInsteadOfSweepingBackAlongTheLane()
    {
        var f = Boot(seed: 3);
        var g = f.Game;
        var bot = Game.Players.PlayerBot.Of(g)!;
        bot.Lose();
        Assert.True(f.RunUntil(() => g.gameoverPanel.ActiveSelf, 30), "no loss");
        bot.Stop();
        Assert.True(f.RunUntil(() => !g.gameoverPanel.ActiveSelf, 3));
        // The frame of the reset has passed; every frame from the next on shows the standing view over the runner.
        var stand = g.cameraControl.CinemaCamList[^1];
        for (int i = 0; i < 20; i++)
        {
            f.Frames(1);
            Assert.False(f.Runtime.Cameras.IsBlending);
            Assert.Same(stand, f.Runtime.Cameras.LiveCamera);
            Assert.Equal(f.Runner.Z + stand.FollowOffset.Z, f.Runtime.Cameras.MainCamera!.Transform.Position.Z, 1);
        }
    }

    [Theory]
    [InlineData(3, 31)]
    [InlineData(12, 32)]
    [InlineData(30, 33)]
    public void AWallTakesAboutOneOrTwoContacts_NotOnePerPieceTheRunnerCovers(int stage, int seed)
    {
        var f = Boot(seed: seed, prepare: p => p.SetInt(PrefKeys.Stage, stage));
        var g = f.Game;
        var walls = new List<WallParents>();
        foreach (var pattern in g.wallList)
            for (int w = 1; w < pattern.ChildCount; w++) walls.Add(pattern.GetChild(w).GetComponent<WallParents>()!);
        var breaks = new Dictionary<WallParents, int>();
        var lastStep = new Dictionary<WallParents, long>();
        Game.Players.PlayerBot.Of(g)!.Play();
        int lights = 0;
        for (int frame = 0; frame < 60 * 30 && !g.isThrow && !g.isFever; frame++)
        {
            int before = f.Haptics.Played.Count(h => h == HapticKind.LightImpact);
            f.Frames(1);
            lights = f.Haptics.Played.Count(h => h == HapticKind.LightImpact);
            if (lights == before) continue;
            // Each break of this frame belongs to a wall whose last break is this frame's.
            foreach (var wall in walls)
            {
                if (wall.BrokenAtStep < 0 || lastStep.GetValueOrDefault(wall, -1) == wall.BrokenAtStep) continue;
                lastStep[wall] = wall.BrokenAtStep;
                breaks[wall] = breaks.GetValueOrDefault(wall) + 1;
            }
        }
        Assert.True(breaks.Count >= 3, $"only {breaks.Count} walls broke");
        // Points per wall: one point per contact that got through.
        double perWall = (double)lights / breaks.Count;
        Assert.InRange(perWall, 1.0, 2.5);
    }

    [Fact]
    public void ReleasingStopsTheRunnerWhereItIs()
    {
        var f = Boot();
        f.Press();
        f.Frames(10);
        f.Release();
        float z = f.Runner.Z;
        f.Frames(30);
        Assert.Equal(z, f.Runner.Z);
        Assert.False(f.Game.playerControl.isRun);
    }

    [Fact]
    public void ADeathPieceOutsideFeverEndsTheRunAndTheSameStageIsPreparedAgain()
    {
        var f = Boot(seed: 2, prepare: p => p.SetInt(PrefKeys.Score, 42));
        var g = f.Game;
        float startZ = f.Runner.Z;
        var piece = AimAtDeathPiece(f);

        f.Press();
        Assert.True(f.RunUntil(() => g.playerControl.PlayerAni.GetBool("isDeath"), 3), "the runner never met the death piece");
        Assert.False(g.playerControl.isRun);
        Assert.Equal(0, g.score);
        Assert.Equal(42, f.Prefs.GetInt(PrefKeys.KeepScore));
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.Score));
        int tries = f.Social.Events.Count(e => e.Name == "try");

        long deathFrame = f.Runtime.Time.FrameCount;
        Assert.True(f.RunUntil(() => g.gameoverPanel.ActiveSelf, 0.6));
        Assert.Equal(0, g.cameraControl.CinemaCamList.IndexOf(f.Runtime.Cameras.LiveCamera!));
        Assert.True(f.RunUntil(() => !g.gameoverPanel.ActiveSelf, 1.5));
        // 0.3 s of splash, 0.1 s, then the 1 s fade: the stage is prepared again 1.4 s after the death.
        Assert.InRange((f.Runtime.Time.FrameCount - deathFrame) / 60.0, 1.38, 1.45);

        Assert.Equal(1, g.Stage);
        Assert.Equal(tries + 1, f.Social.Events.Count(e => e.Name == "try"));
        Assert.Equal(startZ, f.Runner.Z, 3);
        Assert.True(g.playerControl.Player.ActiveSelf);
        Assert.True(g.settingPanel.ActiveSelf);
        Assert.False(g.isStart);
        Assert.Contains(HapticKind.Failure, f.Haptics.Played);
        Assert.NotNull(piece);
    }

    [Fact]
    public void ReleasingWithinTheGraceBouncesTheRunnerBackInsteadOfEndingTheRun()
    {
        var f = Boot(seed: 2, prepare: p => p.SetInt(PrefKeys.Score, 42));
        var g = f.Game;
        AimAtDeathPiece(f);

        f.Press();
        // The death piece stops the runner; lifting the finger inside the grace turns the death into a bounce.
        Assert.True(f.RunUntil(() => !g.playerControl.isRun, 3));
        float hitZ = f.Runner.Z;
        f.Release();
        f.Seconds(0.5);

        Assert.False(g.playerControl.PlayerAni.GetBool("isDeath"));
        Assert.False(g.gameoverPanel.ActiveSelf);
        Assert.Equal(hitZ - 1.5f, f.Runner.Z, 3);
        Assert.False(g.playerControl.isBackMove);
        Assert.Equal(42, g.score);
        Assert.True(g.playerControl.Player.ActiveSelf);
    }

    // Stops the first pattern's spin and puts the runner on the lane line of one of its death pieces, with the
    // other pieces of that wall out of the way, so the run meets exactly that piece.
    private static SceneObject AimAtDeathPiece(GameFixture f)
    {
        var g = f.Game;
        f.Frames(2);
        var pattern = g.wallList[0];
        f.Runtime.Tweens.Kill(pattern.Transform);
        for (int w = 1; w < pattern.ChildCount; w++)
        {
            var wall = pattern.GetChild(w);
            SceneObject? death = null;
            for (int p = 0; p < wall.ChildCount; p++)
                if (wall.GetChild(p).Tag == Tags.Death) { death = wall.GetChild(p); break; }
            if (death is null) continue;
            for (int p = 0; p < wall.ChildCount; p++)
                if (wall.GetChild(p) != death) wall.GetChild(p).SetActive(false);
            // Earlier walls of the pattern would be broken on the way: take them off the lane too.
            for (int e = 1; e < w; e++) pattern.GetChild(e).SetActive(false);
            var at = death.Transform.Position;
            var runner = g.playerControl.Player.Transform;
            runner.Position = new Vector3(at.X, at.Y, runner.Position.Z);
            g.startPos = runner.Position.Z;
            f.Frames(1);
            return death;
        }
        throw new InvalidOperationException("the first pattern has no death piece");
    }
}
