using WallRush.Game.Common;
using WallRush.Game.Players;

namespace WallRush.Game.Tests.Play;

/// <summary>Losses played by the scripted player over many draws of the course.</summary>
public class LossTests : WholeGameTests
{
    // Some draws put two death pieces side by side, or one just behind the other, in the runner's way.
    [Fact]
    public void ALossWithAHighStoredScore_IsOneGameOver_ThatOffersTheWholeScoreBack_OnEverySeed()
    {
        var wrong = new List<string>();
        for (int seed = 1; seed <= 60; seed++)
        {
            var f = Boot(seed: seed, prepare: p =>
            {
                p.SetInt(PrefKeys.Stage, 7);
                p.SetInt(PrefKeys.StageType, 4);
                p.SetInt(PrefKeys.Score, 60000);
            });
            var g = f.Game;
            PlayerBot.Of(g)!.Lose();
            Assert.True(f.RunUntil(() => g.gameoverPanel.ActiveSelf, 60), $"seed {seed}: no loss");
            // The offer and the lost score must still show as the panel closes.
            bool offered = false;
            string shown = "";
            for (int frame = 0; frame < 180 && g.gameoverPanel.ActiveSelf; frame++)
            {
                offered = g.KeepScoreParent.ActiveSelf;
                shown = g.keepScoreText.Value;
                f.Frames(1);
            }
            int kept = f.Prefs.GetInt(PrefKeys.KeepScore);
            f.Seconds(2);
            int prepared = f.Social.Events.Count(e => e.Name == "try") - 1;
            if (!offered || kept < 60000 || shown != "score : " + kept || prepared != 1 || g.gameoverPanel.ActiveSelf)
                wrong.Add($"seed {seed}: offered {offered}, \"{shown}\", kept {kept}, stage prepared {prepared} times");
        }
        Assert.Empty(wrong);
    }
}
