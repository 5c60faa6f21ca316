using System.Numerics;
using WallRush.Desktop.Audio;
using WallRush.Desktop.Host;
using WallRush.Desktop.Input;
using WallRush.Desktop.Services;
using WallRush.Engine.Loop;
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;
using WallRush.Engine.Scene;
using WallRush.Engine.UI;
using WallRush.Game.Ads;
using WallRush.Game.Common;
using WallRush.Game.Flow;
using WallRush.Game.FrontEnd;

namespace WallRush.Desktop.Tests.Input;

/// <summary>
/// Whole sessions of the real game, house adverts included, played with only the keyboard or only a gamepad through the
/// window's input layer: the frames a window would read, turned into presses and steers exactly as in play.
/// </summary>
public sealed class OneHandSessionTests
{
    public enum Hands { Keyboard, Gamepad }

    private sealed class Session : IDisposable
    {
        private readonly TempFolder _dir = new();
        private readonly ManualClock _clock = new();
        private readonly SilentAudioOutput _audio;
        private readonly WindowInput _input = new();
        private readonly Letterbox _box = Letterbox.Fit(540, 960);
        private readonly Hands _hands;
        private bool _holding;

        public Session(Hands hands, params (string Key, int Value)[] prefs)
        {
            _hands = hands;
            _audio = new SilentAudioOutput(_clock);
            var services = DesktopServices.Create(new DesktopServiceOptions
            {
                DataDirectory = Path.Combine(_dir.Path, "data"),
                Headless = true,
                Audio = _audio,
                // Pages to open, and adverts between stages soon enough to meet one.
                Settings = new DeploymentSettings
                {
                    PhotoProfileUrl = "https://example.com/photo",
                    VideoChannelUrl = "https://example.com/video",
                    SocialPageUrl = "https://example.com/social",
                },
            });
            // Prepared as a tester prepares a device before the game starts.
            foreach (var (key, value) in prefs) services.Preferences.SetInt(key, value);
            Runtime = new Runtime(services, _clock, 7) { ThrowOnError = true };
            Ads = new HouseAds(services.Resources);
            Assert.True(Ads.ShowOn(Runtime));
            HostBoot.Start(Runtime, new HostOptions { SkipSplash = true });
            Urls = (RecordingUrlOpener)services.Urls;
        }

        public Runtime Runtime { get; }
        public HouseAds Ads { get; }
        public RecordingUrlOpener Urls { get; }
        public GameManager Game => GameManager.Instance!;
        public UINavigation Nav => Runtime.UI.Navigation;

        public SceneObject? Focused => Nav.Focused?.GameObject;

        public void Frame(InputFrame f)
        {
            if (_holding)
            {
                if (_hands == Hands.Keyboard) f.RunKeyDown = true;
                else f.GamepadDown = true;
            }
            // As the window does: while the options screen waits for a new run key, the key struck is its.
            if (OptionsPanel.Instance is { } options) RunKeyCapture.Take(options, Runtime.Platform.Options, ref f);
            _input.Poll(Runtime.UI, _box, f);
            _clock.Advance(1.0 / 60);
            Runtime.Loop.RunFrame();
            Ads.Advance(Runtime.Time.RealDeltaTime);
        }

        public void Seconds(double s)
        {
            for (int i = 0; i < (int)Math.Round(s * 60); i++) Frame(default);
        }

        public bool Until(Func<bool> done, double seconds)
        {
            for (int i = 0; i < (int)(seconds * 60); i++)
            {
                if (done()) return true;
                Frame(default);
            }
            return done();
        }

        /// <summary>Enter, or the pad's A: a tap, down in one frame and up in the next.</summary>
        public void Accept()
        {
            Frame(_hands == Hands.Keyboard
                ? new InputFrame { Keys = [InputKey.Enter], EnterPressed = true, EnterDown = true }
                : new InputFrame { GamepadAcceptPressed = true, GamepadPressed = true, GamepadDown = true });
            Frame(default);
        }

