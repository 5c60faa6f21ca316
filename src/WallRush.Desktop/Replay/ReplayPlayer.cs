using System.Diagnostics;
using System.Globalization;
using WallRush.Desktop.Audio;
using WallRush.Desktop.Host;
using WallRush.Desktop.Services;
using WallRush.Engine.Loop;
using WallRush.Engine.Platform;

namespace WallRush.Desktop.Replay;

/// <summary>Shows a replay as it plays (a window); headless playback has none.</summary>
public interface IReplayView
{
    /// <summary>Shows the frame just replayed; false stops the playback (the window was closed).</summary>
    /// <param name="frame">The frame just replayed.</param>
    /// <param name="lastFrame">The recording's last frame.</param>
    bool Present(Runtime rt, long frame, long lastFrame);

    /// <summary>Saves a PNG of the frame on screen; false with a one-line reason when it cannot.</summary>
    bool TryScreenshot(Runtime rt, string path, out string error);
}

/// <summary>Plays a recorded run back headless, frame by frame, and says where it stops matching the recording.</summary>
public static class ReplayPlayer
{
    private const double HeadlessFrameSeconds = 1.0 / HeadlessHost.FramesPerSecond;

    /// <summary>Exit code of a replay cut short (no end line) that matched up to its last whole frame.</summary>
    public const int CutShortExitCode = 4;

    /// <summary>Replays the file: 0 when every check matched, 1 at the first state that differs (one line naming the frame and the member) or when a script command failed, 2 for a file or script that cannot be used, 4 when a file cut short matched to its last whole frame; 128 and a signal's number when one stopped it.</summary>
    /// <param name="view">Shows each replayed frame (a window); null plays headless.</param>
    /// <param name="scriptPath">A script that watches the playback: it waits frames, dumps, takes screenshots and quits; null plays the whole recording.</param>
    public static int Run(string path, TextWriter stdout, TextWriter stderr, bool echoLog = true, Action<Runtime>? boot = null, IReplayView? view = null,
        string? scriptPath = null)
    {
        var replay = ReplayFile.Load(path, stderr);
        if (replay is null) return CommandLine.UsageError;
        Script? script = null;
        if (scriptPath is not null && (script = LoadWatchingScript(scriptPath, windowed: view is not null, stderr)) is null) return CommandLine.UsageError;
        return Run(replay, path, script, scriptPath, stdout, stderr, echoLog, boot, view);
    }

