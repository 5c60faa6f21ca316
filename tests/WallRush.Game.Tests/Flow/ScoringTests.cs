using WallRush.Engine.Platform;
using WallRush.Game.Common;
using WallRush.Game.Flow;

namespace WallRush.Game.Tests.Flow;

public class ScoringTests
{
    [Fact]
    public void EachBrokenWallAddsOnePointAndStoresItAtOnce()
    {
        var f = new GameFixture(prepare: p => p.SetInt(PrefKeys.Score, 10));
        f.Game.ScoreSetting(true);
        f.Game.ScoreSetting(true);
        Assert.Equal(12, f.Game.score);
        Assert.Equal("12", f.Game.scoreText.Value);
        Assert.Equal(12, f.Prefs.GetInt(PrefKeys.Score));
    }

    [Fact]
    public void ALossSetsTheScoreAsideAndStoresZero()
    {
        var f = new GameFixture(prepare: p => p.SetInt(PrefKeys.Score, 777));
        f.Game.ScoreSetting(false);
        Assert.Equal(0, f.Game.score);
        Assert.Equal("0", f.Game.scoreText.Value);
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.Score));
        Assert.Equal(777, f.Prefs.GetInt(PrefKeys.KeepScore));
        f.Game.KeepScore();
        Assert.Equal(777, f.Game.score);
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.Score));
    }

    [Fact]
    public void ProgressBarMeasuresTheRunnersShareOfTheCourse()
    {
        var f = new GameFixture();
        var g = f.Game;
        var runner = g.playerControl.Player.Transform;
        runner.Position = runner.Position with { Z = g.startPos + g.currentProgressPoint / 2 };
        g.CurrentProgress();
        Assert.Equal(0.5f, g.progressBar.FillAmount, 4);
        runner.Position = runner.Position with { Z = 400 };
        g.CurrentProgress();
        Assert.Equal(1f, g.progressBar.FillAmount);
    }

    [Theory]
    [InlineData(300, 7, 2100)]
    [InlineData(500, 7, 3480)]
    [InlineData(1500, 10, 15000)]
    [InlineData(100, 3, 300)]
    [InlineData(130, 2, 240)]
    [InlineData(900, 0, 0)]
    public void EndOfStageCountAddsSixtyEqualIntegerSteps(int target, int multiplier, int added)
    {
        var f = new GameFixture(prepare: p =>
        {
            p.SetInt(PrefKeys.Score, 40);
            p.SetInt(PrefKeys.BestScore, 100);
        });
        var g = f.Game;
        g.targetScore = target;
        g.rouletteScore = multiplier;
        g.player.StartRoutine(g.ScoreSetting());
        Assert.Equal(40 + added / 60 * 1, g.score);
        f.Seconds(1.5);

        Assert.Equal(40 + added, g.score);
        Assert.Equal(40 + added, f.Prefs.GetInt(PrefKeys.Score));
        Assert.Equal(40 + added, f.Prefs.GetInt(PrefKeys.KeepScore));
        int best = Math.Max(100, 40 + added);
        Assert.Equal(best, f.Prefs.GetInt(PrefKeys.BestScore));
        Assert.Equal("BEST : " + best, g.bestScoreText.Value);
        Assert.Equal((40 + added).ToString(), g.currentScoreText.Value);
        Assert.Equal(2, g.stageType);
        Assert.True(g.changeBallPanel.ActiveSelf);
    }

    [Fact]
    public void CountDoesNotStoreTheScoreUntilItEnds()
    {
        var f = new GameFixture(prepare: p => p.SetInt(PrefKeys.Score, 5));
        var g = f.Game;
        g.targetScore = 600;
        g.rouletteScore = 2;
        g.player.StartRoutine(g.ScoreSetting());
        f.Frames(20);
        Assert.True(g.score > 25);
        Assert.Equal(5, f.Prefs.GetInt(PrefKeys.Score));
    }

    [Theory]
    [InlineData(50000, false)]
    [InlineData(50001, true)]
    public void KeepScoreOfferNeedsMoreThanFiftyThousand(int score, bool offered)
    {
        var f = new GameFixture(prepare: p => p.SetInt(PrefKeys.Score, score));
        var g = f.Game;
        g.StartRoutine(g.ActiveShark());
        g.ScoreSetting(false);
        Assert.Equal(offered, g.KeepScoreParent.ActiveSelf);
        f.Seconds(0.35);
        Assert.Equal("score : " + score, g.keepScoreText.Value);
    }

    [Fact]
    public void GameOverRunsItsStepsAndPreparesTheSameStage1Point4SecondsLater()
    {
        var f = new GameFixture(prepare: p => p.SetInt(PrefKeys.Stage, 4));
        var g = f.Game;
        var runner = g.playerControl.Player;
        int tries = f.Social.Events.Count(e => e.Name == "try");

        g.StartRoutine(g.ActiveShark());
        g.ScoreSetting(false);
        Assert.True(g.WaterParticle.ActiveSelf);
        Assert.False(g.gameoverPanel.ActiveSelf);
        f.Seconds(0.32);
        Assert.True(g.SharkParents.ActiveSelf);
        Assert.True(g.gameoverPanel.ActiveSelf);
        Assert.Equal(HapticKind.Failure, f.Haptics.Played[^1]);
        f.Seconds(0.1);
        Assert.False(runner.ActiveSelf);

        Assert.True(f.RunUntil(() => !g.gameoverPanel.ActiveSelf, 1.2));
        Assert.True(runner.ActiveSelf);
        Assert.Equal(4, g.Stage);
        Assert.Equal(tries + 1, f.Social.Events.Count(e => e.Name == "try"));
        Assert.Equal(new Engine.Rendering.Color(0, 0, 0, 100f / 255f), g.gameoverPanel.GetComponent<Engine.UI.Image>()!.Color);
        Assert.False(g.SharkParents.ActiveSelf);
        Assert.False(g.WaterParticle.ActiveSelf);
        Assert.True(g.settingPanel.ActiveSelf);
        Assert.Equal(2, g.keepScoreCount);
    }

    [Fact]
    public void KeepScoreCountdownShowsTwoOneZeroThenReturnsToTwo()
    {
        var f = new GameFixture();
        var g = f.Game;
        var shown = new List<Engine.Rendering.Sprite?>();
        g.StartRoutine(nameof(GameManager.KeepScoreCount), g.KeepScoreCount());
        for (int i = 0; i < 70; i++)
        {
            if (shown.Count == 0 || shown[^1] != g.keepScoreCountImage.Sprite) shown.Add(g.keepScoreCountImage.Sprite);
            f.Frames(1);
        }
        Assert.Equal(new[] { g.keepScoreCountList[2], g.keepScoreCountList[1], g.keepScoreCountList[0] }, shown);
        Assert.Equal(2, g.keepScoreCount);
    }

    [Fact]
    public void WithVibrationOffTheGameOverHasNoHaptic()
    {
        var f = new GameFixture(prepare: p => p.SetInt(PrefKeys.Vibration, 0));
        f.Game.StartRoutine(f.Game.ActiveShark());
        f.Seconds(1.6);
        Assert.Empty(f.Haptics.Played);
    }
}
