using WallRush.Game.Common;
using WallRush.Game.Players;

namespace WallRush.Game.Tests.Play;

/// <summary>The scripted player: a careful player clears stages, one told to lose runs into a death piece and then goes on.</summary>
public class BotPlayTests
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
        var f = new GameFixture(seed: seed, prepare: p => p.SetInt(PrefKeys.Stage, stage));
        var g = f.Game;
        var bot = PlayerBot.Of(g)!;
        int losses = 0;
        bot.Play();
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
}
