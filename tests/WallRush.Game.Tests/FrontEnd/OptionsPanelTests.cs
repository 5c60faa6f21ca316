using System.Numerics;
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;
using WallRush.Engine.Scene;
using WallRush.Engine.UI;
using WallRush.Game.Common;
using WallRush.Game.FrontEnd;

namespace WallRush.Game.Tests.FrontEnd;

/// <summary>The options screen, worked as a player works it: by taps, and by keys alone.</summary>
public sealed class OptionsPanelTests(GameShelf shelf) : WholeGameTests(shelf)
{
    private static SceneObject Find(GameFixture f, string name) => f.Game.GameObject.Scene!.FindIncludingInactive(name)!;

    private static void Tap(GameFixture f, Vector2 at)
    {
        f.Runtime.UI.PushPress(at);
        f.Runtime.UI.PushRelease(at);
        f.Frames(1);
    }

    private static void Tap(GameFixture f, string name)
    {
        var o = Find(f, name);
        var element = o.GetComponent<UIElement>() ?? o.GetChild(1).GetComponent<UIElement>()!;
        Tap(f, element.CanvasPosition);
    }

    private static void Keys(GameFixture f, params string[] keys)
    {
        foreach (var k in keys)
        {
            f.Runtime.UI.PushKey(k);
            f.Frames(1);
        }
    }

    private (GameFixture F, OptionsPanel Panel, GameOptions Options) Opened()
    {
        var f = Boot();
        f.Frames(5);
        Tap(f, "optionsBtn");
        var panel = OptionsPanel.Instance!;
        Assert.True(panel.IsOpen);
        return (f, panel, f.Platform.Options);
    }

    [Fact]
    public void TheStartScreensOptions_OpenTheScreen_WhoseRowsWorkByTap_AndNothingBehindItStartsTheRun()
    {
        var (f, panel, options) = Opened();

        Tap(f, "reducedFlashing");
        Tap(f, "reducedMotion");
        Tap(f, "colourVision");
        Tap(f, "textSize");
        Tap(f, "frameRate");
        Tap(f, "fullscreen");
        Assert.True(options.ReducedFlashing && options.ReducedMotion && options.ShowFrameRate && options.Fullscreen);
        Assert.Equal(ColourVision.Deuteranopia, options.ColourVision);
        Assert.Equal(TextSize.Large, options.TextSize);
        Assert.Equal("ON", panel.flashingValue.Value);
        Assert.Equal("DEUTERANOPIA", panel.colourValue.Value);

        // A tap a quarter of the way along the master volume's track, and the effects volume's minus.
        var track = Find(f, "masterVolumeTrack").GetComponent<UIElement>()!;
        Tap(f, track.CanvasPosition - new Vector2(track.CanvasSize.X * 0.25f, 0f));
        Tap(f, "effectsVolumeDown");
        Assert.Equal(0.25f, options.MasterVolume, 0.01f);
        Assert.Equal(0.9f, options.EffectsVolume, 1e-5f);
        Assert.Equal("25%", panel.masterValue.Value);
        // Heard at once, at the level chosen.
        var voices = ((RecordingAudioOutput)f.Platform.Audio).Voices;
        Assert.Equal(options.MasterVolume * options.EffectsVolume, voices[^1].Volume, 1e-4f);

        // Taps on the screen's background change nothing and reach nothing behind.
        Tap(f, new Vector2(0f, -900f));
        Tap(f, Vector2.Zero);
        Assert.False(f.Game.isStart);
        Assert.True(panel.IsOpen);

        Tap(f, "backBtn");
        Assert.False(panel.IsOpen);
        Assert.False(f.Game.isStart);
        f.Press();
        f.Frames(10);
        Assert.True(f.Game.isStart);
    }

