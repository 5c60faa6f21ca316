using System.Diagnostics;
using System.Globalization;
using WallRush.Desktop.Host;
using WallRush.Engine.Scene;
using WallRush.Game.Common;
using WallRush.Game.Flow;

namespace WallRush.Bench;

/// <summary>How much faster than real time the headless host plays scripts run twice inside one warm process, and what long play allocates once warm.</summary>
/// <remarks>These are second runs inside this process, not what a user of the command line gets: <see cref="FreshProcess"/> times that.</remarks>
internal static class HeadlessPlay
{
    private const double Frame = 1.0 / 60.0;
    // Ten minutes, as a long scripted session plays: start-up then counts for what it costs such a run.
    private const int PlaySeconds = 600;

    public static void Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "wallrush-bench-play-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            Console.WriteLine("Headless play inside one warm process: the second of two runs of each in this process, its code already compiled (the fresh-process figures are what the command line gets)");
            // The first run pays for the JIT; the figures are from the second of each.
            for (int pass = 0; pass < 2; pass++)
            {
                bool report = pass == 1;
                Ratio(dir, "start-up alone", "frames 1\n", report);
                Ratio(dir, "start screen", "seconds " + PlaySeconds + "\n", report);
                Ratio(dir, "held play (hold 6 s, let go 1 s, tap where the new-ball panel's button is, over and over)", HeldPlay(PlaySeconds), report);
                Ratio(dir, "bot play (the scripted player clears stage after stage)", "bot on\nseconds " + PlaySeconds + "\n", report);
            }
            Allocation(dir, "bot play from stage 1", stage: 1, feverEachRun: false);
            Allocation(dir, "bot play on stage 30 with a rewarded fever each run", stage: 30, feverEachRun: true);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // A script as a tester writes one: runs, breaks, deaths, keep-score countdowns, ends and new stages, with no player reading the lane.
    public static string HeldPlay(int seconds)
    {
        var s = new System.Text.StringBuilder();
        for (int t = 0; t < seconds; t += 7) s.Append("press\nseconds 6\nrelease\nseconds 1\ntap 0 -640\n");
        return s.ToString();
    }

    // The whole headless run as a player of the command line starts it: the game's start-up, then the script.
    private static void Ratio(string dir, string name, string script, bool report)
    {
        var path = Path.Combine(dir, "play.txt");
        File.WriteAllText(path, script);
        var options = new HostOptions { Headless = true, ScriptPath = path, DataDirectory = Path.Combine(dir, "data"), EchoLog = false };
        var stdout = new StringWriter();
        var sw = Stopwatch.StartNew();
        int code = HeadlessHost.Run(options, stdout, new StringWriter());
        sw.Stop();
        Directory.Delete(Path.Combine(dir, "data"), true);
        if (!report) return;
        double played = ScriptSeconds(script);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "warm process, headless {0}: {1:F0} s of play in {2:F2} s, {3:F0}x real time (second run in this process, its start-up included, exit code {4})",
            name, played, sw.Elapsed.TotalSeconds, played / sw.Elapsed.TotalSeconds, code));
    }

    public static double ScriptSeconds(string script)
    {
        double s = 0;
        foreach (var line in script.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split(' ');
            if (parts[0] == "seconds") s += double.Parse(parts[1], CultureInfo.InvariantCulture);
            else if (parts[0] == "frames") s += int.Parse(parts[1], CultureInfo.InvariantCulture) * Frame;
            else s += Frame;
        }
        return s;
    }

    // The headless host as the command line runs it (its recording services, silent audio, the script's frame loop) with
    // the scripted player: a minute of play warms the runtime up (the first fevers, deaths and adverts), then a probe in the
    // scene counts, for thirty minutes of play, what the frame-loop thread allocates from one of its frame hooks to the next
    // and how many garbage collections the process makes. The goal is none.
    private static void Allocation(string dir, string name, int stage, bool feverEachRun)
    {
        var path = Path.Combine(dir, "allocation.txt");
        File.WriteAllText(path, "seconds " + (AllocationProbe.WarmUpSeconds + AllocationProbe.MeasuredSeconds + 1) + "\n");
        var options = new HostOptions
        {
            Headless = true,
            ScriptPath = path,
            DataDirectory = Path.Combine(dir, "data"),
            EchoLog = false,
            SkipSplash = true,
            Bot = true,
            Seed = 11,
        };
        AllocationProbe? probe = null;
        HeadlessHost.Run(options, TextWriter.Null, TextWriter.Null, rt =>
        {
            rt.Platform.Preferences.SetInt(PrefKeys.Stage, stage);
            HostBoot.Start(rt, options);
            probe = rt.Scene.Add(new SceneObject("AllocationProbe")).AddComponent<AllocationProbe>();
            probe.FeverEachRun = feverEachRun;
        });
        Directory.Delete(Path.Combine(dir, "data"), true);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0}, thirty minutes after one of warm-up: {7} garbage collections (gen 0/1/2: {8}/{9}/{10}), allocated {1:F2} bytes/frame ({6} in all) over {2} frames, {3:F0}x real time (now stage {4}, best score {5})",
            name, probe!.Allocated / (double)probe.Frames, probe.Frames, probe.Frames * Frame / probe.Seconds, probe.Stage, probe.Best, probe.Allocated,
            probe.Collections[0], probe.Collections[0], probe.Collections[1], probe.Collections[2]));
    }

    /// <summary>Gives each run a rewarded fever when asked, and counts the frames and allocation of the measured minutes.</summary>
    private sealed class AllocationProbe : Component
    {
        public const int WarmUpSeconds = 60;
        public const int MeasuredSeconds = 1800;

        private readonly int[] _collectionsAtStart = new int[3];

        private long _frame;
        private long _lastAllocated;
        private long _start;

        public bool FeverEachRun { get; set; }

        public long Frames { get; private set; }

        public long Allocated { get; private set; }

        public double Seconds { get; private set; }

        public int Stage { get; private set; }

        public int Best { get; private set; }

        /// <summary>Collections of each generation over the measured minutes (a gen-1 or gen-2 collection also counts as gen 0).</summary>
        public int[] Collections { get; } = new int[3];

        protected override void OnFrame()
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            var gm = GameManager.Instance!;
            if (FeverEachRun && !gm.isStart && !gm.isFever) gm.StartFeverReward();
            _frame++;
            if (_frame == WarmUpSeconds * 60)
            {
                _start = Stopwatch.GetTimestamp();
                for (int g = 0; g < 3; g++) _collectionsAtStart[g] = GC.CollectionCount(g);
            }
            else if (_frame > WarmUpSeconds * 60 && Frames < MeasuredSeconds * 60)
            {
                Frames++;
                Allocated += allocated - _lastAllocated;
                if (Frames == MeasuredSeconds * 60)
                {
                    Seconds = Stopwatch.GetElapsedTime(_start).TotalSeconds;
                    for (int g = 0; g < 3; g++) Collections[g] = GC.CollectionCount(g) - _collectionsAtStart[g];
                    Stage = gm.Stage;
                    Best = Runtime.Platform.Preferences.GetInt(PrefKeys.BestScore, 0);
                }
            }
            _lastAllocated = GC.GetAllocatedBytesForCurrentThread();
        }
    }
}
