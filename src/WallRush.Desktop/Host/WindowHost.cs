using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using WallRush.Desktop.Audio;
using WallRush.Desktop.Input;
using WallRush.Desktop.Rendering;
using WallRush.Desktop.Replay;
using WallRush.Desktop.Services;
using WallRush.Desktop.Window;
using WallRush.Engine.Loop;
using WallRush.Engine.Physics;
using WallRush.Engine.UI;
using WallRush.Game.FrontEnd;

namespace WallRush.Desktop.Host;

/// <summary>The game in a resizable portrait window at the real clock's pace, optionally driven by a script (how screenshots are taken).</summary>
public static class WindowHost
{
    /// <summary>The window's size at normal screen density when no place is remembered.</summary>
    public const int DefaultWidth = WindowPlacement.DefaultWidth, DefaultHeight = WindowPlacement.DefaultHeight;

    /// <summary>Opens the window, runs the script if there is one and then play until the window is closed (or the script quits); returns the exit code.</summary>
    /// <param name="boot">Starts the content on the runtime; the game by default.</param>
    public static int Run(HostOptions options, TextWriter stdout, TextWriter stderr, Action<Runtime>? boot = null)
    {
        if (!ReadFiles(options, stderr, out var script, out var record, out int refused)) return refused;
        if (!DisplayCheck.HasDisplay())
        {
            stderr.WriteLine("WallRush: " + DisplayCheck.NoDisplayMessage);
            return 1;
        }

        // Taken before the window opens, so a refused second copy never shows one.
        string dataDirectory = options.DataDirectory ?? DesktopServices.DefaultDataDirectory();
        using var folderLock = DataFolderLock.TryTake(dataDirectory, stderr, out string lockError);
        if (folderLock is null)
        {
            stderr.WriteLine("WallRush: " + lockError);
            return DataFolderLock.InUseExitCode;
        }
        // A run not recorded by request keeps its own replay, for a crash.
        bool checks = record is not null;
        record ??= RunReplay.TryOpen(dataDirectory, folderLock);
        // From here on a signal quits as closing the window does, at the first frame it can.
        using var signals = QuitSignals.Listen();

        NativeHeap.OnePool();
        StartWarmUps();
        RaylibLog.ToStandardError();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Rasterising the UI font needs no window, so it runs while the window opens; only its upload waits for the window.
        var font = Task.Run(UiFont.Rasterise);
        var wall = new PausableClock();
        // A recorded run reads the clock once a frame, so the replay can give every frame the same reading.
        var latched = record is null ? null : new LatchedClock(wall);
        using var audio = SwitchingAudioOutput.Open(stderr, latched ?? (IClock)wall);
        var launch = new Launch(options, boot, dataDirectory, folderLock, audio, wall, latched, record, checks);
        var booting = launch.BootWhileTheWindowOpens();

        var desktop = DesktopWindow.Open(folderLock.LeavesFolderAlone ? null : dataDirectory, stderr);
        if (desktop is null) return NoWindow(font, booting);
        StartupTrace.Mark("window open");
        try
        {
            // Escape opens the pause menu rather than closing the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            launch.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            booting ??= Task.Run(launch.Boot);
            using var renderer = new Renderer(stderr, font.GetAwaiter().GetResult());
            StartupTrace.Mark("renderer ready");
            var (runtime, recorded, houseAds) = booting.GetAwaiter().GetResult();
            StartupTrace.Mark("boot done");
            using var recording = recorded;
            if (runtime.UI.Overlay == houseAds) renderer.HouseAds = houseAds;
            var parts = new WindowParts(desktop, wall, houseAds, signals, stderr, options.Dev, Scripted: script is not null || options.Bot);
            using var window = new WindowDriver(runtime, renderer, audio, launch.Screen, parts);
            int exit = Play(options, runtime, window, script, recording, stdout, stderr);
            return signals.Requested ? HeadlessHost.QuitOnSignal(signals, stderr) : exit;
        }
        finally
        {
            StateDump.HostMembers = null;
            desktop.Close();
        }
    }

    // The script and the recording asked for, read before anything else so a bad one is refused at once.
    private static bool ReadFiles(HostOptions options, TextWriter stderr, out Script? script, out ReplayWriter? record, out int refused)
    {
        script = null;
        record = null;
        refused = CommandLine.UsageError;
        if (options.ScriptPath is not null && (script = ScriptFile.Load(options.ScriptPath, stderr)) is null) return false;
        return options.RecordPath is null || (record = ReplayRecording.Open(options.RecordPath, stderr)) is not null;
    }

