using System.Diagnostics;
using WallRush.Desktop.Audio;
using WallRush.Desktop.Replay;
using WallRush.Desktop.Services;
using WallRush.Engine.Loop;
using WallRush.Engine.Platform;

namespace WallRush.Desktop.Host;

/// <summary>Runs the game with no window on a manual clock at exactly 60 frames per second, driven by a script.</summary>
public static class HeadlessHost
{
    public const int FramesPerSecond = 60;

    /// <summary>Runs the script of the options and returns the exit code: 0 when it ran to the end or quit, 1 when a command failed, 2 for a bad script, 3 when another copy uses the data folder.</summary>
    /// <param name="boot">Starts the content on the runtime; the game by default.</param>
    public static int Run(HostOptions options, TextWriter stdout, TextWriter stderr, Action<Runtime>? boot = null)
    {
        if (options.ScriptPath is null)
        {
            stderr.WriteLine("WallRush: --headless needs --script FILE");
            return CommandLine.UsageError;
        }
        var script = ScriptFile.Load(options.ScriptPath, stderr);
        if (script is null) return CommandLine.UsageError;
        string source = Path.GetFileName(options.ScriptPath);
        foreach (var c in script.Commands)
        {
            if (c.Kind != ScriptCommandKind.Screenshot) continue;
            stderr.WriteLine($"WallRush: {source}:{c.Line}: bad command {LogText.Quote(c.Source)}: screenshots need a window (run without --headless, under xvfb-run where there is no display)");
            return CommandLine.UsageError;
        }

        string dataDirectory = options.DataDirectory ?? DesktopServices.DefaultDataDirectory();
        using var folderLock = DataFolderLock.TryTake(dataDirectory, stderr, out string lockError);
        if (folderLock is null)
        {
            stderr.WriteLine("WallRush: " + lockError);
            return DataFolderLock.InUseExitCode;
        }
        // From here on a signal quits as the script's end does, at the first frame it can.
        using var signals = QuitSignals.Listen();

        ReplayWriter? record = null;
        if (options.RecordPath is not null && (record = ReplayRecording.Open(options.RecordPath, stderr)) is null) return CommandLine.UsageError;
        // A run not recorded by request keeps its own replay, for a crash.
        bool checks = record is not null;
        record ??= RunReplay.TryOpen(dataDirectory, folderLock);

        var clock = new ManualClock();
        using var audio = new SilentAudioOutput(clock);
        var services = DesktopServices.Create(new DesktopServiceOptions
        {
            DataDirectory = dataDirectory,
            LeaveDataAlone = folderLock.LeavesFolderAlone,
            Platform = options.Platform,
            Headless = true,
            Audio = audio,
            RecordServices = true,
            EchoRecordedLog = options.EchoLog,
        });
        // The manual clock does not follow the wall clock, so a background load ends on the same frame in every run.
        // Nothing is drawn, so the load compiles nothing ahead: the frame that waits for it would only wait longer.
        var runtime = new Runtime(services, clock, options.EffectiveSeed) { Scenes = { WaitForLoads = true, DrawsFrames = false } };
        using var recording = record is null ? null : ReplayRecording.Start(record, runtime, options.EffectiveSeed, recordedServices: true, windowClock: null, web: null, options, checks);
        if (boot is not null) boot(runtime);
        else HostBoot.Start(runtime, options);
        if (options.Skill is not null) BotSwitch.UseSkill(runtime, options.Skill);
        if (options.Bot) BotSwitch.PlayWhenReady(runtime, stderr);

        var runner = new ScriptRunner(runtime, new ManualDriver(runtime, clock, signals), stdout, stderr, source) { Recorder = recording?.Recorder };
        var result = runner.Run(script);
        // The recording ends with the state before the quit hooks, where its replay stops too.
        recording?.Recorder.Finish();
        runtime.Loop.Quit();
        stdout.Flush();
        if (signals.Requested) return QuitOnSignal(signals, stderr);
        return result == ScriptResult.Failed ? 1 : 0;
    }

    /// <summary>The line and exit code of a run that a signal ended, after the same quit as any other.</summary>
    internal static int QuitOnSignal(QuitSignals signals, TextWriter stderr)
    {
        stderr.WriteLine($"WallRush: quit on {signals.Name}, as on closing the window");
        return signals.ExitCode;
    }

    private sealed class ManualDriver : IFrameDriver
    {
        private const double FrameSeconds = 1.0 / FramesPerSecond;

        private readonly Runtime _rt;
        private readonly ManualClock _clock;
        private readonly QuitSignals _signals;

        public ManualDriver(Runtime rt, ManualClock clock, QuitSignals signals)
        {
            _rt = rt;
            _clock = clock;
            _signals = signals;
        }

        public FrameTimes Times { get; } = new(drawn: false);

        public bool Frame()
        {
            // A signal ends the run as a closed window does.
            if (_signals.Requested) return false;
            long start = Stopwatch.GetTimestamp();
            _clock.Advance(FrameSeconds);
            _rt.Loop.RunFrame();
            long end = Stopwatch.GetTimestamp();
            Times.Record(start, end, end, end);
            return true;
        }

        public bool RunSeconds(double seconds)
        {
            // The tolerance keeps 0.5 s at 30 frames rather than 31 when the product lands a hair above.
            int frames = (int)Math.Ceiling(seconds * FramesPerSecond - 1e-9);
            for (int i = 0; i < frames; i++)
                if (!Frame()) return false;
            return true;
        }

        public bool TryScreenshot(string path, out string error)
        {
            error = "screenshots need a window";
            return false;
        }
    }
}
