using System.Numerics;
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;
using WallRush.Engine.Scene;
using WallRush.Engine.UI;
using WallRush.Game.FrontEnd;

namespace WallRush.Game.Tests.FrontEnd;

/// <summary>The options screen, worked as a player works it: by taps, and by keys alone.</summary>
public sealed class OptionsPanelTests : WholeGameTests
{
    private static SceneObject Find(GameFixture f, string name) => f.Game.GameObject.Scene!.FindIncludingInactive(name)!;

    private static void Tap(GameFixture f, Vector2 at)
    {
        f.Runtime.UI.PushPress(at);
        f.Runtime.UI.PushRelease(at);
        f.Frames(1);
    }

    private static void Tap(GameFixture f, string name) => Tap(f, Find(f, name).GetComponent<UIElement>()!.CanvasPosition);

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
        // The minus beside the effects volume's track steps it down.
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
}