    /// <summary>Replays a file already loaded, watched by a script already read (see the other overload for the exit codes).</summary>
    internal static int Run(ReplayFile replay, string path, Script? script, string? scriptPath, TextWriter stdout, TextWriter stderr,
        bool echoLog = true, Action<Runtime>? boot = null, IReplayView? view = null)
    {
        var h = replay.Header;
        ReplayScratch scratch;
        try
        {
            scratch = ReplayScratch.Create();
            // The same device identity as the recorded run, so the publisher's library reports the same device.
            if (Guid.TryParse(h.DeviceId, out var device))
                File.WriteAllText(Path.Combine(scratch.Path, DesktopDevice.DeviceIdFileName), device.ToString("D"));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"WallRush: --replay: cannot make a scratch data folder in {LogText.Quote(Path.GetTempPath())} ({IoReason.Of(ex)})");
            return 1;
        }
        // Removed on every way out: the end, a difference, a closed window, a signal (which ends the playback at its next frame).
        using (scratch)
        {
            using var signals = QuitSignals.Listen();
            return Play(replay, Path.GetFileName(path), scratch.Path, stdout, stderr, echoLog, boot, view, script, scriptPath, signals);
        }
    }

    /// <summary>A script beside a replay watches it: the input comes from the recording, so input lines are refused, and screenshots need the window.</summary>
    public static Script? LoadWatchingScript(string scriptPath, bool windowed, TextWriter stderr)
    {
        var script = ScriptFile.Load(scriptPath, stderr);
        if (script is null) return null;
        string source = Path.GetFileName(scriptPath);
        foreach (var c in script.Commands)
        {
            string? problem = c.Kind switch
            {
                ScriptCommandKind.Frames or ScriptCommandKind.Seconds or ScriptCommandKind.Dump or ScriptCommandKind.Quit or ScriptCommandKind.Crash => null,
                ScriptCommandKind.Screenshot when windowed => null,
                ScriptCommandKind.Screenshot => "screenshots need a window (run the replay without --headless, under xvfb-run where there is no display)",
                _ => "a replay plays its recorded input; a script beside --replay only waits (frames, seconds), dumps, takes screenshots and quits",
            };
            if (problem is null) continue;
            stderr.WriteLine($"WallRush: {source}:{c.Line}: bad command {LogText.Quote(c.Source)}: {problem}");
            return null;
        }
        return script;
    }

    private static int Play(ReplayFile replay, string source, string data, TextWriter stdout, TextWriter stderr, bool echoLog, Action<Runtime>? boot, IReplayView? view,
        Script? script, string? scriptPath, QuitSignals signals)
    {
        var h = replay.Header;
        var manual = h.Windowed ? null : new ManualClock();
        var set = h.Windowed ? new SetClock() : null;
        IClock clock = set ?? (IClock)manual!;

        var screen = new DesktopScreen();
        screen.SetSize(h.ScreenWidth, h.ScreenHeight);
        ReplayWebRequests? web = null;
        using var audio = new SilentAudioOutput(clock);
        var services = DesktopServices.Create(new DesktopServiceOptions
        {
            DataDirectory = data,
            Platform = h.Platform,
            Headless = true,
            Audio = audio,
            Screen = screen,
            RecordServices = h.RecordedServices,
            EchoRecordedLog = echoLog,
            // A desktop run's web answers came from the network; here they come from the recording, in the same frames.
            Web = h.RecordedServices ? null : (queue, _) => web = new ReplayWebRequests(queue),
        });
        foreach (var kv in h.Ints) services.Preferences.SetInt(kv.Key, kv.Value);
        foreach (var kv in h.Texts) services.Preferences.SetString(kv.Key, kv.Value);
        services.Preferences.Flush();

        // The frame loop's first reading, taken when the run was made.
        var events = replay.Events;
        if (set is not null && events.Count > 0 && events[0].Kind == ReplayEventKind.Clock && events[0].Frame == 0) set.Now = events[0].Seconds;

        // A new runtime puts the game's clocks back to the machine's, so the replayed dates are tied on after it.
        // A playback waits for the game scene's load, so it comes in on the frame the recorded run's did.
        // Played without a window, nothing is drawn: compiling ahead would only hold up the load it waits for.
        var rt = new Runtime(services, clock, h.Seed) { Scenes = { WaitForLoads = true, DrawsFrames = view is not null } };
        using var dates = new ReplayDates(h, clock);
        // A window run's adverts were the house adverts, closed and rewarded by the player's taps on them.
        HouseAds? house = h.Windowed ? new HouseAds(services.Resources) : null;
        if (house is not null && !house.ShowOn(rt)) house = null;
        var playback = new Playback(replay, rt, services, screen, manual, set, house, h.Windowed ? services.Video as DesktopVideoPlayback : null, view, stdout, stderr)
        {
            Web = () => web,
            Signals = signals,
            Source = source,
        };
        if (boot is not null) boot(rt);
        else HostBoot.Start(rt, new HostOptions { SkipSplash = h.SkipSplash, LoadDelay = h.LoadDelay });
        playback.Begin();

        bool commandFailed = false;
        if (script is null)
        {
            while (playback.Frame()) { }
        }
        else
        {
            var runner = new ScriptRunner(rt, playback, stdout, stderr, Path.GetFileName(scriptPath!));
            commandFailed = runner.Run(script) == ScriptResult.Failed;
        }
        rt.Loop.Quit();
        stdout.Flush();
        if (playback.Differed) return 1;
        if (signals.Requested) return HeadlessHost.QuitOnSignal(signals, stderr);
        stderr.WriteLine(playback.Summary());
        if (commandFailed) return 1;
        return playback.PlayedACutFileToItsEnd ? CutShortExitCode : 0;
    }

    /// <summary>The recorded run played frame by frame: its events go in where they happened and its checks are compared; a script drives it as it drives a run.</summary>
    private sealed class Playback : IFrameDriver
    {
        private readonly ReplayFile _replay;
        private readonly Runtime _rt;
        private readonly PlatformServices _services;
        private readonly DesktopScreen _screen;
        private readonly ManualClock? _manual;
        private readonly SetClock? _set;
        private readonly HouseAds? _house;
        private readonly DesktopVideoPlayback? _video;
        private readonly IReplayView? _view;
        private readonly TextWriter _stdout;
        private readonly TextWriter _stderr;
        private readonly string _version;
        private DumpCursor _dumps = null!;
        private DumpCursor _checks = null!;
        private int _next;
        private long _ran;
        private long _lastMatch;
        private int _matched;
        private bool _closed;

        public Playback(ReplayFile replay, Runtime rt, PlatformServices services, DesktopScreen screen, ManualClock? manual, SetClock? set, HouseAds? house,
            DesktopVideoPlayback? video, IReplayView? view, TextWriter stdout, TextWriter stderr)
        {
            _replay = replay;
            _rt = rt;
            _services = services;
            _screen = screen;
            _manual = manual;
            _set = set;
            _house = house;
            _video = video;
            _view = view;
            _stdout = stdout;
            _stderr = stderr;
            var h = replay.Header;
            _version = h.GameVersion == GameVersion.Text ? "" : $" (recorded by version {h.GameVersion}, this is {GameVersion.Text})";
            // The first clock reading was set before the runtime was made.
            if (set is not null && replay.Events.Count > 0 && replay.Events[0].Kind == ReplayEventKind.Clock && replay.Events[0].Frame == 0) _next = 1;
        }

        /// <summary>The replayed web requests, made when the services were.</summary>
        public required Func<ReplayWebRequests?> Web { get; init; }

        /// <summary>A signal stops the playback as a closed window does.</summary>
        public required QuitSignals Signals { get; init; }

        /// <summary>The replay file's name, for the line of a file cut short.</summary>
        public required string Source { get; init; }

        /// <summary>Whether the recording was cut short and its every whole frame was played.</summary>
        public bool PlayedACutFileToItsEnd => _replay.IsCut && _ran >= _replay.EndFrame;

        public FrameTimes Times { get; } = new(drawn: false);

        /// <summary>Whether a check found the state different from the recording (the line is written).</summary>
        public bool Differed { get; private set; }

        /// <summary>After the boot: what happened before the first frame goes in.</summary>
        public void Begin()
        {
            _dumps = DumpCursor.Open(_rt);
            _checks = DumpCursor.Open(_rt);
            Apply();
        }

        /// <summary>Replays one frame and what happened after it; false when the playback is over (the recording's end, a difference, a closed window).</summary>
        public bool Frame()
        {
            if (Differed || _closed || _ran >= _replay.EndFrame || Signals.Requested) return false;
            long start = Stopwatch.GetTimestamp();
            _manual?.Advance(HeadlessFrameSeconds);
            _rt.Loop.RunFrame();
            _video?.Advance(_rt.Time.RealDeltaTime);
            _house?.Advance(_rt.Time.RealDeltaTime);
            _ran = _rt.Time.FrameCount;
            long end = Stopwatch.GetTimestamp();
            Times.Record(start, end, end, end);
            if (_view is not null && !_view.Present(_rt, _ran, _replay.EndFrame))
            {
                _closed = true;
                return false;
            }
            Apply();
            return !Differed;
        }

        public bool RunSeconds(double seconds)
        {
            int frames = (int)Math.Ceiling(seconds * HeadlessHost.FramesPerSecond - 1e-9);
            for (int i = 0; i < frames; i++)
                if (!Frame()) return false;
            return true;
        }

        public bool TryScreenshot(string path, out string error)
        {
            if (_view is not null) return _view.TryScreenshot(_rt, path, out error);
            error = "screenshots need a window";
            return false;
        }

        /// <summary>The one line of a playback that matched as far as it went.</summary>
        public string Summary()
        {
            string frames = _ran.ToString(CultureInfo.InvariantCulture), last = _replay.EndFrame.ToString(CultureInfo.InvariantCulture);
            string checks = $"{_matched.ToString(CultureInfo.InvariantCulture)} check{(_matched == 1 ? "" : "s")}";
            if (_ran >= _replay.EndFrame && _replay.IsCut)
                return $"WallRush: {Source} was cut short (it has no end line): it played to frame {frames}, its last whole frame, and matched to there: {checks}{_version}";
            // A run's own replay, kept for a crash, holds no checks: it plays, with nothing to compare.
            if (_ran >= _replay.EndFrame && _matched == 0) return $"WallRush: replay played to its end: {frames} frames; it holds no checks to compare{_version}";
            if (_ran >= _replay.EndFrame) return $"WallRush: replay matches: {frames} frames, {checks}, all matched{_version}";
            string why = _closed ? "the window was closed" : "the script ended";
            return $"WallRush: replay matches so far: {why} at frame {frames} of {last}, {checks} matched{_version}";
        }

        // Every event that happened by now: inputs, store writes and window events for the next frame, dumps and checks of this one.
        private void Apply()
        {
            var events = _replay.Events;
            for (; _next < events.Count && ReplayFile.Position(events[_next]) <= _ran; _next++)
            {
                var e = events[_next];
                switch (e.Kind)
                {
                    case ReplayEventKind.Clock: _set!.Now = e.Seconds; break;
                    case ReplayEventKind.Press: _rt.UI.PushPress(new(e.X, e.Y)); break;
                    case ReplayEventKind.Release: _rt.UI.PushRelease(new(e.X, e.Y)); break;
                    case ReplayEventKind.Key: _rt.UI.PushKey(e.Name); break;
                    case ReplayEventKind.Focus: _rt.Loop.Focus(e.Number == 1); break;
                    case ReplayEventKind.Pause: _rt.Loop.Pause(e.Number == 1); break;
                    case ReplayEventKind.Set: _services.Preferences.SetInt(e.Name, e.Number); break;
                    case ReplayEventKind.SetText: _services.Preferences.SetString(e.Name, e.Text); break;
                    case ReplayEventKind.Screen: _screen.SetSize((int)e.X, (int)e.Y); break;
                    case ReplayEventKind.Web: Web()?.Deliver(e.Number, e.Web); break;
                    case ReplayEventKind.Dump:
                        _stdout.WriteLine(StateDump.Build(_rt, _dumps));
                        break;
                    case ReplayEventKind.Check:
                        string live = ReplayCheck.Capture(_rt, _checks);
                        if (ReplayCheck.FirstDifference(e.Text, live, out string member, out string was, out string now))
                        {
                            string since = _lastMatch > 0 ? $"; it matched at frame {_lastMatch}" : "";
                            _stderr.WriteLine($"WallRush: replay differs at frame {e.Frame}{since}: '{member}' is {now}, the recording has {was}{_version}");
                            Differed = true;
                            return;
                        }
                        _lastMatch = e.Frame;
                        _matched++;
                        break;
                }
            }
        }
    }
}