        /// <summary>Escape, or the pad's B; Escape is the window's to give to the pause menu when there is nothing to back out of.</summary>
        public void Back()
        {
            if (_hands == Hands.Keyboard)
            {
                Assert.True(WindowInput.BackOut(Runtime.UI), "Escape had nothing to back out of and would have paused");
                Frame(new InputFrame { Keys = [InputKey.Escape], EscapePressed = true });
            }
            else Frame(new InputFrame { GamepadBackPressed = true, GamepadPressed = true, GamepadDown = true });
            Frame(default);
        }

        public void Steer(NavDirection d)
        {
            if (_hands == Hands.Keyboard)
            {
                var key = d switch { NavDirection.Up => InputKey.Up, NavDirection.Down => InputKey.Down, NavDirection.Left => InputKey.Left, _ => InputKey.Right };
                Frame(new InputFrame { Keys = [key] });
            }
            else
            {
                Frame(new InputFrame
                {
                    GamepadPressed = true,
                    GamepadDown = true,
                    GamepadUpPressed = d == NavDirection.Up,
                    GamepadDownPressed = d == NavDirection.Down,
                    GamepadLeftPressed = d == NavDirection.Left,
                    GamepadRightPressed = d == NavDirection.Right,
                });
                Frame(default);
            }
        }

        /// <summary>Steers to a control as a player does who sees it: towards it along the longer way, one step at a time.</summary>
        public void SteerTo(SceneObject target)
        {
            for (int i = 0; i < 12 && Focused != target; i++)
            {
                var from = Nav.Focused?.CanvasPosition ?? Vector2.Zero;
                var to = target.GetComponent<UIElement>()!.CanvasPosition;
                var d = to - from;
                Steer(MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X > 0 ? NavDirection.Right : NavDirection.Left) : (d.Y > 0 ? NavDirection.Up : NavDirection.Down));
            }
            Assert.True(Focused == target, $"could not steer to {target.Name}; the highlight is on {Focused?.Name ?? "nothing"}");
        }

        /// <summary>The run key, or a pad button, held down (with nothing highlighted: as it always ran).</summary>
        public void HoldRun()
        {
            Frame(_hands == Hands.Keyboard
                ? new InputFrame { Keys = [InputKey.Run], RunKeyPressed = true, RunKeyDown = true }
                : new InputFrame { GamepadPressed = true, GamepadDown = true });
            _holding = true;
        }

        public void LetGo()
        {
            _holding = false;
            Frame(default);
        }

