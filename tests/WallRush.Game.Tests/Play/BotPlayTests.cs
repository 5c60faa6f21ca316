/*
 * Lets PlayerBot play whole stages, either in a fixture stepped frame by frame or through a
 * HeadlessRun script whose JSON dump is read afterwards. Stage and seed are fixed for each case.
 * The fixture tests watch isThrow for the end line, the game-over panel for a loss, and the stage
 * number for a clear. The last test measures the bot's reaction delay in frames.
 */
using WallRush.Game.Common;
using WallRush.Game.Players;

namespace WallRush.Game.Tests.Play;

/// <summary>The scripted player: a careful player clears stages, one told to lose runs into a death piece and then goes on.</summary>
public class BotPlayTests(GameShelf shelf) : WholeGameTests(shelf)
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
        // At most 5400 frames, 90 s of play. The wait for a game-over panel to close runs inside
        // one pass, so it counts as a single frame of that limit.
        for (int frame = 0; frame < 60 * 90 && !g.isThrow; frame++)
        {
            if (g.gameoverPanel.ActiveSelf) { losses++; f.RunUntil(() => !g.gameoverPanel.ActiveSelf, 3); continue; }
            f.Frames(1);
        }
        Assert.True(g.isThrow, $"never reached the end line (runner at z {f.Runner.Z}, {losses} losses)");
        Assert.Equal(0, losses);

        // Reaching the end line comes first and the stage number goes up later, so the throw gets
        // up to 4 s to finish.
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
        // The order to lose is used up by one loss, which is why the same bot can clear the stage
        // below without a new command.
        Assert.False(bot.IsLosing);
        Assert.True(f.RunUntil(() => !g.gameoverPanel.ActiveSelf, 3));
        Assert.Equal(stage, g.Stage);

        Assert.True(f.RunUntil(() => g.Stage == stage + 1, 90), $"the stage was not cleared after the loss (runner at z {f.Runner.Z})");
        // Exactly one clear is reported for this stage, so the lost attempt must not have sent
        // one.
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
        // The stage in play and the saved one must agree after the losses and clears on the way.
        Assert.Equal(d.GetProperty("stage").GetInt32(), d.GetProperty("prefs").GetProperty("stage").GetInt32());
    }

    [Fact]
    public void ABotSwitchedOnDuringTheLogoPlaysOnceTheGameSceneIsThere()
    {
        // The 25 s include the logo's time, so the command arrives before there is a game to play.
        using var run = new HeadlessRun("bot on\nseconds 25\ndump\nquit\n", seed: 4, splash: true);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.True(run.Dumps[0].GetProperty("stage").GetInt32() >= 2, run.Dumps[0].ToString());
    }

    [Fact]
    public void APlayerThatReactsLate_PressesThatManyFramesAfterItDecides_AndLetsGoWhenStopped()
    {
        // Counts the frames until the bot's press reaches the UI, 60 at most. After Stop, one more
        // frame lets the release through.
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

        // Both runs use seed 5, so the bot decides on the same frame and only the delay differs: a
        // press after n frames becomes one after n + 12. If neither run pressed, both would return
        // 60 and the check would fail.
        Assert.Equal(First(0) + 12, First(12));
    }
}
