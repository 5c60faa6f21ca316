using System.Diagnostics;
using Raylib_cs;
using WallRush.Desktop.Audio;
using WallRush.Desktop.Input;
using WallRush.Desktop.Rendering;
using WallRush.Desktop.Replay;
using WallRush.Desktop.Services;
using WallRush.Engine.Loop;

namespace WallRush.Desktop.Host;

/// <summary>The game in a resizable portrait window at the real clock's pace, optionally driven by a script (how screenshots are taken).</summary>
public static class WindowHost
{
    public const string Title = "Wall Rush";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinWidth = 270;
    public const int MinHeight = 480;

    /// <summary>Opens the window, runs the script if there is one and then play until the window is closed (or the script quits); returns the exit code.</summary>
    /// <param name="boot">Starts the content on the runtime; the game by default.</param>
    public static int Run(HostOptions options, TextWriter stdout, TextWriter stderr, Action<Runtime>? boot = null)
    {
        Script? script = null;
        if (options.ScriptPath is not null)
        {
            script = ScriptFile.Load(options.ScriptPath, stderr);
            if (script is null) return CommandLine.UsageError;
        }
        ReplayWriter? record = null;
        if (options.RecordPath is not null && (record = ReplayRecording.Open(options.RecordPath, stderr)) is null) return CommandLine.UsageError;
        if (!DisplayCheck.HasDisplay())
        {
            stderr.WriteLine("WallRush: " + DisplayCheck.NoDisplayMessage);
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            stderr.WriteLine("WallRush: could not open a window on this display");
            return 1;
        }
        try
        {
            Raylib.SetWindowMinSize(MinWidth, MinHeight);
            Raylib.SetExitKey(KeyboardKey.Null);
            // A recorded run reads the clock once a frame, so the replay can give every frame the same reading.
            var latched = record is null ? null : new LatchedClock(new RealClock());
            IClock clock = latched ?? (IClock)new RealClock();
            WebTap? web = null;
            using var audio = RaylibAudioOutput.Open(stderr, clock);
            using var renderer = new Renderer(stderr);
            var screen = new DesktopScreen();
            screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var services = DesktopServices.Create(new DesktopServiceOptions
            {
                DataDirectory = options.DataDirectory ?? DesktopServices.DefaultDataDirectory(),
                Platform = options.Platform,
                Audio = audio,
                Screen = screen,
                Web = record is null ? null : (_, inner) => web = new WebTap(inner),
            });
            var runtime = new Runtime(services, clock, options.EffectiveSeed);
            using var recording = record is null ? null : ReplayRecording.Start(record, runtime, options.EffectiveSeed, recordedServices: false, latched, web);
            var window = new WindowDriver(runtime, renderer, audio, screen);
            (boot ?? HostBoot.Start)(runtime);
            if (options.Bot && !BotSwitch.TrySet(runtime, BotMode.On)) stderr.WriteLine("WallRush: --bot: this scene has no scripted player");

            int exit = 0;
            var result = ScriptResult.EndOfScript;
            if (script is not null)
            {
                var runner = new ScriptRunner(runtime, window, stdout, stderr, Path.GetFileName(options.ScriptPath!)) { Recorder = recording?.Recorder };
                result = runner.Run(script);
                if (result == ScriptResult.Failed) exit = 1;
            }
            if (result == ScriptResult.EndOfScript)
                while (window.Frame()) { }
            recording?.Recorder.Finish();
            // Closing the window ends the game like quitting it: quit hooks, then the store is saved.
            runtime.Loop.Quit();
            stdout.Flush();
            return exit;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private sealed class WindowDriver : IFrameDriver
    {
        // Frames late that the pacing still makes up for.
        private const int CatchUpFrames = 3;

        private readonly Runtime _rt;
        private readonly Renderer _renderer;
        private readonly IHostAudio _audio;
        private readonly DesktopScreen _screen;
        private readonly WindowInput _input = new();
        private readonly DesktopVideoPlayback? _video;
        private int _targetFps;
        private long _deadline;
        private bool _focused = true;
        private bool _minimized;

        public WindowDriver(Runtime rt, Renderer renderer, IHostAudio audio, DesktopScreen screen)
        {
            _rt = rt;
            _renderer = renderer;
            _audio = audio;
            _screen = screen;
            _video = rt.Platform.Video as DesktopVideoPlayback;
            PaceTo(rt.Time.TargetFrameRate);
            Raylib.SetTargetFPS(0);
        }

        public FrameTimes Times { get; } = new(drawn: true);

        public bool Frame()
        {
            if (Raylib.WindowShouldClose()) return false;
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            _screen.SetSize(width, height);
            var box = Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            long start = Stopwatch.GetTimestamp();
            NoticeWindowState();
            _input.Poll(_rt.UI, box);
            _rt.Loop.RunFrame();
            _audio.Update();
            _video?.Advance(_rt.Time.RealDeltaTime);
            PaceTo(_rt.Time.TargetFrameRate);
            long updated = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            _renderer.Draw(_rt, box, Raylib.GetRenderHeight());
            long drawn = Stopwatch.GetTimestamp();
            // Swaps the buffers (software GL renders the frame here) and reads input.
            Raylib.EndDrawing();
            Times.Record(start, updated, drawn, Stopwatch.GetTimestamp());
            WaitForNextFrame();
            return true;
        }

        public bool RunSeconds(double seconds)
        {
            double until = _rt.Clock.Now + seconds;
            while (_rt.Clock.Now < until)
                if (!Frame()) return false;
            return true;
        }

        public bool TryScreenshot(string path, out string error)
        {
            string full;
            try
            {
                full = Path.GetFullPath(path);
                string? dir = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error = ex.Message;
                return false;
            }
            // Draw the present state once more and read it back before the buffers swap.
            var box = Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            Raylib.BeginDrawing();
            _renderer.Draw(_rt, box, Raylib.GetRenderHeight());
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
            error = ok ? "" : $"could not write {full}";
            return ok;
        }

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

        // Only changes are passed on: a virtual display without a window manager never gives focus at all.
        private void NoticeWindowState()
        {
            bool focused = Raylib.IsWindowFocused();
            if (focused != _focused)
            {
                _focused = focused;
                _rt.Loop.Focus(focused);
            }
            bool minimized = Raylib.IsWindowMinimized();
            if (minimized != _minimized)
            {
                _minimized = minimized;
                _rt.Loop.Pause(minimized);
            }
        }
    }
}
