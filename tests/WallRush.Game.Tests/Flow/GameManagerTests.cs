/*
 * Checks how the game prepares a stage and moves to the next one, booting the whole game for each
 * test. The preference store is the state that links the steps: a test fills it in the prepare
 * callback before the game starts, and each preparation, at boot or through Reset, reads stage,
 * stage type and score back from it. NextStageBtn stores the following stage type, and Reset then
 * stands for the next attempt. The later tests step frames to watch the start menu slide away and
 * the fever button count down.
 */
using System.Numerics;
using WallRush.Game.Common;

namespace WallRush.Game.Tests.Flow;

public class GameManagerTests : WholeGameTests
{
    [Fact]
    public void FreshInstallStartsOnStageOneWithTheStartScreenUp()
    {
        // With no prepare callback the store starts without progress, so the numbers below are the
        // game's own defaults.
        var f = Boot();
        var g = f.Game;

        Assert.Equal(1, g.Stage);
        Assert.Equal(1, g.stageType);
        Assert.Equal(0, g.score);
        Assert.Equal("1", g.CurrentStageText.Value);
        Assert.Equal("2", g.NextStageText.Value);
        Assert.Equal("BEST : 0", g.bestScoreText.Value);
        Assert.Equal("0", g.scoreText.Value);
        Assert.Equal("3 : 00", g.feverCount.Value);
        Assert.False(g.isStart || g.isFever || g.isThrow || g.isBonus || g.isShake || g.isStartFever);
        Assert.Equal(2, g.keepScoreCount);
        Assert.Equal(0.5f, g.playerControl.Speed);
        Assert.Equal(0.4f, g.blockSound.Pitch, 4);
        Assert.True(g.endLine.ActiveSelf);
        Assert.False(g.celebrationParticle.ActiveSelf);
        Assert.True(g.startCelebrationParticle.ActiveSelf);
        Assert.Equal(f.Runner + new Vector3(1, 9, 0), g.startCelebrationParticle.Transform.Position);
        // The boot itself has already written this key, which is how later launches know that the
        // first one is over.
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.Clear));
    }

    [Fact]
    public void FirstLaunchLogsTheClearEventWithStageZeroOnceAndTheTryEventEveryPreparation()
    {
        var f = Boot();
        // Single makes the test fail when an event carries no stage parameter, or more than one,
        // so the shape of every event is checked here as well.
        var first = f.Social.Events.Select(e => (e.Name, Stage: (int)e.Parameters.Single(p => p.Key == "stage").Value)).ToList();
        Assert.Contains(("clear", 0), first);
        Assert.Contains(("try", 1), first);

        // A second preparation has to add one try event, two in all, while the clear event stays
        // at one.
        f.Game.Reset();
        Assert.Equal(2, f.Social.Events.Count(e => e.Name == "try"));
        Assert.Single(f.Social.Events, e => e.Name == "clear");
        Assert.All(f.Social.Events, e => Assert.Equal("retention", e.Parameters[0].Key));

        // With the Clear key already stored, the boot counts as a later launch and logs no clear
        // event.
        var again = Boot(prepare: p => p.SetInt(PrefKeys.Clear, 1));
        Assert.DoesNotContain(again.Social.Events, e => e.Name == "clear");
    }

    [Fact]
    public void StoredProgressIsReadAtEveryPreparation()
    {
        // The callback runs before the game boots, so the first preparation already finds these
        // values. Type 3 is the bonus type, hence the bonus ending below in place of the plain
        // one.
        var f = Boot(prepare: p =>
        {
            p.SetInt(PrefKeys.Stage, 7);
            p.SetInt(PrefKeys.StageType, 3);
            p.SetInt(PrefKeys.Score, 1234);
            p.SetInt(PrefKeys.BestScore, 99999);
        });
        var g = f.Game;
        Assert.Equal(7, g.Stage);
        Assert.Equal(3, g.stageType);
        Assert.True(g.isBonus);
        Assert.Equal("1234", g.scoreText.Value);
        Assert.Equal("7", g.CurrentStageText.Value);
        Assert.Equal("8", g.NextStageText.Value);
        Assert.Equal("BEST : 99999", g.bestScoreText.Value);
        Assert.True(g.bonusEnding.ActiveSelf);
        Assert.False(g.nomalEnding.ActiveSelf);
    }

    /// <summary>
    /// Follows eight stage types through seven clears. Clearing type 1 or type 4 raises the ball
    /// change panel and leads to type 2; clearing type 2 or 3 goes straight on to the next type.
    /// After the first stage the cycle is therefore 2, 3, 4, and type 1 does not come back.
    /// </summary>
    [Fact]
    public void StageTypeCyclesOneTwoThreeFourThenTwoWithTheBallChangeAfterTypeOne()
    {
        var f = Boot();
        var g = f.Game;
        // The type a stage is played with is the one its preparation reads from the store.
        var types = new List<int> { g.stageType };
        var bonus = new List<bool> { g.isBonus };
        var ballChange = new List<bool>();
        for (int stage = 1; stage <= 7; stage++)
        {
            g.NextStageBtn();
            ballChange.Add(g.changeBallPanel.ActiveSelf);
            // While the ball change panel is up the next stage is not prepared yet, so Reset has
            // to run before isBonus is read. Without a panel NextStageBtn has prepared the stage
            // by itself.
            if (g.changeBallPanel.ActiveSelf) g.Reset();
            types.Add(f.Prefs.GetInt(PrefKeys.StageType));
            bonus.Add(g.isBonus);
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 2, 3, 4, 2 }, types);
        Assert.Equal(new[] { false, false, true, false, false, true, false, false }, bonus);
        Assert.Equal(new[] { true, false, false, true, false, false, true }, ballChange);
    }

    /// <summary>
    /// Any stored type from 4 up acts as the end of the cycle: 9 is kept as it stands while the
    /// stage is played, and clearing it stores 2, not 10.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(9)]
    public void StoredTypeFourOrMorePlaysAsPlainAndTheBallChangeFollowsWhenCleared(int stored)
    {
        var f = Boot(prepare: p => p.SetInt(PrefKeys.StageType, stored));
        Assert.False(f.Game.isBonus);
        Assert.Equal(stored, f.Game.stageType);
        f.Game.NextStageBtn();
        Assert.Equal(2, f.Prefs.GetInt(PrefKeys.StageType));
        Assert.Equal(2, f.Game.stageType);
        Assert.True(f.Game.changeBallPanel.ActiveSelf);
    }

    /// <summary>
    /// Losing must not move the cycle on. Each of the nine stages is prepared one extra time before
    /// it is cleared, and the types still run 1, 2, 3, 4, 2, 3, 4, 2, 3 as they would without a
    /// loss.
    /// </summary>
    [Fact]
    public void APlayerWhoLosesOnEveryStageKeepsTheCycleOfBallChangesAndBonusEndings()
    {
        var f = Boot();
        var g = f.Game;
        var types = new List<int>();
        var bonus = new List<bool>();
        var ballChange = new List<bool>();
        for (int stage = 1; stage <= 9; stage++)
        {
            // Lost once: the game over ends in a reset that prepares the same stage from the store.
            g.Reset();
            Assert.Equal(stage, g.Stage);
            types.Add(g.stageType);
            bonus.Add(g.isBonus);

            // Then cleared: the stage number is stored first, then the stage type moves on.
            g.Stage += 1;
            // NextStageBtn moves only the type, so the test raises the stage itself. The new
            // number must be in the store before the call, because the preparation that follows
            // reads it from there.
            f.Prefs.SetInt(PrefKeys.Stage, g.Stage);
            g.NextStageBtn();
            ballChange.Add(g.changeBallPanel.ActiveSelf);
            if (g.changeBallPanel.ActiveSelf) g.Reset();
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 2, 3, 4, 2, 3 }, types);
        Assert.Equal(new[] { false, false, true, false, false, true, false, false, true }, bonus);
        Assert.Equal(new[] { true, false, false, true, false, false, true, false, false }, ballChange);
    }

    /// <summary>
    /// Deleting the keys leaves the running game alone: Stage stays 12 in memory until Reset reads
    /// the empty store and falls back to stage 1, score 0 and type 1.
    /// </summary>
    [Fact]
    public void StageResetDeletesEveryKeySoTheNextPreparationStartsOver()
    {
        var f = Boot(prepare: p =>
        {
            p.SetInt(PrefKeys.Stage, 12);
            p.SetInt(PrefKeys.Score, 50);
            p.SetString(PrefKeys.CustomUserId, "abc");
        });
        f.Game.StageReset();
        Assert.False(f.Prefs.HasKey(PrefKeys.Clear));
        Assert.False(f.Prefs.HasKey(PrefKeys.CustomUserId));
        Assert.Equal(12, f.Game.Stage);
        f.Game.Reset();
        Assert.Equal(1, f.Game.Stage);
        Assert.Equal(0, f.Game.score);
        Assert.Equal(1, f.Game.stageType);
    }

    [Fact]
    public void QuitStoresTheScore()
    {
        var f = Boot();
        // Sets only the field, so the store can hold 321 only if quitting wrote it.
        f.Game.score = 321;
        f.Runtime.Loop.Quit();
        Assert.Equal(321, f.Prefs.GetInt(PrefKeys.Score));
    }

    [Fact]
    public void FirstPressSlidesTheMenuAwayOnceAndPutsTheButtonsBackInsideTheHiddenPanel()
    {
        // Stage 5 is the lowest stage that shows the fever button, which lets the test see the
        // press hide it.
        var f = Boot(prepare: p => p.SetInt(PrefKeys.Stage, 5));
        var g = f.Game;
        g.Reset();
        Assert.True(g.feverRvBtn.ActiveSelf);
        Assert.Equal(new Vector3(-330, -900, 0), g.soundBtn.Transform.LocalPosition);
        Assert.Equal(new Vector3(-330, 400, 0), g.cp.Transform.LocalPosition);

        f.Press();
        Assert.True(g.isStart);
        Assert.False(g.feverRvBtn.ActiveSelf);
        // Twelve frames land in the middle of the slide: the sound button is on its way down, cp
        // to the left and the start text to the right.
        f.Frames(12);
        Assert.True(g.soundBtn.Transform.LocalPosition.Y < -900);
        Assert.True(g.cp.Transform.LocalPosition.X < -330);
        Assert.True(g.touchToStart.Transform.LocalPosition.X > 0);
        f.Release();
        // A second press during the slide must not start it again; the menu still has to be gone
        // 0.8 seconds later.
        f.Press();
        f.Seconds(0.8);

        Assert.False(g.settingPanel.ActiveSelf);
        Assert.False(g.touchToStart.ActiveSelf);
        // The next preparation brings the menu back with every button at home.
        g.Reset();
        Assert.True(g.settingPanel.ActiveSelf);
        Assert.True(g.touchToStart.ActiveSelf);
        Assert.Equal(new Vector3(-330, -900, 0), g.soundBtn.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, -900, 0), g.vibrationBtn.Transform.LocalPosition);
        Assert.Equal(new Vector3(330, -900, 0), g.snsBtn.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, -600, 0), g.touchToStart.Transform.LocalPosition);
        Assert.Equal(new Vector3(-330, 400, 0), g.cp.Transform.LocalPosition);
    }

    /// <summary>
    /// Stages 4 and 5 sit on both sides of the limit. The countdown runs whether or not the button
    /// shows: 30 frames take 3 : 00 down to 2 : 30 in all four cases.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(12, true)]
    public void FeverButtonShowsFromStageFiveOnAFreshLaunchAndCountsDown(int stage, bool shown)
    {
        var f = Boot(prepare: p => p.SetInt(PrefKeys.Stage, stage));
        Assert.Equal(shown, f.Game.feverRvBtn.ActiveSelf);
        f.Frames(30);
        Assert.Equal(shown, f.Game.feverRvBtn.ActiveInHierarchy);
        Assert.StartsWith("2 : ", f.Game.feverCount.Value);
    }

    [Fact]
    public void FeverButtonShowsOnlyFromStageFiveAfterAReset()
    {
        var low = Boot(prepare: p => p.SetInt(PrefKeys.Stage, 4));
        // Switched off by hand, so the assertion shows that Reset at stage 4 does not switch it
        // on.
        low.Game.feverRvBtn.SetActive(false);
        low.Game.Reset();
        Assert.False(low.Game.feverRvBtn.ActiveSelf);
    }

    /// <summary>
    /// One unit on the left is 60 ticks, so the full count lasts 180 frames. Seconds are not padded
    /// while counting, which is why 2 : 0 is followed by 1 : 59, although the start text is 3 : 00.
    /// </summary>
    [Fact]
    public void FeverButtonCountsDownFromThreeOneTickAFrameAndThenShrinks()
    {
        var f = Boot();
        var g = f.Game;
        f.Frames(1);
        Assert.Equal("2 : 59", g.feverCount.Value);
        var seen = new List<string>();
        // One frame has passed already, leaving 179 ticks. The 200 frames run past the end, so the
        // text has to stop at 0 : 0 and not go negative.
        for (int i = 0; i < 200; i++)
        {
            seen.Add(g.feverCount.Value);
            f.Frames(1);
        }
        Assert.Contains("2 : 0", seen);
        Assert.Contains("1 : 59", seen);
        Assert.Equal("0 : 0", g.feverCount.Value);
        Assert.DoesNotContain(seen, s => s.Contains('-'));
        // The gauge stops just short of empty; the button shrinks to nothing only after that.
        Assert.InRange(g.feverRVGaze.FillAmount, 0.005f, 0.02f);
        f.Seconds(0.6);
        Assert.Equal(Vector3.Zero, g.feverRvBtn.Transform.LocalScale);

        // Reset has to undo the shrinking as well as the count, or the button would stay at scale
        // zero on the next attempt.
        g.Reset();
        Assert.Equal("3 : 00", g.feverCount.Value);
        Assert.Equal(1f, g.feverRVGaze.FillAmount);
        Assert.Equal(Vector3.One, g.feverRvBtn.Transform.LocalScale);
        f.Frames(1);
        Assert.Equal("2 : 59", g.feverCount.Value);
    }
}