    // Work for other cores while the window opens, each of which a first frame would otherwise wait for: the engine's and
    // the host's code compiled ahead, and the solver's code for thrown bodies, which the first broken wall needs.
    private static void StartWarmUps()
    {
        _ = Task.Run(static () =>
        {
            Precompiler.Compile(typeof(Runtime).Assembly);
            Precompiler.Compile(typeof(WindowHost).Assembly);
        });
        _ = Task.Run(PhysicsWarmUp.Run);
    }

    // The window could not be opened, which is what is reported: the font is dropped and a boot under way only let finish.
    private static int NoWindow(Task<FontAtlas?> font, Task<(Runtime, ReplayRecording?, HouseAds)>? booting)
    {
        font.GetAwaiter().GetResult()?.Dispose();
        try
        {
            booting?.Wait();
        }
        catch (AggregateException)
        {
        }
        return 1;
    }

    // The run itself: the script to its end, or play until the window is closed; then the orderly quit.
    private static int Play(HostOptions options, Runtime runtime, WindowDriver window, Script? script, ReplayRecording? recording,
        TextWriter stdout, TextWriter stderr)
    {
        StateDump.HostMembers = window.WriteDump;
        if (options.Skill is not null) BotSwitch.UseSkill(runtime, options.Skill);
        if (options.Bot) BotSwitch.PlayWhenReady(runtime, stderr);
        // Building the first scene is not game time: the logo's fade starts from nothing on the first frame.
        runtime.Loop.SkipElapsed();

        int exit = 0;
        // A script ends the run at its end, as headless; without one the game plays until the window is closed.
        if (script is not null)
        {
            var runner = new ScriptRunner(runtime, window, stdout, stderr, Path.GetFileName(options.ScriptPath!)) { Recorder = recording?.Recorder };
            if (runner.Run(script) == ScriptResult.Failed) exit = 1;
        }
        else
        {
            // With no script no dump reads the log and the events: they are not kept (a recording keeps what its checks read).
            DumpCursor.NoReaders(runtime);
            while (window.Frame()) { }
        }
        recording?.Recorder.Finish();
        // Closing the window ends the game like quitting it: quit hooks, then the store is saved; a signal does the same.
        runtime.Loop.Quit();
        stdout.Flush();
        return exit;
    }

    /// <summary>What the game's boot needs of the window run, and the boot itself, which runs on a worker.</summary>
    /// <remarks>The boot never touches the window or the GL, and nothing on the window's thread touches the runtime until the boot is over, so the first picture comes sooner.</remarks>
    private sealed class Launch(HostOptions options, Action<Runtime>? boot, string dataDirectory, DataFolderLock folderLock,
        SwitchingAudioOutput audio, PausableClock wall, LatchedClock? latched, ReplayWriter? record, bool checks)
    {
        private WebTap? _web;

        public DesktopScreen Screen { get; } = new();

        /// <summary>Starts the boot now when it can run while the window opens: the logo comes first and reads nothing of the window. A boot that creates the game scene itself waits for the window, whose size the game's creation hooks read.</summary>
        public Task<(Runtime, ReplayRecording?, HouseAds)>? BootWhileTheWindowOpens() =>
            boot is null && !options.SkipSplash ? Task.Run(Boot) : null;

        public (Runtime, ReplayRecording?, HouseAds) Boot()
        {
            var services = DesktopServices.Create(new DesktopServiceOptions
            {
                DataDirectory = dataDirectory,
                LeaveDataAlone = folderLock.LeavesFolderAlone,
                Platform = options.Platform,
                Audio = audio,
                Screen = Screen,
                Web = record is null ? null : (_, inner) => _web = new WebTap(inner),
            });
            IClock clock = latched ?? (IClock)wall;
            var rt = new Runtime(services, clock, options.EffectiveSeed);
            var recorded = record is null ? null : ReplayRecording.Start(record, rt, options.EffectiveSeed, recordedServices: false, latched, _web, options, checks);
            // In a window the local ad mode shows house adverts that the player closes.
            var houseAds = new HouseAds(services.Resources);
            houseAds.ShowOn(rt);
            if (boot is not null) boot(rt);
            else HostBoot.Start(rt, options);
            return (rt, recorded, houseAds);
        }
    }

    // The window's own parts that the driver uses besides the game's: kept together so the driver's signature stays short.
    // Scripted: a script or the scripted player plays, and no loss of focus holds it.
    private sealed record WindowParts(DesktopWindow Desktop, PausableClock Clock, HouseAds HouseAds, QuitSignals Signals, TextWriter Notices, bool DevelopmentKeys, bool Scripted);

