using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using WallRush.Desktop.Host;
using WallRush.Engine.Scene;
using WallRush.Game.Common;
using WallRush.Game.Flow;
using WallRush.Game.Players;

namespace WallRush.Bench;

/// <summary>Frame time, allocation and peak resident memory of the game in a real 540 x 960 window on stage 30, each case in its own process (under Xvfb when there is no display): standing, a rewarded fever run in a fresh process, and one after the process has played three stages.</summary>
internal static class WindowedBench
{
    public const string ChildFlag = "--window-case";

    /// <summary>Takes screenshots of a rewarded fever run on stage 30 into a folder: the fever, the throw and the wheel.</summary>
    public const string ShotsFlag = "--window-shots";

    private const string Marker = "window: ";
    private const int Stage = 30;
    // A frame rate the pacing never waits for, so a frame takes what its work takes.
    private const int Uncapped = 10000;

    private static readonly (string Case, int Fps)[] Cases =
    [
        ("standing", 60),
        ("standing", Uncapped),
        ("fever", 60),
        ("fever", Uncapped),
        ("fever-warm", 60),
        ("fever-warm", Uncapped),
    ];

    /// <summary>Runs every case in a child process of its own and prints their lines.</summary>
    public static void Run()
    {
        if (!VirtualScreen.Available()) return;
        Console.WriteLine($"The game in a window, stage 30, each case a process of its own (load {FreshProcess.Load()})");
        foreach (var (name, fps) in Cases)
        {
            var info = VirtualScreen.Start(VirtualScreen.SelfFile, VirtualScreen.SelfArguments([ChildFlag, name, fps.ToString(CultureInfo.InvariantCulture)]));
            info.RedirectStandardOutput = true;
            info.RedirectStandardError = true;
            using var p = Process.Start(info)!;
            var err = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            bool printed = false;
            foreach (string line in output.Split('\n'))
            {
                if (!line.StartsWith(Marker, StringComparison.Ordinal)) continue;
                Console.WriteLine(line.TrimEnd());
                printed = true;
            }
            if (!printed) Console.WriteLine($"window: {name} failed (exit {p.ExitCode}): {FirstLine(err.Result)}");
        }
    }

    /// <summary>One case in this process: opens the window, plays the case and prints one line.</summary>
    public static int RunCase(string name, int fps) => RunCase(name, fps, name switch
    {
        "fever" => "seconds 7.5\nquit\n",
        // Stages 27 to 29 in rewarded fever runs, their endings and hand-overs take 50-70 s; the measured run follows.
        "fever-warm" => "seconds 90\nquit\n",
        _ => "seconds 9\nquit\n",
    });

    /// <summary>The fever case with screenshots along the run, for comparing pictures before and after a change to the renderer.</summary>
    public static int Shots(string folder)
    {
        string f = Path.GetFullPath(folder);
        return RunCase("fever", 60, $"seconds 3.2\nscreenshot {f}/stage30.png\nseconds 0.6\nscreenshot {f}/fever.png\nseconds 0.5\nscreenshot {f}/fever-breaking.png\n" +
            $"seconds 3.4\npress\nseconds 0.4\nscreenshot {f}/throw.png\nseconds 3\nscreenshot {f}/wheel.png\nquit\n");
    }

