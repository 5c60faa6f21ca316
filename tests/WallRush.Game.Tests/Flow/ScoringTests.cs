/*
 * Checks how points are won, lost, kept and stored, and what a game over and a fever leave behind.
 * ScoreSetting with a flag handles a broken wall or a loss, while the one without arguments is a
 * routine that counts up the end-of-stage bonus over several frames. A loss moves the score from
 * the Score key to KeepScore, from where KeepScore or a rewarded advert brings it back. Tests of a
 * game over start the ActiveShark routine first and then call ScoreSetting(false), and step time
 * to reach each stage of it.
 */
using WallRush.Engine.Platform;
using WallRush.Game.Common;
using WallRush.Engine.Platform.Recording;
using WallRush.Engine.UI;
using WallRush.Game.Players;

namespace WallRush.Game.Tests.Flow;

public class ScoringTests : WholeGameTests
{
    [Fact]
    public void EachBrokenWallAddsOnePointAndStoresItAtOnce()
    {
        // Starting from 10 shows that a wall adds to the stored score: two walls give 12 in the
        // field, the text and the store.
        var f = Boot(prepare: p => p.SetInt(PrefKeys.Score, 10));
        f.Game.ScoreSetting(true);
        f.Game.ScoreSetting(true);
        Assert.Equal(12, f.Game.score);
        Assert.Equal("12", f.Game.scoreText.Value);
        Assert.Equal(12, f.Prefs.GetInt(PrefKeys.Score));
    }

    /// <summary>
    /// The lost 777 goes to the KeepScore key. KeepScore puts it back in the field only, so the
    /// Score key still holds 0 afterwards.
    /// </summary>
    [Fact]
    public void ALossSetsTheScoreAsideAndStoresZero()
    {
        var f = Boot(prepare: p => p.SetInt(PrefKeys.Score, 777));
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
        var f = Boot();
        var g = f.Game;
        var runner = g.playerControl.Player.Transform;
        // currentProgressPoint is a length counted from startPos, not a position, so half of it
        // has to be added to startPos to reach the middle of the course.
        runner.Position = runner.Position with { Z = g.startPos + g.currentProgressPoint / 2 };
        g.CurrentProgress();
        Assert.Equal(0.5f, g.progressBar.FillAmount, 4);
        // Far beyond the end, the bar has to stay at 1.
        runner.Position = runner.Position with { Z = 400 };
        g.CurrentProgress();
        Assert.Equal(1f, g.progressBar.FillAmount);
    }

    /// <summary>
    /// The bonus is target times multiplier, divided by 60 as an integer and added 60 times, so the
    /// remainder is dropped. For 500 and 7, 3500 / 60 gives 58 and the sum is 3480; for 130 and 2,
    /// 260 / 60 gives 4 and the sum is 240.
    /// </summary>
    [Theory]
    [InlineData(300, 7, 2100)]
    [InlineData(500, 7, 3480)]
    [InlineData(1500, 10, 15000)]
    [InlineData(100, 3, 300)]
    [InlineData(130, 2, 240)]
    [InlineData(900, 0, 0)]
    public void EndOfStageCountAddsSixtyEqualIntegerSteps(int target, int multiplier, int added)
    {
        var f = Boot(prepare: p =>
        {
            p.SetInt(PrefKeys.Score, 40);
            p.SetInt(PrefKeys.BestScore, 100);
        });
        var g = f.Game;
        g.targetScore = target;
        g.rouletteScore = multiplier;
        g.player.StartRoutine(g.ScoreSetting());
        // The routine takes its first step inside StartRoutine, before any frame passes: with 300
        // and 7 the score is already 40 + 35 = 75.
        Assert.Equal(40 + added / 60 * 1, g.score);
        f.Seconds(1.5);

        Assert.Equal(40 + added, g.score);
        Assert.Equal(40 + added, f.Prefs.GetInt(PrefKeys.Score));
        Assert.Equal(40 + added, f.Prefs.GetInt(PrefKeys.KeepScore));
        // A multiplier of 0 leaves the score at 40, below the stored best of 100, which must then
        // survive.
        int best = Math.Max(100, 40 + added);
        Assert.Equal(best, f.Prefs.GetInt(PrefKeys.BestScore));
        Assert.Equal("BEST : " + best, g.bestScoreText.Value);
        Assert.Equal((40 + added).ToString(), g.currentScoreText.Value);
        // The end of the count also moves the game on: a fresh store plays type 1, so type 2 and
        // the ball change panel follow.
        Assert.Equal(2, g.stageType);
        Assert.True(g.changeBallPanel.ActiveSelf);
    }

