/*
 * Picks a benchmark from the command line and runs it, or runs nearly the whole set when no
 * command or just a number is given. Main takes the `--game` pairs out first, so a command and its
 * count keep their positions wherever those pairs stand, and WithBuilds reads them again from the
 * full arguments. Fresh-process figures are printed before the in-process ones, which drive the
 * game through HeadlessGame: a real runtime on a clock moved by hand. Exit code 0 means the
 * benchmark came back, 1 that a build could not be had, 2 an unknown command.
 */
using System.Diagnostics;
using System.Globalization;
using WallRush.Desktop.Host;
using WallRush.Engine.Loop;
using WallRush.Engine.Platform.Recording;
using WallRush.Game;
using WallRush.Game.Common;
using WallRush.Game.Flow;

namespace WallRush.Bench;

/// <summary>Start-up, frame-time and allocation figures of the headless game; run in Release.</summary>
public static class Program
{
    private const double Frame = 1.0 / 60.0;

    public static int Main(string[] args)
    {
        // A child call is recognised only by exactly three arguments with the flag first, and is
        // answered before anything else reads the command line.
        if (args.Length == 3 && args[0] == WindowedBench.ChildFlag) return WindowedBench.RunCase(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
        var rest = GameBuilds.Without(args);
        string command = rest.Count > 0 ? rest[0] : "";
        // The number after the command, or the fallback when it is missing or no integer: `--fresh
        // 8 --game plain` gives 8 runs, `--fresh --game plain` the 3 that its case passes in.
        int Count(int fallback) => rest.Count > 1 && int.TryParse(rest[1], out int n) ? n : fallback;
        // What opens a window in this process runs again on a virtual screen of its own when there is no display.
        if ((command is WindowStartup.Flag or WindowSoak.Flag or WindowShots.Flag or WindowedBench.ShotsFlag) && !DisplayCheck.HasDisplay())
            return VirtualScreen.RunSelf(args);
        // A case whose `when` fails, such as a shots command without its one argument, falls out
        // of the switch and ends as an unknown benchmark with code 2.
        switch (command)
        {
            case FreshProcess.Flag:
                return WithBuilds(args, builds => FreshProcess.Run(builds, Count(3)));
            case WindowStartup.Flag:
                return WithBuilds(args, builds => WindowStartup.Run(builds, Count(6)));
            case WindowSoak.Flag:
                return WindowSoak.Run(Count(30));
            case WindowShots.Flag when rest.Count == 2:
                return WindowShots.Run(rest[1]);
            case WindowedBench.ShotsFlag when rest.Count == 2:
                return WindowedBench.Shots(rest[1]);
            case "--window":
                WindowedBench.Run();
                return 0;
            case "--splash":
                SplashBench.Run(5);
                return 0;
            case "--play":
                HeadlessPlay.Run();
                return 0;
        }
        // An empty command never reaches TryParse, which would overwrite the 5; `8` makes it eight
        // start-ups.
        int repeats = 5;
        if (command.Length > 0 && !int.TryParse(command, out repeats))
        {
            Console.WriteLine($"unknown benchmark '{command}' (see bench/README.md)");
            return 2;
        }
        Console.WriteLine($"Wall Rush benchmarks ({repeats} start-ups; {Environment.ProcessorCount} cores; .NET {Environment.Version}; load {FreshProcess.Load()})");
        // What a user of the command line gets comes first; the in-process figures after it.
        if (WithBuilds(args, builds => FreshProcess.Run(builds, 3)) != 0) return 1;
        Console.WriteLine("In-process scenarios, one warm process, no window:");
        StartUp(repeats);
        StoreFlush();
        Scenario("start screen", stage: 1, warm: 300, measured: 600, setup: null, perFrame: null, report: true);
        // Each scenario runs once untimed first, so the figures are not the JIT's.
        for (int pass = 0; pass < 2; pass++)
        {
            bool report = pass == 1;
            // Press runs a frame itself and the warm-up one more, so the 40 timed frames (two
            // thirds of a second) begin right behind the press.
            Scenario("menu sliding away", stage: 1, warm: 1, measured: 40, setup: g => g.Press(), perFrame: null, report);
            Scenario("standing on stage 30", stage: 30, warm: 300, measured: 600, setup: null, perFrame: null, report);
            // A rewarded fever breaks every wall, death pieces included, so the run goes through all eight patterns.
            Scenario("running through stage 30 (rewarded fever, walls breaking)", stage: 30, warm: 0, measured: 180, setup: g =>
            {
                // The fever is started after 200 frames of standing and before the press; with no
                // warm-up, the 180 timed frames (3 s) follow the press's own frame directly.
                g.Frames(200);
                GameManager.Instance!.StartFeverReward();
                g.Press();
            }, perFrame: null, report);
        }
        HeadlessPlay.Run();
        WindowedBench.Run();
        return 0;
    }

    // The builds the command line names (or the plain and published ones), for as long as the benchmark needs them.
    private static int WithBuilds(string[] args, Action<IReadOnlyList<GameBuild>> run)
    {
        // Disposing deletes the folder of the published build, so run must be done with the
        // executables when it returns. From has already printed the reason when it gives null.
        using var builds = GameBuilds.From(args);
        if (builds is null) return 1;
        run(builds.All);
        return 0;
    }

    /// <summary>
    /// Makes one game more than asked: with 5 repeats, the first is printed as the cold figure and
    /// the other five give the median and best.
    /// </summary>
    private static void StartUp(int repeats)
    {
        var times = new List<double>();
        for (int i = 0; i < repeats + 1; i++)
        {
            var sw = Stopwatch.StartNew();
            var g = new HeadlessGame(1, 7);
            g.Frames(1);
            sw.Stop();
            if (i > 0) times.Add(sw.Elapsed.TotalMilliseconds); // the first start-up also pays for JIT
            else Console.WriteLine($"start-up to first frame, cold (JIT included): {sw.Elapsed.TotalMilliseconds:F1} ms");
            // Counted after the watch has stopped, so walking the pools adds nothing to the
            // start-up time.
            if (i == 0) Console.WriteLine($"  pattern instances built: {g.PoolCount}");
        }
        times.Sort();
        Console.WriteLine($"start-up to first frame, warm: median {times[times.Count / 2]:F1} ms, best {times[0]:F1} ms");
    }

    // A frame that scores writes "score", and the store is on disk by the end of that frame.
    private static void StoreFlush()
    {
        var dir = Path.Combine(Path.GetTempPath(), "wallrush-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            var store = new WallRush.Engine.Platform.PreferenceStore(Path.Combine(dir, "preferences.json"), new RecordingLog());
            // Twenty other keys, so that each save is of a store with more in it than the score.
            for (int i = 0; i < 20; i++) store.SetInt("k" + i, i);
            var samples = new double[600];
            for (int i = 0; i < samples.Length; i++)
            {
                // A new value each time gives every Flush a change to save; it is set before the
                // clock is read, so only the Flush is timed.
                store.SetInt(PrefKeys.Score, i);
                long t0 = Stopwatch.GetTimestamp();
                store.Flush();
                samples[i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            }
            Array.Sort(samples);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "store save of a changed frame (temp file, flush to disk, rename): median {0:F3} ms, p99 {1:F3} ms",
                samples[samples.Length / 2], samples[(int)(samples.Length * 0.99)]));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Runs setup, then the warm-up frames, then times each measured frame alone. With report false
    /// all of it still runs and only the printing is left out, which is how the first pass gets the
    /// code compiled.
    /// </summary>
    private static void Scenario(string name, int stage, int warm, int measured, Action<HeadlessGame>? setup, Action<HeadlessGame>? perFrame, bool report)
    {
        var g = new HeadlessGame(stage, 11);
        setup?.Invoke(g);
        g.Frames(warm);
        var samples = new double[measured];
        long allocated = 0;
        for (int i = 0; i < measured; i++)
        {
            perFrame?.Invoke(g);
            // The allocation count is read outside the two timestamps, so reading it is not in the
            // frame's time. It covers this thread only; what other threads allocate is not in the
            // figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            g.Frames(1);
            long t1 = Stopwatch.GetTimestamp();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            samples[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
        }
        if (!report) return;
        Array.Sort(samples);
        double median = samples[samples.Length / 2];
        // Nearest-rank p99: 600 samples give index 593, 180 give 178, and 40 give 39, which is
        // simply the slowest frame.
        double p99 = samples[(int)Math.Min(samples.Length - 1, Math.Ceiling(samples.Length * 0.99) - 1)];
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0}: frame median {1:F3} ms, p99 {2:F3} ms, allocated {3:F1} bytes/frame over {4} frames{5}",
            name, median, p99, allocated / (double)measured, measured, g.Extra()));
    }