    private sealed class WindowDriver : IFrameDriver, IDisposable
    {
        // Frames late that the pacing still makes up for.
        private const int CatchUpFrames = 3;

        private readonly Runtime _rt;
        private readonly Renderer _renderer;
        // While minimised the window is only asked, this often, whether it is back.
        private const int MinimizedPollMilliseconds = 50;

        // The still picture behind the pause overlay needs fewer frames than play.
        private const int PausedFrameRate = 30;

        private readonly SwitchingAudioOutput _audio;
        private readonly DesktopScreen _screen;
        private readonly WindowParts _parts;
        private readonly WindowInput _input;
        private readonly KeyBindings _keys = new();
        private readonly RaylibInputReader _reader;
        private readonly PauseController _pause;
        private readonly PauseMenu _menu = new();
        private readonly DesktopVideoPlayback? _video;
        private int _targetFps;
        private long _deadline;
        private bool _held;
        private bool _quitAsked;
        private bool _sceneChanged;
        private bool _firstPresented;
        private bool _collected;
        private int _logoFrames;
        private long _longestLogoFrame;
        private readonly HeldOptions _heldOptions = new();
        // The options screen opened from the pause overlay, worked over the held game until it is closed.
        private bool _optionsOverPause;
        // The fullscreen the options last asked for, so a change there toggles the window once.
        private bool _fullscreenWish;
        private int _optionsVersion = -1;

        public WindowDriver(Runtime rt, Renderer renderer, SwitchingAudioOutput audio, DesktopScreen screen, WindowParts parts)
        {
            _rt = rt;
            _renderer = renderer;
            _audio = audio;
            _screen = screen;
            _parts = parts;
            _reader = new RaylibInputReader(parts.Notices, _keys);
            _fullscreenWish = rt.Platform.Options.Fullscreen = parts.Desktop.WantsFullscreen;
            _input = new WindowInput { DevelopmentKeys = parts.DevelopmentKeys };
            _pause = new PauseController(focused => rt.Loop.Focus(focused), paused => rt.Loop.Pause(paused), focusLossPauses: !parts.Scripted);
            _video = rt.Platform.Video as DesktopVideoPlayback;
            PaceTo(rt.Time.TargetFrameRate);
            Raylib.SetTargetFPS(0);
        }

        public FrameTimes Times { get; } = new(drawn: true);

        public void Dispose() => _reader.Dispose();

