using System.Diagnostics;
using System.Globalization;

namespace WallRush.Bench;

/// <summary>Headless play as a user of the command line gets it: each run a fresh process of the game's own executable
/// (<c>WallRush --headless --script FILE --data-dir FRESH</c>), start-up included, timed against the clock from before
/// the process is started to its exit.</summary>
internal static class FreshProcess
{
    public const string Flag = "--fresh";

    private static readonly (string Name, string Script)[] Cases =
    [
        // The logo's 3 s, the game's scene brought in, and its first second: what every run pays before its play.
        ("start-up (logo, hand-over, 1 s)", "seconds 4\n"),
        ("held play, 10 min", HeadlessPlay.HeldPlay(600)),
        ("scripted player, 10 min", "bot on\nseconds 600\n"),
        ("scripted player, 30 min", "bot on\nseconds 1800\n"),
    ];

    /// <summary>Times every case <paramref name="runs"/> times for each build, the builds alternating within each round, and prints one table.</summary>
    public static void Run(IReadOnlyList<GameBuild> builds, int runs)
    {
        string dir = Path.Combine(Path.GetTempPath(), "wallrush-bench-fresh-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            Console.WriteLine($"Fresh processes, headless, start-up included, against the clock ({runs} runs of each case and build, the builds alternating; load {Load()})");
            foreach (var b in builds) Console.WriteLine($"  {b.Label}: {b.Path}");
            var scripts = new string[Cases.Length];
            for (int c = 0; c < Cases.Length; c++) File.WriteAllText(scripts[c] = Path.Combine(dir, $"case{c}.txt"), Cases[c].Script);
            // One untimed start of each build first: the file cache, and a single file's first unpacking, are not a run's.
            foreach (var b in builds) Once(b, scripts[0], dir);
            var seconds = new List<double>[Cases.Length, builds.Count];
            var failures = new List<string>();
            for (int round = 0; round < runs; round++)
                for (int c = 0; c < Cases.Length; c++)
                    for (int b = 0; b < builds.Count; b++)
                    {
                        var (elapsed, failure) = Once(builds[b], scripts[c], dir);
                        (seconds[c, b] ??= []).Add(elapsed);
                        if (failure is not null) failures.Add($"{builds[b].Label}, {Cases[c].Name}: {failure}");
                    }
            Table(builds, seconds);
            foreach (string f in failures) Console.WriteLine("  FAILED " + f);
            Console.WriteLine($"  (load at the end {Load()})");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // Seconds from starting the process to its exit, with a data folder of its own made fresh; the failure when it did not exit 0.
    private static (double Seconds, string? Failure) Once(GameBuild build, string script, string dir)
    {
        string data = Path.Combine(dir, "data");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        var info = new ProcessStartInfo(build.Path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "--headless", "--script", script, "--data-dir", data }) info.ArgumentList.Add(a);
        long t0 = Stopwatch.GetTimestamp();
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        double elapsed = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        _ = stdout.Result;
        return (elapsed, p.ExitCode == 0 ? null : $"exit {p.ExitCode}: {stderr.Result.Trim().Split('\n')[^1]}");
    }

    // One row a case, one column a build: the median seconds and their range, and the median ratio of play to clock.
    private static void Table(IReadOnlyList<GameBuild> builds, List<double>[,] seconds)
    {
        const int First = 34, Column = 36;
        var head = new System.Text.StringBuilder("".PadRight(First));
        foreach (var b in builds) head.Append(b.Label.PadRight(Column));
        Console.WriteLine(head.ToString().TrimEnd());
        for (int c = 0; c < Cases.Length; c++)
        {
            double played = HeadlessPlay.ScriptSeconds(Cases[c].Script);
            string name = c == 0 ? Cases[c].Name : string.Create(CultureInfo.InvariantCulture, $"{Cases[c].Name} ({played:F0} s)");
            var row = new System.Text.StringBuilder(name.PadRight(First));
            for (int b = 0; b < builds.Count; b++)
            {
                var s = seconds[c, b];
                s.Sort();
                double median = s[s.Count / 2];
                string cell = c == 0
                    ? string.Create(CultureInfo.InvariantCulture, $"{median:F2} s ({s[0]:F2}-{s[^1]:F2})")
                    : string.Create(CultureInfo.InvariantCulture, $"{played / median:F0}x ({played / s[^1]:F0}-{played / s[0]:F0}), {median:F2} s");
                row.Append(cell.PadRight(Column));
            }
            Console.WriteLine(row.ToString().TrimEnd());
        }
    }

    /// <summary>The load averages over 1, 5 and 15 minutes, as <c>uptime</c> gives them.</summary>
    public static string Load()
    {
        const string file = "/proc/loadavg";
        if (!File.Exists(file)) return "unknown";
        var parts = File.ReadAllText(file).Split(' ');
        return $"{parts[0]}, {parts[1]}, {parts[2]}";
    }
}
