/*
 * Plays whole games with the scripted player and checks both its results and its timing. Most
 * tests boot a game at a chosen stage and seed, switch the bot on with Play or Lose, then step
 * frames under a limit until the panel, the throw or the press they wait for shows up; two drive a
 * headless run by a text script and read its dump. Time is counted in frames of 1/60 s, so a
 * reaction in milliseconds becomes an exact number of frames.
 */
using WallRush.Engine.Physics;
using WallRush.Game.Common;
using WallRush.Game.Flow;
using WallRush.Game.Players;

namespace WallRush.Game.Tests.Play;

/// <summary>The scripted player: a careful player clears stages, one told to lose runs into a death piece and then goes on.</summary>
public class BotPlayTests : WholeGameTests
{
    [Theory]
    [InlineData(1, 11)]
    [InlineData(2, 12)]
    [InlineData(3, 13)]
    [InlineData(6, 14)]
    [InlineData(12, 15)]
    [InlineData(30, 16)]
    public void ACarefulPlayerClearsTheStage(int stage, int seed)
    {
        var f = Boot(seed: seed, prepare: p => p.SetInt(PrefKeys.Stage, stage));
        var g = f.Game;
        var bot = PlayerBot.Of(g)!;
        int losses = 0;
        bot.Play();
        // The limit is 5400 frames, or 90 s of play. Time spent waiting for a game-over panel to
        // close runs inside the loop body and counts as one pass, so a loss does not use up the
        // limit.
        for (int frame = 0; frame < 60 * 90 && !g.isThrow; frame++)
        {
            if (g.gameoverPanel.ActiveSelf) { losses++; f.RunUntil(() => !g.gameoverPanel.ActiveSelf, 3); continue; }
            f.Frames(1);
        }
        Assert.True(g.isThrow, $"never reached the end line (runner at z {f.Runner.Z}, {losses} losses)");
        Assert.Equal(0, losses);

        Assert.True(f.RunUntil(() => g.Stage == stage + 1, 4), "the throw did not clear the stage");
        Assert.Equal(stage + 1, f.Prefs.GetInt(PrefKeys.Stage));
    }

    [Theory]
    [InlineData(3, 21)]
    [InlineData(8, 22)]
    public void APlayerToldToLoseRunsIntoADeathPieceOnceAndThenClearsTheStage(int stage, int seed)
    {
        var f = Boot(seed: seed, prepare: p => p.SetInt(PrefKeys.Stage, stage));
        var g = f.Game;
        var bot = PlayerBot.Of(g)!;
        bot.Lose();
        Assert.True(f.RunUntil(() => g.gameoverPanel.ActiveSelf, 60), $"no loss (runner at z {f.Runner.Z})");
        // One loss uses up the order to lose. Lose is not called again and Play is never called,
        // so the clear that follows shows the same bot carrying on by itself.
        Assert.False(bot.IsLosing);
        Assert.True(f.RunUntil(() => !g.gameoverPanel.ActiveSelf, 3));
        Assert.Equal(stage, g.Stage);

        Assert.True(f.RunUntil(() => g.Stage == stage + 1, 90), $"the stage was not cleared after the loss (runner at z {f.Runner.Z})");
        Assert.Equal(1, f.Social.Events.Count(e => e.Name == "clear" && (int)e.Get("stage")! == stage));
    }

    [Fact]
    public void ABotRunWithLossesGoesOnFromStageToStage_ThroughTheBallChange()
    {
        using var run = new HeadlessRun("bot lose\nseconds 60\ndump\nquit\n", seed: 4);
        Assert.Equal(0, run.ExitCode);
        var d = run.Dumps[0];
        Assert.True(d.GetProperty("stage").GetInt32() >= 3, d.ToString());
        Assert.True(d.GetProperty("prefs").GetProperty("stagetype").GetInt32() >= 3);
        // The stage in play and the stored one must agree at the dump, so progress is saved as the
        // bot goes.
        Assert.Equal(d.GetProperty("stage").GetInt32(), d.GetProperty("prefs").GetProperty("stage").GetInt32());
    }