    private static int RunCase(string name, int fps, string scriptText)
    {
        string dir = Path.Combine(Path.GetTempPath(), "wallrush-window-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        string script = Path.Combine(dir, "case.txt");
        // Standing: 4 s to settle (the fever offer counts down for the first 3), 4.5 s measured. Fever: 3.4 s on the start screen, then 3.5 s of the run.
        // After warm-up: the same rewarded fever run, on stage 30 reached by playing stages 27 to 29 in the same process (their
        // fever runs, throws, wheels and counts), so the pools and tables have grown to their working size before it.
        bool warm = name == "fever-warm";
        File.WriteAllText(script, scriptText);
        try
        {
            var options = new HostOptions { ScriptPath = script, DataDirectory = dir, Seed = 11, EchoLog = false };
            return WindowHost.Run(options, Console.Out, TextWriter.Null, rt =>
            {
                rt.Platform.Preferences.SetInt(PrefKeys.Stage, warm ? Stage - 3 : Stage);
                HostBoot.Start(rt, new HostOptions { SkipSplash = true });
                var probe = rt.Scene.Add(new SceneObject("FrameProbe")).AddComponent<FrameProbe>();
                probe.Setup(name, fps);
            });
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static string FirstLine(string text)
    {
        text = text.Trim();
        int nl = text.IndexOf('\n');
        return nl < 0 ? text : text[..nl];
    }

    /// <summary>Times whole frames (update, draw and present) from one frame hook to the next, and what the frame thread allocated between them.</summary>
    private sealed class FrameProbe : Component
    {
        private const int Capacity = 20000;

        private readonly double[] _frames = new double[Capacity];
        private string _name = "";
        private int _fps;
        private bool _fever;
        private bool _warm;
        private bool _armed;
        private int _endScore;
        private float? _endZ;
        private double _from;
        private double _until;
        private long _lastStamp;
        private long _lastAllocated;
        private long _allocated;
        private int _count;
        private bool _pressed;

        public void Setup(string name, int fps)
        {
            _name = name;
            _fps = fps;
            _warm = name == "fever-warm";
            _fever = name == "fever" || _warm;
            _from = _warm ? double.MaxValue : _fever ? 3.4 : 4.0;
            _until = _fever ? 6.9 : 8.5;
        }

        protected override void OnFrame()
        {
            long stamp = Stopwatch.GetTimestamp();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            var rt = Runtime;
            // The game sets its frame rate at start-up; the probe runs after it and can lift the cap.
            rt.Time.TargetFrameRate = _fps;
            double now = rt.Time.RealTimeSinceStartup;
            var gm = GameManager.Instance!;
            if (_warm) Warm(gm, now);
            else if (_fever && !_pressed && now >= _from - 0.1)
            {
                _pressed = true;
                gm.StartFeverReward();
                rt.UI.PushPress(System.Numerics.Vector2.Zero);
            }
            if (now >= _from && now < _until && _lastStamp != 0 && _count < Capacity)
            {
                _frames[_count++] = (stamp - _lastStamp) * 1000.0 / Stopwatch.Frequency;
                _allocated += allocated - _lastAllocated;
            }
            _lastStamp = stamp;
            _lastAllocated = GC.GetAllocatedBytesForCurrentThread();
        }

        // Stages 27 to 29, each run in a rewarded fever, played to their ends by the scripted player; then stage 30's rewarded
        // fever run is measured from its first frame (a run has started while isStart is set).
        private void Warm(GameManager gm, double now)
        {
            if (!_pressed)
            {
                if (now < 3.3) return;
                _pressed = true;
                PlayerBot.Of(gm)!.Play();
            }
            if (!gm.isStart && !gm.isFever) gm.StartFeverReward();
            if (!_armed)
            {
                _armed = gm.Stage == Stage && !gm.isStart;
                return;
            }
            if (_from == double.MaxValue && gm.isStart)
            {
                _from = now + 0.1;
                _until = _from + 3.5;
            }
            if (now >= _until && _endZ is null)
            {
                _endScore = gm.score;
                _endZ = gm.playerControl.Player.Transform.Position.Z;
            }
        }

        protected override void OnQuit()
        {
            if (_count == 0)
            {
                if (_warm) Console.WriteLine(Marker + "stage 30, rewarded fever run after warm-up: the warm-up did not reach stage 30's run in time");
                return;
            }
            double total = 0;
            for (int i = 0; i < _count; i++) total += _frames[i];
            var sorted = _frames[.._count];
            Array.Sort(sorted);
            var gm = GameManager.Instance!;
            string label = _name switch
            {
                "fever" => "stage 30, rewarded fever run (fresh process)",
                "fever-warm" => "stage 30, rewarded fever run after warm-up",
                _ => "stage 30 standing",
            };
            string cap = _fps == 60 ? "cap 60" : "uncapped";
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0}{1}, {2}, {14}: {3:F1} fps, frame p50 {4:F2} ms, p95 {5:F2} ms, p99 {6:F2} ms, worst {7:F1} ms, {8} over 16.7 ms, allocated {9:F1} bytes/frame ({13} in all) over {10} frames, peak resident {15:F0} MiB (score {11}, runner z {12:F1})",
                Marker, label, cap, _count * 1000.0 / total, At(sorted, 0.50), At(sorted, 0.95), At(sorted, 0.99),
                sorted[_count - 1], Over(sorted, 16.7), _allocated / (double)_count, _count,
                _endZ is null ? gm.score : _endScore, _endZ ?? gm.playerControl.Player.Transform.Position.Z, _allocated,
                VirtualScreen.Size(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Resident.Peak()));
        }

        private static int Over(double[] sorted, double ms)
        {
            int n = 0;
            for (int i = 0; i < sorted.Length; i++) if (sorted[i] > ms) n++;
            return n;
        }

        private static double At(double[] sorted, double q) =>
            sorted[(int)Math.Min(sorted.Length - 1, Math.Max(0, Math.Ceiling(sorted.Length * q) - 1))];
    }
}