    [Fact]
    public void EveryOption_CanBeWorkedWithKeysAlone_AndEscapeGoesBack()
    {
        var (f, panel, options) = Opened();

        Keys(f, "Left", "Left", "Left");
        Assert.Equal(0.7f, options.MasterVolume, 1e-5f);
        Keys(f, "Down", "Left");
        Assert.Equal((1, 0.9f), (panel.Focus, options.EffectsVolume));
        Keys(f, "Enter");
        Assert.Equal(1f, options.EffectsVolume, 1e-5f);
        Keys(f, "Down", "Enter", "Down", "Right", "Down", "Right", "Right", "Left");
        Assert.True(options.ReducedFlashing);
        Assert.True(options.ReducedMotion);
        Assert.Equal(ColourVision.Deuteranopia, options.ColourVision);
        Keys(f, "Down", "Down", "Space", "Down", "Enter", "Down", "Enter");
        Assert.True(options.Fullscreen);
        Assert.Equal(TextSize.Large, options.TextSize);
        Assert.True(options.ShowFrameRate);
        // Down from the last option reaches BACK, and on round to the first.
        Keys(f, "Down");
        Assert.Equal(panel.rows.Count - 1, panel.Focus);
        Assert.True(panel.focusFrames[^1].ActiveSelf);
        Keys(f, "Down");
        Assert.Equal(0, panel.Focus);

        Keys(f, "Escape");
        Assert.False(panel.IsOpen);
        Assert.False(f.Game.isStart);
    }

    [Fact]
    public void TheRunKey_IsRebound_ByTheNextKeyThatCanRun_WhileArrowsAndEscapeKeepTheirJobs()
    {
        var (f, panel, options) = Opened();
        int runRow = panel.rows.IndexOf(Find(f, "runKey"));
        for (int i = 0; i < runRow; i++) Keys(f, "Down");

        Keys(f, "Enter");
        Assert.True(options.AwaitingRunKey);
        Assert.Equal("PRESS A KEY", panel.runKeyValue.Value);
        Keys(f, "Up");
        Assert.Equal("NOT THAT KEY", panel.runKeyValue.Value);
        Assert.Equal(runRow, panel.Focus);
        Keys(f, "R");
        Assert.False(options.AwaitingRunKey);
        Assert.Equal("R", options.RunKey);
        Assert.Equal("R", panel.runKeyValue.Value);

        // Escape while waiting keeps the key, and does not close the screen.
        Keys(f, "Enter", "Escape");
        Assert.Equal("R", options.RunKey);
        Assert.True(panel.IsOpen);
        Keys(f, "Enter", "LeftShift");
        Assert.Equal("LEFT SHIFT", panel.runKeyValue.Value);
    }

    [Fact]
    public void WorkedWithTheGameHeldStill_TheScreenChangesNothingOfTheGame()
    {
        var f = Boot(prepare: p => p.SetInt(PrefKeys.Stage, 7));
        f.Frames(5);
        f.Press();
        f.Frames(30);
        var before = (f.Game.score, f.Runner, f.Runtime.Time.FrameCount, f.Game.wallCount);
        var panel = OptionsPanel.Instance!;

        // As the window does over its pause overlay: no frame runs, keys and presses are handled at once.
        panel.Open();
        panel.HandleKey("Down");
        panel.HandleKey("Left");
        var back = Find(f, "backBtn").GetChild(1).GetComponent<UIElement>()!.CanvasPosition;
        f.Runtime.UI.PressNow(Find(f, "reducedMotion").GetChild(1).GetComponent<UIElement>()!.CanvasPosition);
        f.Runtime.UI.ReleaseNow(Find(f, "reducedMotion").GetChild(1).GetComponent<UIElement>()!.CanvasPosition);
        f.Runtime.UI.PressNow(back);
        f.Runtime.UI.ReleaseNow(back);

        Assert.False(panel.IsOpen);
        Assert.Equal(0.9f, f.Platform.Options.EffectsVolume, 1e-5f);
        Assert.True(f.Platform.Options.ReducedMotion);
        Assert.Equal(before, (f.Game.score, f.Runner, f.Runtime.Time.FrameCount, f.Game.wallCount));
        // The press held to run is still the game's: letting go stops the runner as ever.
        f.Release();
        f.Frames(3);
        Assert.False(f.Game.playerControl.isRun);
    }
}