    [Fact]
    public void ABotSwitchedOnDuringTheLogoPlaysOnceTheGameSceneIsThere()
    {
        // The order reaches the bot while the logo still shows, and the 25 s cover both the logo
        // and the play that has to clear a stage.
        using var run = new HeadlessRun("bot on\nseconds 25\ndump\nquit\n", seed: 4, splash: true);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.True(run.Dumps[0].GetProperty("stage").GetInt32() >= 2, run.Dumps[0].ToString());
    }

    [Fact]
    public void APlayerThatReactsLate_PressesThatManyFramesAfterItDecides_AndLetsGoWhenStopped()
    {
        // Counts the frames up to the first press, then stops the bot and gives it one frame to
        // let go. Both calls use the same seed, so the reaction is the only difference between
        // them.
        int First(int reaction)
        {
            var f = Boot(seed: 5);
            var bot = PlayerBot.Of(f.Game)!;
            bot.reactionFrames = reaction;
            bot.Play();
            int frames = 0;
            while (!f.Runtime.UI.IsPressing && frames < 60) { f.Frames(1); frames++; }
            bot.Stop();
            f.Frames(1);
            Assert.False(f.Runtime.UI.IsPressing);
            return frames;
        }

        Assert.Equal(First(0) + 12, First(12));
    }

    [Theory]
    [InlineData(3, 31)]
    [InlineData(6, 32)]
    [InlineData(12, 33)]
    [InlineData(30, 34)]
    public void APlayerThatReactsLate_LetsGoAsMuchSooner_AndStillClearsTheStage(int stage, int seed)
    {
        var f = Boot(seed: seed, prepare: p => p.SetInt(PrefKeys.Stage, stage));
        var g = f.Game;
        var bot = PlayerBot.Of(g)!;
        // 200 ms is 12 frames at 60 a second.
        bot.Skill = BotSkill.Fixed(200);
        int losses = 0;
        bot.Play();
        for (int frame = 0; frame < 60 * 90 && !g.isThrow; frame++)
        {
            if (g.gameoverPanel.ActiveSelf) { losses++; f.RunUntil(() => !g.gameoverPanel.ActiveSelf, 3); continue; }
            f.Frames(1);
        }
        Assert.True(g.isThrow, $"never reached the end line (runner at z {f.Runner.Z}, {losses} losses)");
        Assert.Equal(0, losses);
    }

    // Frames from the bot's first decision to press (in the frame after it is switched on) until the press is done.
    private int FramesToFirstPress(BotSkill skill, int seed = 5)
    {
        var f = Boot(seed: seed);
        var bot = PlayerBot.Of(f.Game)!;
        bot.Skill = skill;
        bot.Play();
        int frames = 0;
        while (!f.Runtime.UI.IsPressing && frames < 120) { f.Frames(1); frames++; }
        return frames;
    }

    /// <summary>
    /// The delay is the reaction divided by the frame time, rounded up. A frame lasts 16.67 ms, so
    /// 16 ms fits in one frame and 17 ms needs two; 11 frames are 183.33 ms, which splits 183 from
    /// 184; 200 ms is exactly 12 frames and stays at 12, while 201 ms takes 13.
    /// </summary>
    [Theory]
    [InlineData(16, 1)]
    [InlineData(17, 2)]
    [InlineData(183, 11)]
    [InlineData(184, 12)]
    [InlineData(200, 12)]
    [InlineData(201, 13)]
    public void AReaction_IsDoneInTheFirstFrameWhoseTimeHasPassedIt(int reactionMs, int framesLate) =>
        Assert.Equal(FramesToFirstPress(BotSkill.Perfect) + framesLate, FramesToFirstPress(BotSkill.Fixed(reactionMs)));

