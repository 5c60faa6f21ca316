/*
 * Taps the menu's reset and rate controls in a fully booted game and checks stored preferences,
 * the live game and the menu together. Played boots with progress already saved, Find looks a
 * control up by name and Tap presses it at its own canvas position. Resetting takes two taps,
 * resetBtn and then confirmBtn, and until the second one nothing stored may change.
 */
using System.Numerics;
using WallRush.Engine.Scene;
using WallRush.Engine.UI;
using WallRush.Game.Common;

namespace WallRush.Game.Tests.FrontEnd;

/// <summary>The menu's "reset progress" and "rate" controls, used through taps as a player would.</summary>
public class ProgressResetTests : WholeGameTests
{
    /// <summary>
    /// Press and release are both queued before the one frame that handles them. The control must
    /// carry a UIElement, which supplies the position.
    /// </summary>
    private static void Tap(GameFixture f, SceneObject control)
    {
        var at = control.GetComponent<UIElement>()!.CanvasPosition;
        f.Runtime.UI.PushPress(at);
        f.Runtime.UI.PushRelease(at);
        f.Frames(1);
    }

    /// <summary>
    /// Searches inactive objects too, since the confirmation panel is inactive after it has been
    /// answered.
    /// </summary>
    private static SceneObject Find(GameFixture f, string name) => f.Game.GameObject.Scene!.FindIncludingInactive(name)!;

    /// <summary>
    /// Writes the progress before the game starts, so the game loads it. The values differ from
    /// those of a fresh install, so a reset is visible in each one the tests read.
    /// </summary>
    private GameFixture Played() => Boot(prepare: p =>
    {
        p.SetInt(PrefKeys.Stage, 7);
        p.SetInt(PrefKeys.StageType, 4);
        p.SetInt(PrefKeys.Score, 1234);
        p.SetInt(PrefKeys.BestScore, 5000);
        p.SetInt(PrefKeys.Sound, 0);
    });

    [Fact]
    public void ResetAsksFirst_AndCancelKeepsEverything()
    {
        var f = Played();
        var g = f.Game;
        Tap(f, Find(f, "resetBtn"));
        var panel = Find(f, "resetConfirmPanel");
        Assert.True(panel.ActiveSelf);
        // The question covers the screen: a touch elsewhere neither answers it nor starts the run.
        f.Runtime.UI.PushPress(Vector2.Zero);
        f.Runtime.UI.PushRelease(Vector2.Zero);
        f.Frames(1);
        Assert.True(panel.ActiveSelf);
        Assert.False(g.isStart);

        Tap(f, Find(f, "cancelBtn"));
        Assert.False(panel.ActiveSelf);
        Assert.Equal(7, f.Prefs.GetInt(PrefKeys.Stage));
        Assert.Equal(5000, f.Prefs.GetInt(PrefKeys.BestScore));
        // The running game must keep its stage too, not only the store.
        Assert.Equal(7, g.Stage);
    }

    [Fact]
    public void ConfirmedResetStartsOverAtStageOneAtOnce_AsOnAFreshInstall()
    {
        var f = Played();
        var g = f.Game;
        f.Frames(2);
        Tap(f, Find(f, "resetBtn"));
        Tap(f, Find(f, "confirmBtn"));

        Assert.False(Find(f, "resetConfirmPanel").ActiveSelf);
        // The keys must be gone, not merely zeroed, as on a fresh install.
        Assert.False(f.Prefs.HasKey(PrefKeys.BestScore));
        Assert.False(f.Prefs.HasKey(PrefKeys.StageType));
        Assert.Equal(1, g.Stage);
        Assert.Equal(1, g.stageType);
        Assert.Equal(0, g.score);
        Assert.Equal("1", g.CurrentStageText.Value);
        Assert.Equal("BEST : 0", g.bestScoreText.Value);
        Assert.True(g.settingPanel.ActiveSelf);
        // The switches show what a fresh install has: sound on.
        var setting = g.settingPanel.GetComponent<Game.FrontEnd.Setting>()!;
        Assert.Equal(1, setting.isSound);
    }

    [Fact]
    public void RateIsAControlOnTheMenu_AndTheMenuCarriesItAwayAtTheFirstTouch()
    {
        var f = Played();
        var g = f.Game;
        Tap(f, Find(f, "rateBtn"));
        Assert.False(g.isStart);
        // A tap on the control must neither start the run nor touch the saved progress.
        Assert.Equal(7, f.Prefs.GetInt(PrefKeys.Stage));

        // Taken before the first touch, as the reference for the climb and for the return.
        var home = g.rateBtn.Transform.LocalPosition;
        f.Press();
        f.Frames(12);
        Assert.True(g.rateBtn.Transform.LocalPosition.Y > home.Y);
        Assert.True(g.resetBtn.Transform.LocalPosition.Y > home.Y);
        f.Seconds(1);
        Assert.False(g.settingPanel.ActiveSelf);
        // Reset must bring the menu back to exactly where it stood, without drift from the
        // animation.
        g.Reset();
        Assert.Equal(home, g.rateBtn.Transform.LocalPosition);
    }
}
