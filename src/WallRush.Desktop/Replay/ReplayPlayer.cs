using WallRush.Desktop.Audio;
using WallRush.Desktop.Host;
using WallRush.Desktop.Services;
using WallRush.Engine.Loop;

namespace WallRush.Desktop.Replay;

/// <summary>Plays a recorded run back headless, frame by frame, and says where it stops matching the recording.</summary>
public static class ReplayPlayer
{
    private const double HeadlessFrameSeconds = 1.0 / HeadlessHost.FramesPerSecond;

    /// <summary>Exit code of a replay cut short (no end line) that matched up to its last whole frame.</summary>
    public const int CutShortExitCode = 4;

    /// <summary>Replays the file: 0 when every check matched, 1 at the first state that differs (one line naming the frame and the member), 2 for a file that cannot be used, 4 when a file cut short matched to its last whole frame (one line saying which).</summary>
    /// <param name="present">Shows each replayed frame (a window); false from it stops the playback, as a closed window. Null plays headless.</param>
    public static int Run(string path, TextWriter stdout, TextWriter stderr, bool echoLog = true, Action<Runtime>? boot = null, Func<Runtime, bool>? present = null)
    {
        var replay = ReplayFile.Load(path, stderr);
        if (replay is null) return CommandLine.UsageError;
        var h = replay.Header;
        ReplayScratch scratch;
        try
        {
            scratch = ReplayScratch.Create();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"WallRush: --replay: cannot make a scratch data folder ({ex.Message})");
            return 1;
        }
        // Removed on every way out: the end, a difference, a closed window, a signal (which ends the playback at its next frame).
        using (scratch)
        {
            try
            {
                // The same device identity as the recorded run, so the publisher's library reports the same device.
                if (Guid.TryParse(h.DeviceId, out var device))
                    File.WriteAllText(Path.Combine(scratch.Path, DesktopDevice.DeviceIdFileName), device.ToString("D"));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"WallRush: --replay: cannot write in the scratch data folder ({ex.Message})");
                return 1;
            }
            using var signals = QuitSignals.Listen();
            return Play(replay, Path.GetFileName(path), scratch.Path, stdout, stderr, echoLog, boot, present, signals);
        }
    }

    private static int Play(ReplayFile replay, string source, string data, TextWriter stdout, TextWriter stderr, bool echoLog, Action<Runtime>? boot, Func<Runtime, bool>? present, QuitSignals signals)
    {
        var h = replay.Header;
        var events = replay.Events;
        int next = 0;
        IClock clock;
        var manual = h.Windowed ? null : new ManualClock();
        var set = h.Windowed ? new SetClock() : null;
        if (set is not null)
        {
            // The frame loop's first reading, taken when the run was made.
            if (events.Count > 0 && events[0].Kind == ReplayEventKind.Clock && events[0].Frame == 0) set.Now = events[next++].Seconds;
            clock = set;
        }
        else clock = manual!;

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

        // A new runtime puts the game's clocks back to the machine's, so the replayed dates are tied on after it.
        // A playback waits for the game scene's load, so it comes in on the frame the recorded run's did.
        var rt = new Runtime(services, clock, h.Seed) { Scenes = { WaitForLoads = true } };
        using var dates = new ReplayDates(h, clock);
        // A window run's adverts were the house adverts, closed and rewarded by the player's taps on them.
        HouseAds? house = h.Windowed ? new HouseAds(services.Resources) : null;
        if (house is not null && !house.ShowOn(rt)) house = null;
        var frames = new Stepper(rt, manual, house, h.Windowed ? services.Video as DesktopVideoPlayback : null, present, signals);
        if (boot is not null) boot(rt);
        else HostBoot.Start(rt, new HostOptions { SkipSplash = h.SkipSplash, LoadDelay = h.LoadDelay });

        var dumps = DumpCursor.Open(rt);
        var checks = DumpCursor.Open(rt);
        long ran = 0, lastMatch = 0;
        string version = h.GameVersion == GameVersion.Text ? "" : $" (recorded by version {h.GameVersion}, this is {GameVersion.Text})";
        for (; next < events.Count; next++)
        {
            var e = events[next];
            long position = ReplayFile.Position(e);
            while (ran < position)
                if ((ran = frames.Next()) < 0) return Stopped(rt, stdout, stderr, signals);
            switch (e.Kind)
            {
                case ReplayEventKind.Clock: set!.Now = e.Seconds; break;
                case ReplayEventKind.Press: rt.UI.PushPress(new(e.X, e.Y)); break;
                case ReplayEventKind.Release: rt.UI.PushRelease(new(e.X, e.Y)); break;
                case ReplayEventKind.Key: rt.UI.PushKey(e.Name); break;
                case ReplayEventKind.Focus: rt.Loop.Focus(e.Number == 1); break;
                case ReplayEventKind.Pause: rt.Loop.Pause(e.Number == 1); break;
                case ReplayEventKind.Set: services.Preferences.SetInt(e.Name, e.Number); break;
                case ReplayEventKind.SetText: services.Preferences.SetString(e.Name, e.Text); break;
                case ReplayEventKind.Screen: screen.SetSize((int)e.X, (int)e.Y); break;
                case ReplayEventKind.Web: web?.Deliver(e.Number, e.Web); break;
                case ReplayEventKind.Dump:
                    stdout.WriteLine(StateDump.Build(rt, dumps));
                    break;
                case ReplayEventKind.Check:
                    string live = ReplayCheck.Capture(rt, checks);
                    if (ReplayCheck.FirstDifference(e.Text, live, out string member, out string was, out string now))
                    {
                        string since = lastMatch > 0 ? $"; it matched at frame {lastMatch}" : "";
                        stderr.WriteLine($"WallRush: replay differs at frame {e.Frame}{since}: '{member}' is {now}, the recording has {was}{version}");
                        rt.Loop.Quit();
                        stdout.Flush();
                        return 1;
                    }
                    lastMatch = e.Frame;
                    break;
            }
        }
        while (ran < replay.EndFrame)
            if ((ran = frames.Next()) < 0) return Stopped(rt, stdout, stderr, signals);
        rt.Loop.Quit();
        stdout.Flush();
        if (!replay.IsCut) return 0;
        stderr.WriteLine($"WallRush: {source} was cut short (it has no end line): it played to frame {replay.EndFrame}, its last whole frame, and matched to there{version}");
        return CutShortExitCode;
    }

    // The window was closed, or a signal came: the playback ends there, as the run would have.
    private static int Stopped(Runtime rt, TextWriter stdout, TextWriter stderr, QuitSignals signals)
    {
        rt.Loop.Quit();
        stdout.Flush();
        return signals.Requested ? HeadlessHost.QuitOnSignal(signals, stderr) : 0;
    }

    /// <summary>Runs one replayed frame as its host ran it: the frame loop, then what the window moves on by real time, then the picture.</summary>
    private sealed class Stepper(Runtime rt, ManualClock? manual, HouseAds? house, DesktopVideoPlayback? video, Func<Runtime, bool>? present, QuitSignals signals)
    {
        /// <summary>The frame's number, or -1 when the window was closed or a signal asked to quit.</summary>
        public long Next()
        {
            if (signals.Requested) return -1;
            manual?.Advance(HeadlessFrameSeconds);
            rt.Loop.RunFrame();
            video?.Advance(rt.Time.RealDeltaTime);
            house?.Advance(rt.Time.RealDeltaTime);
            if (present is not null && !present(rt)) return -1;
            return rt.Time.FrameCount;
        }
    }
}