    [Fact]
    public void ReactionsAreDrawnFromTheRunsSeed_AndNeverFromTheGamesOwnDraws()
    {
        var casual = new List<int>();
        for (int seed = 1; seed <= 6; seed++) casual.Add(FramesToFirstPress(BotSkill.Casual, seed));
        // The same seed must repeat its delay, while the six seeds together must not all agree.
        Assert.Equal(casual[0], FramesToFirstPress(BotSkill.Casual, 1));
        Assert.True(casual.Distinct().Count() > 1, "every seed reacted alike: " + string.Join(", ", casual));

        // Returns the game's next random number just after the bot has decided. If a reaction were
        // drawn from the game's own generator, the Novice run would be a draw further on than the
        // Perfect one and the numbers would differ.
        int GameDrawAfterAReaction(BotSkill skill)
        {
            var f = Boot(seed: 9);
            var bot = PlayerBot.Of(f.Game)!;
            bot.Skill = skill;
            bot.Play();
            // The decision to press is made (and its reaction drawn) in this frame; nothing has been pressed yet.
            f.Frames(1);
            Assert.False(f.Runtime.UI.IsPressing && !skill.IsInstant);
            return f.Runtime.Random.Range(0, int.MaxValue);
        }
        Assert.Equal(GameDrawAfterAReaction(BotSkill.Perfect), GameDrawAfterAReaction(BotSkill.Novice));
    }

    // Whether a standing death piece lies within the bot's losing reach ahead of the runner.
    private static bool DeathPieceInReach(GameManager g)
    {
        float front = g.playerControl.Player.Transform.Position.Z;
        foreach (var pattern in g.wallList)
        {
            if (!pattern.ActiveInHierarchy) continue;
            // Child 0 is passed over; the walls are looked for from child 1 on.
            for (int w = 1; w < pattern.ChildCount; w++)
            {
                var wall = pattern.GetChild(w);
                if (!wall.ActiveSelf) continue;
                for (int p = 0; p < wall.ChildCount; p++)
                {
                    var piece = wall.GetChild(p);
                    // A piece whose body is no longer kinematic is moved by physics, so it does
                    // not count as standing; one without a body does.
                    if (piece.Tag != Tags.Death || !piece.ActiveSelf || piece.GetComponent<Rigidbody>() is { IsKinematic: false }) continue;
                    float ahead = piece.Transform.Position.Z - front;
                    if (ahead > 0 && ahead < PlayerBot.LoseWaitDistance) return true;
                }
            }
        }
        return false;
    }

    /// <summary>The longest a player told to lose takes, once a death piece is within its reach, to run into one.</summary>
    private const double LoseBoundSeconds = 6;

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(23)]
    [InlineData(34)]
    public void APlayerToldToLose_LosesWithinTheBoundOfADeathPieceComingIntoReach(int stage)
    {
        var slow = new List<string>();
        for (int seed = 1; seed <= 12; seed++)
        {
            // Stages stay below 37, so no two pairs of seed and stage share a run seed: seed 1 at
            // stage 3 gives 40, seed 2 gives 77.
            var f = Boot(seed: seed * 37 + stage, prepare: p => p.SetInt(PrefKeys.Stage, stage));
            var g = f.Game;
            PlayerBot.Of(g)!.Lose();
            int reach = -1, frame = 0;
            for (; frame < 60 * 60 && !g.gameoverPanel.ActiveSelf; frame++)
            {
                f.Frames(1);
                // Keeps only the first frame in which a loss was possible: the run has started, no
                // fever is on and a piece is within reach.
                if (reach < 0 && g.isStart && !g.isFever && DeathPieceInReach(g)) reach = frame;
            }
            Assert.True(g.gameoverPanel.ActiveSelf, $"seed {seed}: no loss in a minute");
            // The loop has already moved past the losing frame, so that frame is included: reach
            // at 100 and the panel during frame 400 leave 401, and 301 frames are 5.02 s.
            double took = (frame - reach) / 60.0;
            if (took > LoseBoundSeconds) slow.Add($"seed {seed}: {took:0.00} s");
        }
        // Slow seeds are gathered first, so a failure lists them all for the stage.
        Assert.Empty(slow);
    }
}
