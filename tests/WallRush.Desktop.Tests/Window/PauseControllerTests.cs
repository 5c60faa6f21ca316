/*
 * Checks when PauseController holds play, when it lets go, and which of its two hooks it calls.
 * Tests feed it window states through Observe and player actions through Resume and ToggleMenu,
 * then compare the reason and the recorded calls. Most use hooks that only write to a list; the
 * last one wires in a running game to see the effect there.
 */
using WallRush.Desktop.Window;
using WallRush.Engine.Platform.Recording;
using WallRush.Game.Tests;

namespace WallRush.Desktop.Tests.Window;

public sealed class PauseControllerTests
{
    /// <summary>
    /// Both hooks write to this one list, so the assertions check their order relative to each
    /// other as well as their number.
    /// </summary>
    private readonly List<string> _calls = new();

    private PauseController Make() => new(f => _calls.Add("focus " + f), p => _calls.Add("pause " + p));

    /// <summary>
    /// Gaining focus for the first time calls nothing. Losing it calls focus before pause, and
    /// regaining it calls focus alone, so "pause False" can come only from Resume.
    /// </summary>
    [Fact]
    public void LosingFocus_TellsBothHooks_HoldsPlay_AndAPressResumesWithThePauseHookOnly()
    {
        var pause = Make();
        pause.Observe(focused: true, minimized: false);
        Assert.Empty(_calls);
        Assert.False(pause.IsPaused);

        pause.Observe(false, false);
        Assert.Equal(["focus False", "pause True"], _calls);
        Assert.Equal(PauseReason.FocusLost, pause.Reason);

        // Focus back: the game hears it, but play waits for a press.
        pause.Observe(true, false);
        Assert.Equal("focus True", _calls[^1]);
        Assert.True(pause.IsPaused);

        pause.Resume();
        Assert.False(pause.IsPaused);
        Assert.Equal(["focus False", "pause True", "focus True", "pause False"], _calls);
    }

    /// <summary>
    /// With focusLossPauses off, losing focus is still reported and IsFocused turns false, but play
    /// goes on. Minimising afterwards adds only the pause call, as the focus loss was already told.
    /// </summary>
    [Fact]
    public void AScriptedRun_LosingFocus_TellsOnlyTheFocusHook_AndPlaysOn_ButMinimisingStillHoldsIt()
    {
        var pause = new PauseController(f => _calls.Add("focus " + f), p => _calls.Add("pause " + p), focusLossPauses: false);
        pause.Observe(true, false);

        pause.Observe(false, false);
        Assert.Equal(["focus False"], _calls);
        Assert.False(pause.IsPaused);
        Assert.False(pause.IsFocused);

        pause.Observe(false, true);
        Assert.Equal(PauseReason.Minimized, pause.Reason);
        Assert.Equal(["focus False", "pause True"], _calls);
    }

    /// <summary>
    /// Focus loss and minimising arrive in one Observe and must give one pause call, with Minimized
    /// as the reason. Resume does nothing while minimised; once the window is back it still takes a
    /// second Resume to play.
    /// </summary>
    [Fact]
    public void Minimising_PausesOnce_WithFocusLostToo_AndNoPressResumesUntilTheWindowIsBack()
    {
        var pause = Make();
        pause.Observe(true, false);
        pause.Observe(false, true);
        Assert.Equal(["focus False", "pause True"], _calls);
        Assert.Equal(PauseReason.Minimized, pause.Reason);
        Assert.True(pause.IsMinimized);

        pause.Resume();
        Assert.True(pause.IsPaused);

        pause.Observe(true, false);
        Assert.True(pause.IsPaused);
        pause.Resume();
        Assert.False(pause.IsPaused);
        Assert.Equal(["focus False", "pause True", "focus True", "pause False"], _calls);
    }

    /// <summary>
    /// Focus loss is a change from focused to unfocused. A window that starts in the background has
    /// had no such change, so repeated unfocused states call nothing.
    /// </summary>
    [Fact]
    public void AWindowThatNeverHadFocus_IsNotPausedForLackingIt()
    {
        var pause = Make();
        pause.Observe(false, false);
        pause.Observe(false, false);
        Assert.False(pause.IsPaused);
        Assert.Empty(_calls);
    }

    /// <summary>
    /// Opening and closing the menu stays silent towards the hooks. If focus goes while it is open,
    /// the hooks are called as usual, and one Resume then sends a single "pause False".
    /// </summary>
    [Fact]
    public void TheMenu_HoldsPlayWithoutTheApplicationHooks_AndTogglesBack()
    {
        var pause = Make();
        pause.Observe(true, false);
        pause.ToggleMenu();
        Assert.Equal(PauseReason.Menu, pause.Reason);
        pause.ToggleMenu();
        Assert.False(pause.IsPaused);
        Assert.Empty(_calls);

        // Sent away while the menu is open, the game hears of it and hears of the resume.
        pause.ToggleMenu();
        pause.Observe(false, false);
        pause.Observe(true, false);
        pause.Resume();
        Assert.Equal(["focus False", "pause True", "focus True", "pause False"], _calls);
    }

    /// <summary>
    /// Uses the game's own focus and pause handlers in place of the recording ones, to pin down
    /// which step has which effect.
    /// </summary>
    [Fact]
    public void TheGamesHooks_ReactAsTheGameSays_ThroughAPauseAndAResume()
    {
        var fx = new GameFixture();
        fx.Frames(10);
        var social = fx.Social;
        var video = (RecordingVideoPlayback)fx.Platform.Video;
        // Baselines taken after ten frames, so what the game does at start-up is not counted.
        int activations = social.Activations, plays = video.Plays.Count;
        var pause = new PauseController(fx.Runtime.Loop.Focus, fx.Runtime.Loop.Pause);
        pause.Observe(true, false);

        pause.Observe(false, false);
        Assert.Equal(activations, social.Activations);
        Assert.Equal(plays, video.Plays.Count);

        // Focus back draws a new promoted game; the resume records an app activation.
        pause.Observe(true, false);
        Assert.Equal(plays + 1, video.Plays.Count);
        Assert.Equal(activations, social.Activations);
        pause.Resume();
        Assert.Equal(activations + 1, social.Activations);
    }
}