    [Fact]
    public void CountDoesNotStoreTheScoreUntilItEnds()
    {
        var f = Boot(prepare: p => p.SetInt(PrefKeys.Score, 5));
        var g = f.Game;
        // 600 times 2 makes steps of 20, so the first step alone gives 25. A score above 25 proves
        // that the count is under way, while the store still holds the 5 from before.
        g.targetScore = 600;
        g.rouletteScore = 2;
        g.player.StartRoutine(g.ScoreSetting());
        f.Frames(20);
        Assert.True(g.score > 25);
        Assert.Equal(5, f.Prefs.GetInt(PrefKeys.Score));
    }

    /// <summary>
    /// The limit is exclusive: 50000 gets no offer, 50001 does.
    /// </summary>
    [Theory]
    [InlineData(50000, false)]
    [InlineData(50001, true)]
    public void KeepScoreOfferNeedsMoreThanFiftyThousand(int score, bool offered)
    {
        var f = Boot(prepare: p => p.SetInt(PrefKeys.Score, score));
        var g = f.Game;
        g.StartRoutine(g.ActiveShark());
        g.ScoreSetting(false);
        Assert.Equal(offered, g.KeepScoreParent.ActiveSelf);
        f.Seconds(0.35);
        // The text shows the score that was lost, although the score itself is already 0 by now.
        Assert.Equal("score : " + score, g.keepScoreText.Value);
    }

    [Fact]
    public void GameOverRunsItsStepsAndPreparesTheSameStage1Point4SecondsLater()
    {
        var f = Boot(prepare: p => p.SetInt(PrefKeys.Stage, 4));
        var g = f.Game;
        var runner = g.playerControl.Player;
        // Each preparation logs one try event, so comparing this count later shows that the game
        // over prepared the stage exactly once.
        int tries = f.Social.Events.Count(e => e.Name == "try");

        g.StartRoutine(g.ActiveShark());
        g.ScoreSetting(false);
        Assert.True(g.WaterParticle.ActiveSelf);
        Assert.False(g.gameoverPanel.ActiveSelf);
        // The steps come in order: water at once, the shark and the panel with its haptic by 0.32
        // seconds, and the runner hidden 0.1 seconds later.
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
        // The panel must be back at its starting tint, black at 100/255 or about 0.39 alpha, for
        // the next game over to begin from.
        Assert.Equal(new Engine.Rendering.Color(0, 0, 0, 100f / 255f), g.gameoverPanel.GetComponent<Engine.UI.Image>()!.Color);
        Assert.False(g.SharkParents.ActiveSelf);
        Assert.False(g.WaterParticle.ActiveSelf);
        Assert.True(g.settingPanel.ActiveSelf);
        Assert.Equal(2, g.keepScoreCount);
    }

    [Fact]
    public void KeepScoreCountdownShowsTwoOneZeroThenReturnsToTwo()
    {
        var f = Boot();
        var g = f.Game;
        var shown = new List<Engine.Rendering.Sprite?>();
        g.KeepScoreCount();
        for (int i = 0; i < 70; i++)
        {
            // Adds a sprite only when it differs from the last one, so 70 frames shrink to the
            // sequence of pictures. The counter itself is back at 2 by the end, ready for the next
            // game over.
            if (shown.Count == 0 || shown[^1] != g.keepScoreCountImage.Sprite) shown.Add(g.keepScoreCountImage.Sprite);
            f.Frames(1);
        }
        Assert.Equal(new[] { g.keepScoreCountList[2], g.keepScoreCountList[1], g.keepScoreCountList[0] }, shown);
        Assert.Equal(2, g.keepScoreCount);
    }

    [Fact]
    public void WithVibrationOffTheGameOverHasNoHaptic()
    {
        var f = Boot(prepare: p => p.SetInt(PrefKeys.Vibration, 0));
        f.Game.StartRoutine(f.Game.ActiveShark());
        // Longer than the whole game over, so a haptic at any of its steps would be recorded.
        f.Seconds(1.6);
        Assert.Empty(f.Haptics.Played);
    }

