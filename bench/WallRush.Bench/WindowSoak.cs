using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using WallRush.Desktop.Host;
using WallRush.Engine.Scene;
using WallRush.Game.Flow;
using WallRush.Game.Players;

namespace WallRush.Bench;

/// <summary>Long play in a real window: the scripted player from stage 1, the garbage collections the process makes after the first minute, and its resident memory along the way.</summary>
internal static class WindowSoak
{
    public const string Flag = "--window-soak";

    private const double WarmUpSeconds = 60;

    /// <summary>Plays <paramref name="minutes"/> measured minutes after one of warm-up in a window on this display and prints one line.</summary>
    public static int Run(int minutes)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.WriteLine("window soak: skipped (needs a display: run the benchmark under xvfb-run)");
            return 0;
        }
        string dir = Path.Combine(Path.GetTempPath(), "wallrush-window-soak-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        string script = Path.Combine(dir, "soak.txt");
        File.WriteAllText(script, string.Create(CultureInfo.InvariantCulture, $"seconds {WarmUpSeconds + minutes * 60 + 1}\nquit\n"));
        SoakProbe? probe = null;
        try
        {
            var options = new HostOptions { ScriptPath = script, DataDirectory = Path.Combine(dir, "data"), Seed = 11, EchoLog = false };
            int code = WindowHost.Run(options, TextWriter.Null, TextWriter.Null, rt =>
            {
                HostBoot.Start(rt, new HostOptions { SkipSplash = true });
                probe = rt.Scene.Add(new SceneObject("SoakProbe")).AddComponent<SoakProbe>();
                probe.MeasuredSeconds = minutes * 60;
            });
            if (probe is null || probe.Frames == 0)
            {
                Console.WriteLine($"window soak: nothing measured (exit {code})");
                return 1;
            }
            var mib = probe.MemoryMiB;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "window soak, bot play from stage 1 {9}, {0} minutes after one of warm-up: {1} garbage collections (gen 0/1/2: {1}/{2}/{3}), allocated {4:F2} bytes/frame ({5} in all) over {6} frames, {7:F1} fps (now stage {8})",
                minutes, probe.Collections[0], probe.Collections[1], probe.Collections[2], probe.Allocated / (double)probe.Frames,
                probe.Allocated, probe.Frames, probe.Frames / probe.Seconds, probe.Stage, probe.Size));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "window soak, resident memory after the warm-up minute, at 1/4, 1/2, 3/4 and the end of the measured minutes: {0:F0}, {1:F0}, {2:F0}, {3:F0}, {4:F0} MiB; peak of the whole run {5:F0} MiB",
                mib[0], mib[1], mib[2], mib[3], mib[4], probe.Peak));
            return 0;
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>Starts the scripted player, then counts frames, the frame thread's allocation and the process's collections over the measured minutes.</summary>
    private sealed class SoakProbe : Component
    {
        private readonly int[] _collectionsAtStart = new int[3];
        private bool _playing;
        private bool _measuring;
        private bool _done;
        private long _start;
        private long _lastAllocated;

        public int MeasuredSeconds { get; set; }

        public long Frames { get; private set; }

        public long Allocated { get; private set; }

        public double Seconds { get; private set; }

        public int Stage { get; private set; }

        /// <summary>Collections of each generation over the measured minutes (a gen-1 or gen-2 collection also counts as gen 0).</summary>
        public int[] Collections { get; } = new int[3];

        /// <summary>Resident memory in MiB at the start of the measured minutes, at each quarter of them and at their end.</summary>
        public double[] MemoryMiB { get; } = new double[5];

        /// <summary>The process's peak resident memory in MiB, read at the end of the measured minutes.</summary>
        public double Peak { get; private set; }

        /// <summary>The window's size, as the benchmarks print it.</summary>
        public string Size { get; private set; } = "";

        protected override void OnFrame()
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            double now = Runtime.Time.RealTimeSinceStartup;
            var gm = GameManager.Instance!;
            if (!_playing && now >= 3.3)
            {
                _playing = true;
                PlayerBot.Of(gm)!.Play();
            }
            if (!_measuring && now >= WarmUpSeconds)
            {
                _measuring = true;
                _start = Stopwatch.GetTimestamp();
                MemoryMiB[0] = Resident.Now();
                Size = VirtualScreen.Size(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                for (int g = 0; g < 3; g++) _collectionsAtStart[g] = GC.CollectionCount(g);
            }
            else if (_measuring && !_done)
            {
                Frames++;
                Allocated += allocated - _lastAllocated;
                int quarter = (int)((now - WarmUpSeconds) * 4 / MeasuredSeconds);
                if (quarter is > 0 and < 4 && MemoryMiB[quarter] == 0) MemoryMiB[quarter] = Resident.Now();
                if (now >= WarmUpSeconds + MeasuredSeconds)
                {
                    _done = true;
                    MemoryMiB[4] = Resident.Now();
                    Peak = Resident.Peak();
                    Seconds = Stopwatch.GetElapsedTime(_start).TotalSeconds;
                    Stage = gm.Stage;
                    for (int g = 0; g < 3; g++) Collections[g] = GC.CollectionCount(g) - _collectionsAtStart[g];
                }
            }
            _lastAllocated = GC.GetAllocatedBytesForCurrentThread();
        }
    }
}