        public void Dispose()
        {
            Runtime.Loop.Quit();
            _audio.Dispose();
            _dir.Dispose();
        }
    }

    // Play waits on the start screen, with no panel and no advert over it.
    private static bool StartScreen(Session s)
    {
        var gm = s.Game;
        if (s.Ads.Showing != HouseAdKind.None)
        {
            // An advert between stages: closed as soon as it lets itself be.
            if (!s.Ads.CanClose) return false;
            s.Accept();
            Assert.Equal(HouseAdKind.None, s.Ads.Showing);
            return false;
        }
        return gm.settingPanel.ActiveSelf && !gm.isStart && !gm.gameoverPanel.ActiveSelf && !gm.changeBallPanel.ActiveSelf;
    }

    [Theory]
    [InlineData(Hands.Keyboard)]
    [InlineData(Hands.Gamepad)]
    public void EveryOption_IsWorkedWithOneDeviceAlone_FromTheStartScreenAndBack(Hands hands)
    {
        using var s = new Session(hands);
        var options = s.Runtime.Platform.Options;
        s.Seconds(1);
        var scene = s.Game.GameObject.Scene!;
        SceneObject Find(string name) => scene.FindIncludingInactive(name)!;

        s.SteerTo(Find("optionsBtn"));
        s.Accept();
        var panel = OptionsPanel.Instance!;
        Assert.True(panel.IsOpen);
        // The screen is a panel: its first control is highlighted from the start, and only its controls are in reach.
        Assert.Same(Find("masterVolumeSlider"), s.Focused);
        s.Steer(NavDirection.Left);
        s.Steer(NavDirection.Left);
        s.Steer(NavDirection.Left);
        Assert.Equal(0.7f, options.MasterVolume, 1e-5f);
        Assert.Equal("70%", panel.masterValue.Value);
        s.Steer(NavDirection.Down);
        Assert.Same(Find("effectsVolumeSlider"), s.Focused);
        s.Steer(NavDirection.Left);
        // Taking a slider steps it up rather than setting it to its middle.
        s.Accept();
        s.Accept();
        Assert.Equal(1f, options.EffectsVolume, 1e-5f);

        foreach (var row in new[] { "reducedFlashing", "reducedMotion", "colourVision", "fullscreen", "textSize", "frameRate" })
        {
            s.SteerTo(Find(row));
            s.Accept();
        }
        Assert.True(options.ReducedFlashing && options.ReducedMotion && options.Fullscreen && options.ShowFrameRate);
        Assert.Equal(ColourVision.Deuteranopia, options.ColourVision);
        Assert.Equal(TextSize.Large, options.TextSize);

        s.SteerTo(Find("runKey"));
        s.Accept();
        Assert.True(options.AwaitingRunKey);
        if (hands == Hands.Keyboard)
        {
            // An arrow is refused and moves nothing; the next key that can run is taken.
            s.Frame(new InputFrame { Keys = [InputKey.Down], DownPressed = true });
            Assert.Equal("NOT THAT KEY", panel.runKeyValue.Value);
            Assert.Same(Find("runKey"), s.Focused);
            s.Frame(new InputFrame { KeyName = "R" });
            Assert.Equal("R", options.RunKey);
            Assert.Equal("R", panel.runKeyValue.Value);
        }
        else
        {
            // A pad has no key to give: B ends the wait with the old key.
            s.Frame(new InputFrame { GamepadBackPressed = true, GamepadPressed = true, GamepadDown = true });
            Assert.False(options.AwaitingRunKey);
            Assert.Equal("Space", options.RunKey);
            Assert.True(panel.IsOpen);
        }

        s.Back();
        Assert.False(panel.IsOpen);
        Assert.False(s.Game.isStart);
    }

    [Fact]
    public void OverTheHeldGame_TheOptionsAreWorkedWithNoGameFrame_AndNoRecordingHearsThem()
    {
        using var s = new Session(Hands.Keyboard, (PrefKeys.Stage, 7));
        s.Seconds(1);
        s.HoldRun();
        s.Seconds(0.5);
        var heard = new HeardInput();
        s.Runtime.Observer = heard;
        var before = (s.Runtime.Time.FrameCount, s.Game.score, s.Game.playerControl.Player.Transform.Position);
        var panel = OptionsPanel.Instance!;
        var held = new WallRush.Desktop.Window.HeldOptions();
        var box = Letterbox.Fit(540, 960);

        panel.Open();
        held.Begin(s.Runtime);
        Assert.True(held.Work(s.Runtime, panel, box, default));
        Assert.True(held.Work(s.Runtime, panel, box, new InputFrame { Keys = [InputKey.Left], LeftPressed = true }));
        Assert.True(held.Work(s.Runtime, panel, box, new InputFrame { Keys = [InputKey.Down], DownPressed = true }));
        Assert.True(held.Work(s.Runtime, panel, box, new InputFrame { Keys = [InputKey.Down], DownPressed = true }));
        Assert.True(held.Work(s.Runtime, panel, box, new InputFrame { Keys = [InputKey.Enter], EnterPressed = true, EnterDown = true }));
        // A click on reduced motion, with the mouse, as the X server reports it.
        var motion = box.ToWindow(Find(s, "reducedMotion").GetComponent<UIElement>()!.CanvasPosition);
        Assert.True(held.Work(s.Runtime, panel, box, new InputFrame { Mouse = motion, PointerChanges = [new(true, motion), new(false, motion)] }));
        Assert.False(held.Work(s.Runtime, panel, box, new InputFrame { Keys = [InputKey.Escape], EscapePressed = true }));

        var options = s.Runtime.Platform.Options;
        Assert.Equal(0.9f, options.MasterVolume, 1e-5f);
        Assert.True(options.ReducedFlashing);
        Assert.True(options.ReducedMotion);
        Assert.False(panel.IsOpen);
        Assert.Equal(before, (s.Runtime.Time.FrameCount, s.Game.score, s.Game.playerControl.Player.Transform.Position));
        Assert.Equal(0, heard.Inputs);
    }

    [Fact]
    public void OverTheHeldGame_APadAlone_WorksTheOptions_AndItsBGoesBack()
    {
        using var s = new Session(Hands.Gamepad);
        s.Seconds(1);
        var panel = OptionsPanel.Instance!;
        var held = new WallRush.Desktop.Window.HeldOptions();
        var box = Letterbox.Fit(540, 960);
        long frame = s.Runtime.Time.FrameCount;
        InputFrame Pad(InputFrame f) => f with { GamepadPressed = true, GamepadDown = true };

        panel.Open();
        held.Begin(s.Runtime);
        Assert.True(held.Work(s.Runtime, panel, box, default));
        Assert.True(held.Work(s.Runtime, panel, box, Pad(new InputFrame { GamepadLeftPressed = true })));
        Assert.True(held.Work(s.Runtime, panel, box, default));
        Assert.True(held.Work(s.Runtime, panel, box, Pad(new InputFrame { GamepadDownPressed = true })));
        Assert.True(held.Work(s.Runtime, panel, box, default));
        Assert.True(held.Work(s.Runtime, panel, box, Pad(new InputFrame { GamepadDownPressed = true })));
        Assert.True(held.Work(s.Runtime, panel, box, default));
        Assert.True(held.Work(s.Runtime, panel, box, Pad(new InputFrame { GamepadAcceptPressed = true })));
        Assert.True(held.Work(s.Runtime, panel, box, default));
        Assert.False(held.Work(s.Runtime, panel, box, Pad(new InputFrame { GamepadBackPressed = true })));

        Assert.Equal(0.9f, s.Runtime.Platform.Options.MasterVolume, 1e-5f);
        Assert.True(s.Runtime.Platform.Options.ReducedFlashing);
        Assert.Equal(frame, s.Runtime.Time.FrameCount);
        // Saved at once, though no frame ran: a game closed from the pause overlay keeps them.
        Assert.False(s.Runtime.Platform.Options.HasUnsavedChanges);
    }

    private static SceneObject Find(Session s, string name) => s.Game.GameObject.Scene!.FindIncludingInactive(name)!;

    private sealed class HeardInput : IRunObserver
    {
        public int Inputs;
        public void BeforeFrame(long frame) { }
        public void AfterFrame(long frame) { }
        public void Input(Engine.Loop.InputKind kind, Vector2 canvasPoint, string? key) => Inputs++;
        public void WindowState(bool isPause, bool value) { }
    }

    [Theory]
    [InlineData(Hands.Keyboard)]
    [InlineData(Hands.Gamepad)]
    public void AWholeSession_IsPlayable_WithOneDeviceAlone(Hands hands)
    {
        // From stage 5 the fever offer is up at the start; above 50000 points a loss offers the score back.
        using var s = new Session(hands, (PrefKeys.Stage, 5), (PrefKeys.Score, 60000));
        var gm = s.Game;
        s.Seconds(1.5);
        Assert.True(gm.feverRvBtn.ActiveSelf);
        // Nothing is highlighted on the start screen until the player steers.
        Assert.Null(s.Focused);

        // The fever offer: its advert, closed once it has paid, then a fever run to the end line.
        s.SteerTo(gm.feverRvBtn);
        s.Accept();
        Assert.Equal(HouseAdKind.Rewarded, s.Ads.Showing);
        Assert.True(s.Until(() => s.Ads.RewardGranted, 6));
        Assert.True(s.Nav.HasFocus);
        s.Accept();
        Assert.Equal(HouseAdKind.None, s.Ads.Showing);
        Assert.True(s.Until(() => gm.isFever, 2));
        s.HoldRun();
        Assert.True(s.Until(() => gm.isThrow, 20), "the fever run did not reach the end line");
        s.LetGo();
        // "TAP TO THROW!": the run key or a pad button throws.
        s.HoldRun();
        s.LetGo();
        Assert.False(gm.isThrow);

        // The ball change: its one control is highlighted at once.
        Assert.True(s.Until(() => gm.changeBallPanel.ActiveSelf, 15), "no ball change after the stage");
        Assert.True(s.Nav.IsModal);
        Assert.Equal("NextBtn", s.Focused?.Name);
        s.Accept();
        Assert.False(gm.changeBallPanel.ActiveSelf);
        Assert.Equal(6, gm.Stage);
        Assert.True(s.Until(() => StartScreen(s), 10), "the start screen did not come back");

        // An advert between stages, as the interval lets one through: nothing to take until its close works.
        AdsManager.instance!.ShowInterstitial();
        s.Frame(default);
        Assert.Equal(HouseAdKind.Interstitial, s.Ads.Showing);
        Assert.False(s.Nav.HasFocus);
        Assert.True(s.Until(() => s.Ads.CanClose, 4));
        Assert.True(s.Nav.HasFocus);
        s.Accept();
        Assert.Equal(HouseAdKind.None, s.Ads.Showing);
        Assert.False(gm.isStart);

        // The settings panel: every control from the keys.
        var soundFace = gm.soundBtn.GetComponentInChildren<Button>()!.GameObject;
        s.SteerTo(soundFace);
        s.Accept();
        Assert.Equal(0, s.Runtime.Platform.Preferences.GetInt(PrefKeys.Sound, 1));
        s.SteerTo(gm.vibrationBtn.GetComponentInChildren<Button>()!.GameObject);
        s.Accept();
        Assert.Equal(0, s.Runtime.Platform.Preferences.GetInt(PrefKeys.Vibration, 1));
        s.SteerTo(gm.snsBtn.GetComponentInChildren<Button>()!.GameObject);
        s.Accept();
        Assert.Single(s.Urls.Opened);
        s.SteerTo(gm.cp);
        s.Accept();
        Assert.Equal(2, s.Urls.Opened.Count);
        s.SteerTo(gm.rateBtn);
        s.Accept();

        // RESET asks first, on its safe answer; backing out answers no, and the highlight comes back to RESET.
        s.SteerTo(gm.resetBtn);
        s.Accept();
        var confirm = s.Runtime.Scenes.Active.Find("resetConfirmPanel")!;
        Assert.True(confirm.ActiveSelf);
        Assert.Equal("cancelBtn", s.Focused?.Name);
        s.Back();
        Assert.False(confirm.ActiveSelf);
        Assert.Equal(6, gm.Stage);
        Assert.Equal(gm.resetBtn, s.Focused);
        // Backing out of the menu puts the highlight away, so the run key (or any pad button) runs as it always has.
        s.Back();
        Assert.Null(s.Focused);

        // A loss: run on until a death piece ends it, then take the offered score back.
        int before = gm.score;
        s.HoldRun();
        Assert.True(s.Until(() => gm.KeepScoreParent.ActiveInHierarchy, 40), "the run did not end in a loss with the score offered back");
        s.LetGo();
        Assert.Equal("KeepScoreParent", s.Focused?.Name);
        s.Accept();
        Assert.Equal(HouseAdKind.Rewarded, s.Ads.Showing);
        Assert.True(s.Until(() => s.Ads.RewardGranted, 6));
        s.Accept();
        Assert.Equal(HouseAdKind.None, s.Ads.Showing);
        Assert.True(s.Until(() => gm.isFever, 3));
        Assert.True(gm.score >= before, $"the score {before} was not given back ({gm.score})");

        // The kept score comes with a fever: run it out, closing any advert on the way, back to the start screen.
        s.HoldRun();
        Assert.True(s.Until(() => gm.isThrow || gm.gameoverPanel.ActiveSelf, 30), "the fever run neither ended nor reached the end line");
        s.LetGo();
        if (gm.isThrow)
        {
            s.HoldRun();
            s.LetGo();
        }
        Assert.True(s.Until(() => StartScreen(s), 30), "the start screen did not come back");

        // RESET again, and this time steer to the answer yes.
        s.SteerTo(gm.resetBtn);
        s.Accept();
        Assert.True(confirm.ActiveSelf);
        s.Steer(NavDirection.Left);
        Assert.Equal("confirmBtn", s.Focused?.Name);
        s.Accept();
        Assert.False(confirm.ActiveSelf);
        Assert.Equal(1, gm.Stage);

        // The highlight is back on RESET; put away, the run key (or any pad button) runs as it always has.
        Assert.Equal(gm.resetBtn, s.Focused);
        s.Back();
        Assert.Null(s.Focused);
        s.HoldRun();
        s.Seconds(0.5);
        Assert.True(gm.isStart);
        Assert.True(gm.playerControl.isRun);
        s.LetGo();
        Assert.False(gm.playerControl.isRun);
    }
}