    [Fact]
    public void AKeepScoreRewardTakenOnTheGameOverGivesTheScoreBackOnTheNextAttempt_WithItsFeverRunningThere()
    {
        var platform = RecordingPlatform.Create();
        var ads = (RecordingAdMediation)platform.Ads;
        // The local advert mode: the video plays and the reward comes on the next frame.
        ads.AutoRespond = true;
        // A starting score of 60000 is above the offer's limit, so the loss is sure to bring up
        // the keep-score button.
        var f = Boot(seed: 3, prepare: p => p.SetInt(PrefKeys.Score, 60000), platform: platform);
        var g = f.Game;
        f.Seconds(3.5);
        var bot = PlayerBot.Of(g)!;
        bot.Lose();
        Assert.True(f.RunUntil(() => g.gameoverPanel.ActiveSelf, 30), "no loss");
        bot.Stop();
        // Walls broken before the loss add to the 60000, so the exact amount is read from the
        // store and used for the comparisons below.
        int kept = f.Prefs.GetInt(PrefKeys.KeepScore);
        Assert.True(kept >= 60000);
        Assert.True(g.KeepScoreParent.ActiveSelf);

        // Presses the button on the canvas instead of calling its handler, so the route from touch
        // to advert to reward is tested too.
        var at = g.KeepScoreParent.GetComponent<Image>()!.CanvasPosition;
        f.Runtime.UI.PushPress(at);
        f.Runtime.UI.PushRelease(at);
        // The advert answers one frame after it is shown, so the reward has arrived once both
        // frames have run.
        f.Frames(2);
        Assert.Single(ads.RewardedShows);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.RvTotal));
        Assert.True(f.RunUntil(() => !g.gameoverPanel.ActiveSelf, 2));

        // The attempt after the game over starts from the kept score, in the rewarded fever.
        f.Frames(15);
        Assert.Equal(kept, g.score);
        Assert.Equal(kept.ToString(System.Globalization.CultureInfo.InvariantCulture), g.scoreText.Value);
        Assert.True(g.isFever);
        Assert.Equal(PlayerControl.RewardFeverScale, g.playerControl.Player.Transform.LocalScale.X, 3);
        // Fever speeds up time itself. The scale has to return to 1 and the fixed step to 0.02
        // once the stage is cleared.
        Assert.Equal(1.2f, f.Runtime.Time.TimeScale);

        bot.Play();
        int stage = g.Stage;
        Assert.True(f.RunUntil(() => g.Stage == stage + 1, 60), $"the attempt after the reward was not cleared (runner at z {f.Runner.Z})");
        Assert.True(g.score > kept, $"score {g.score}, kept {kept}");
        Assert.False(g.isFever);
        Assert.Equal(1f, f.Runtime.Time.TimeScale);
        Assert.Equal(0.02f, f.Runtime.Time.FixedDeltaTime);
    }

    /// <summary>
    /// Both kinds of fever are cut off after 20 frames, while still running. The five seconds after
    /// Reset give any routine left over from it time to change the scale, the time or the gauge
    /// again.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AResetLeavesNoHalfRunningFever(bool rewarded)
    {
        var f = Boot();
        var g = f.Game;
        g.playerControl.Fever(rewarded);
        f.Frames(20);
        g.Reset();
        f.Seconds(5);

        var pc = g.playerControl;
        Assert.False(g.isFever);
        Assert.Equal(PlayerControl.NormalScale, pc.Player.Transform.LocalScale.X, 3);
        Assert.Equal(1f, f.Runtime.Time.TimeScale);
        Assert.Equal(0.02f, f.Runtime.Time.FixedDeltaTime);
        Assert.Equal(0f, pc.feverGazeFill.FillAmount);
        Assert.False(pc.feverGaze.GameObject.ActiveSelf);
        Assert.False(pc.warningImage.ActiveSelf);
        Assert.False(g.FlameParticle.ActiveSelf);
        Assert.False(g.SmokeParticle.ActiveSelf);
        Assert.False(g.feverWindParticle.ActiveSelf);

        // A fever on the new attempt runs alone and ends by itself.
        pc.Fever(false);
        // Four seconds are enough for this fever to finish, so a flag or time scale still set
        // would mean that it did not end by itself.
        f.Seconds(4);
        Assert.False(g.isFever);
        Assert.Equal(1f, f.Runtime.Time.TimeScale);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(50000, false)]
    [InlineData(50001, true)]
    public void EveryGameOverShowsTheScoreThatWasLost_TheOfferOnlyAboveTheThreshold(int lost, bool offered)
    {
        var f = Boot(prepare: p => p.SetInt(PrefKeys.Score, lost));
        var g = f.Game;
        g.StartRoutine(g.ActiveShark());
        g.ScoreSetting(false);
        f.Seconds(0.35);

        Assert.True(g.gameoverPanel.ActiveSelf);
        Assert.Equal(offered, g.KeepScoreParent.ActiveInHierarchy);
        // ActiveInHierarchy needs every parent active, so the lost score cannot hang below the
        // offer, which stays hidden up to 50000.
        Assert.True(g.keepScoreText.GameObject.ActiveInHierarchy);
        Assert.Equal("score : " + lost.ToString(System.Globalization.CultureInfo.InvariantCulture), g.keepScoreText.Value);
    }
}