        public bool Frame()
        {
            if (_quitAsked || _parts.Signals.Requested || Raylib.WindowShouldClose()) return false;
            // The options' run key is looked up again only when the options changed.
            var options = _rt.Platform.Options;
            if (options.Version != _optionsVersion)
            {
                _optionsVersion = options.Version;
                _keys.Run = KeyNames.ToKey(options.RunKey) ?? KeyboardKey.Space;
            }
            var input = _reader.Read();
            FollowFullscreen(input.FullscreenToggled);
            _pause.Observe(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
            var panel = OptionsPanel.Instance is { GameObject.IsLive: true } live ? live : null;
            // While the options screen waits for a new run key, the key struck is its, and does nothing else.
            if (panel is not null && !_optionsOverPause) RunKeyCapture.Take(panel, _rt.Platform.Options, ref input);
            // Escape backs out of a highlighted menu, a question, the options screen or a closable advert first; else it
            // opens the pause menu. Over the pause overlay the options screen takes Escape itself.
            bool backedOut = input.EscapePressed && !_pause.IsPaused && WindowInput.BackOut(_rt.UI);
            if (((input.EscapePressed && !backedOut) || input.GamepadStartPressed) && !_optionsOverPause) _pause.ToggleMenu();
            FollowPause();
            if (_pause.IsMinimized)
            {
                // Nothing runs and nothing is drawn until the window is back.
                Thread.Sleep(MinimizedPollMilliseconds);
                Raylib.PollInputEvents();
                return true;
            }

            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            _screen.SetSize(width, height);
            var box = Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            long start = Stopwatch.GetTimestamp();
            if (_pause.IsPaused && _optionsOverPause)
            {
                if (panel is null || !_heldOptions.Work(_rt, panel, box, input)) CloseOptionsOverPause();
                PaceTo(PausedFrameRate);
            }
            else if (_pause.IsPaused)
            {
                _menu.OptionsAvailable = panel is not null;
                WindowInput.NoteDevice(_rt.UI, input);
                var action = _menu.Handle(input, box);
                if (action == PauseMenuAction.Quit)
                {
                    _quitAsked = true;
                    return false;
                }
                if (action == PauseMenuAction.Resume) _pause.Resume();
                if (action == PauseMenuAction.Options && panel is not null) OpenOptionsOverPause(panel, input);
                FollowPause();
                if (_pause.IsPaused) PaceTo(PausedFrameRate);
            }
            if (!_pause.IsPaused)
            {
                _rt.UI.RunKeyName = _keys.RunName;
                _input.Poll(_rt.UI, box, input);
                var scene = _rt.Scenes.Active;
                _rt.Loop.RunFrame();
                _sceneChanged = scene != _rt.Scenes.Active;
                CollectBehindTheLogo();
                _audio.Update();
                _video?.Advance(_rt.Time.RealDeltaTime);
                _parts.HouseAds.Advance(_rt.Time.RealDeltaTime);
                PaceTo(_rt.Time.TargetFrameRate);
            }
            long updated = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            DrawPicture(box);
            long drawn = Stopwatch.GetTimestamp();
            // Swaps the buffers (software GL renders the frame here) and reads input.
            Raylib.EndDrawing();
            long presented = Stopwatch.GetTimestamp();
            CountFrame(presented);
            Times.Record(start, updated, drawn, presented);
            if (StartupTrace.On) TraceStartup(start, updated, presented);
            WaitForNextFrame();
            return true;
        }

        // Once the game is prepared behind the logo and each kind of drawing done once, the garbage of the start (the
        // painting's buffers, the precompiler's lists) is collected and the emptied memory handed back, in a logo frame:
        // play allocates next to nothing, so without this it would stay in the window's memory for the whole session.
        private void CollectBehindTheLogo()
        {
            if (_collected || _rt.Scenes.Pending is not { IsLoaded: true } || !_renderer.WarmedUp) return;
            _collected = true;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            // The same for the C heap: the font's rasterising and the GL's building of its drawing code freed most of what they took.
            NativeHeap.GiveBackFree();
        }

        private void TraceStartup(long start, long updated, long presented)
        {
            if (!_firstPresented)
            {
                _firstPresented = true;
                StartupTrace.Frame("first frame presented", start, updated, presented);
                return;
            }
            if (!_sceneChanged)
            {
                // The logo's frames after its first, each of which should be as short as any other.
                if (_rt.Scenes.Pending is not null)
                {
                    _logoFrames++;
                    _longestLogoFrame = Math.Max(_longestLogoFrame, presented - start);
                }
                return;
            }
            _sceneChanged = false;
            if (_logoFrames > 0) StartupTrace.Longest("logo frames after the first", _logoFrames, _longestLogoFrame);
            _logoFrames = 0;
            _longestLogoFrame = 0;
            StartupTrace.Frame("scene " + _rt.Scenes.Active.Name + " came in", start, updated, presented);
        }

        public bool RunSeconds(double seconds)
        {
            // Seconds on the wall clock: the game's clock stands still while it is paused.
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (watch.Elapsed.TotalSeconds < seconds)
                if (!Frame()) return false;
            return true;
        }

        /// <summary>The window's members of the dump, after everything else: pause, focus, fullscreen, place, sound and gamepads.</summary>
        public void WriteDump(System.Text.Json.Utf8JsonWriter w)
        {
            var place = _parts.Desktop.Placement;
            w.WriteStartObject("window");
            w.WriteBoolean("paused", _pause.IsPaused);
            w.WriteString("pauseReason", _pause.Reason switch
            {
                PauseReason.FocusLost => "focusLost",
                PauseReason.Minimized => "minimized",
                PauseReason.Menu => "menu",
                _ => "none",
            });
            w.WriteBoolean("focused", _pause.IsFocused);
            w.WriteBoolean("fullscreen", place.Fullscreen);
            w.WriteStartArray("size");
            w.WriteNumberValue(Raylib.GetScreenWidth());
            w.WriteNumberValue(Raylib.GetScreenHeight());
            w.WriteEndArray();
            w.WriteStartArray("position");
            w.WriteNumberValue(place.X);
            w.WriteNumberValue(place.Y);
            w.WriteEndArray();
            w.WriteBoolean("sound", _audio.OnDevice);
            w.WriteNumber("gamepads", _reader.GamepadCount);
            w.WriteEndObject();
        }

        // F11 and Alt+Enter flip the wish the options screen shows; a change made there toggles the window; the window
        // remembers the state with its place.
        private void FollowFullscreen(bool toggled)
        {
            var options = _rt.Platform.Options;
            bool toggle = toggled || (options.Fullscreen != _fullscreenWish && options.Fullscreen != _parts.Desktop.WantsFullscreen);
            _parts.Desktop.Update(toggle);
            _fullscreenWish = options.Fullscreen = _parts.Desktop.WantsFullscreen;
        }

        // The options screen over the held game: the game's clock stays still, but its sounds play, so a volume is heard.
        private void OpenOptionsOverPause(OptionsPanel panel, in InputFrame opening)
        {
            panel.Open();
            // Opened with the keys or a pad, the screen shows its highlight at once, as any panel does for them.
            if (opening.GamepadAcceptPressed || opening.GamepadPressed) _rt.UI.LastDevice = InputDevice.Gamepad;
            else if (opening.EnterPressed || opening.RunKeyPressed) _rt.UI.LastDevice = InputDevice.Keyboard;
            else _rt.UI.LastDevice = InputDevice.Pointer;
            _optionsOverPause = true;
            _heldOptions.Begin(_rt);
            _audio.SetPaused(false);
        }

        // Back on the pause overlay, on the button that led there.
        private void CloseOptionsOverPause()
        {
            _optionsOverPause = false;
            _audio.SetPaused(true);
            _menu.Select(PauseMenu.Options);
        }

        // Holding play stops the game's clock and its sounds, and hands the presses to the overlay until all are let go.
        private void FollowPause()
        {
            bool held = _pause.IsPaused;
            if (held == _held) return;
            _held = held;
            _parts.Clock.Hold(held);
            _audio.SetPaused(held);
            _input.Yield(_rt.UI);
            if (held) _menu.Reset();
        }

        private void DrawPicture(Letterbox box)
        {
            _renderer.Draw(_rt, box, Raylib.GetRenderHeight());
            // The options screen is the game's own panel, drawn with the game's picture; over it no pause overlay.
            if (_pause.IsPaused && !_optionsOverPause) PauseOverlay.Draw(_renderer, box, _menu, _pause.Reason, _rt.UI.LastDevice);
            if (_rt.Platform.Options.ShowFrameRate) DrawFrameRate(box);
        }

        private void CountFrame(long now)
        {
            if (_fpsSince == 0) _fpsSince = now;
            _fpsFrames++;
            double elapsed = (now - _fpsSince) / (double)Stopwatch.Frequency;
            if (elapsed < 0.5) return;
            _fpsRate = (int)Math.Round(_fpsFrames / elapsed);
            _fpsFrames = 0;
            _fpsSince = now;
        }

        // The frames presented in the last half second, as a rate, small in the play area's top left corner. Counted here:
        // a screenshot draws a frame twice, and Raylib's own count would take it for two.
        private void DrawFrameRate(Letterbox box)
        {
            int fps = _fpsRate;
            if (fps != _fpsShown || _fpsText.Length == 0)
            {
                _fpsShown = fps;
                _fpsText = fps.ToString(System.Globalization.CultureInfo.InvariantCulture) + " FPS";
            }
            float px = 40f * box.Scale;
            _renderer.DrawLabel(_fpsText, new Vector2(box.X + 12f * box.Scale + px * 1.6f, box.Y + 10f * box.Scale + px * 0.6f), px, FrameRateColour);
        }

        private static readonly WallRush.Engine.Rendering.Color FrameRateColour = new(0.75f, 1f, 0.6f);
        private int _fpsShown = -1;
        private int _fpsRate;
        private int _fpsFrames;
        private long _fpsSince;
        private string _fpsText = "";

        // The present state drawn once more, window parts included, and read back before the buffers swap.
        public bool TryScreenshot(string path, out string error) => WindowScreenshot.TrySave(path, DrawPicture, out error);

        private void PaceTo(int fps) => _targetFps = fps > 0 ? fps : 60;

        // Vsync does not pace frames under a virtual display, so frames are paced here, to deadlines one frame
        // apart: a sleep that wakes late makes the next wait shorter, and the rate holds on a busy machine.
        // Raylib's own cap waits a frame's length minus its work from wherever the frame ended, and loses each overshoot.
        private void WaitForNextFrame()
        {
            long period = Stopwatch.Frequency / _targetFps;
            long now = Stopwatch.GetTimestamp();
            // A slow frame or two are made up by the next ones starting at once; further behind (a long stall, a
            // paused window) the deadlines start again from now rather than rushing frames out.
            if (_deadline == 0 || now - _deadline > CatchUpFrames * period)
            {
                _deadline = now + period;
                return;
            }
            if (now >= _deadline)
            {
                _deadline += period;
                return;
            }
            long margin = Stopwatch.Frequency / 500;
            long sleep = _deadline - now - margin;
            if (sleep > 0) Thread.Sleep((int)(sleep * 1000 / Stopwatch.Frequency));
            while (Stopwatch.GetTimestamp() < _deadline) Thread.SpinWait(32);
            _deadline += period;
        }
    }
}