    /// <summary>
    /// One game on a recording platform, moved only by Frames. PoolCount and Extra read the static
    /// GameManager.Instance, not this object's runtime, so they describe whichever game that static
    /// holds at the time.
    /// </summary>
    private sealed class HeadlessGame
    {
        private readonly ManualClock _clock = new();
        private readonly Runtime _rt;

        public HeadlessGame(int stage, int seed)
        {
            var platform = RecordingPlatform.Create();
            // The stage must be in the preferences before GameBoot.Start, so that the game finds
            // it there when it starts.
            platform.Preferences.SetInt(PrefKeys.Stage, stage);
            _rt = new Runtime(platform, _clock, seed);
            GameBoot.Start(_rt, skipSplash: true);
        }

        public int PoolCount
        {
            get
            {
                var op = GameManager.Instance!.oP;
                int n = 0;
                foreach (var g in op.PatternParentsList)
                    foreach (var q in g) n += q.Count;
                return n + GameManager.Instance.wallList.Count;
            }
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // The clock moves by exactly a sixtieth before each frame, however long the last
                // one took: 300 frames are 5 s of game time on any machine.
                _clock.Advance(Frame);
                _rt.Loop.RunFrame();
            }
        }

        public void Press()
        {
            // The press is only queued here; the frame that follows lets the game take it in. No
            // release is sent.
            _rt.UI.PushPress(System.Numerics.Vector2.Zero);
            Frames(1);
        }

        /// <summary>
        /// Score and distance show in the printed line how far the game really got during the
        /// measured frames.
        /// </summary>
        public string Extra()
        {
            var gm = GameManager.Instance!;
            return string.Format(CultureInfo.InvariantCulture, " (score {0}, runner z {1:F1})", gm.score, gm.playerControl.Player.Transform.Position.Z);
        }
    }
}
