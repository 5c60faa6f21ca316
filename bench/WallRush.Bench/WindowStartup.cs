/*
 * Starts the built game as a child process, again and again, and works out its start-up times from
 * the trace lines it writes to standard error. Run checks for a display and a build, collects one
 * dictionary of figures per start, and Line prints the median and range of each. Once does the
 * measuring: it notes a timestamp, starts the game with a short script that ends by quitting, and
 * turns each traced clock reading into milliseconds since that timestamp.
 */
using System.Diagnostics;
using System.Globalization;
using WallRush.Desktop.Host;

namespace WallRush.Bench;

/// <summary>The game's own executable started as a player starts it, in a window: process start to the first logo frame, where that time goes, and the hand-over frame of each fresh process.</summary>
internal static class WindowStartup
{
    public const string Flag = "--window-startup";

    private const string Prefix = "startup: ";

    // Milestones the window host writes, in the order they happen.
    private static readonly string[] Steps = ["main entered", "window open", "renderer ready", "boot done", "first frame presented"];

    /// <summary>Starts the game <paramref name="runs"/> times after one untimed start (which warms the file cache) and prints the figures.</summary>
    public static void Run(int runs)
    {
        // A missing display or game build skips the benchmark with a message, so the rest of a
        // longer run can go on.
        if (!DisplayCheck.HasDisplay())
        {
            Console.WriteLine("window start-up: skipped (needs a display: run the benchmark under xvfb-run)");
            return;
        }
        string? game = FindGame();
        if (game is null)
        {
            Console.WriteLine("window start-up: skipped (build the game first: dotnet build src/WallRush.Desktop -c Release, or set WALLRUSH_STARTUP_GAME)");
            return;
        }
        Console.WriteLine($"window start-up of {game} ({runs} runs after one untimed)");
        var table = new List<Dictionary<string, double>>();
        for (int i = 0; i <= runs; i++)
        {
            var r = Once(game);
            // Once has already printed the reason, and the figures gathered so far are dropped.
            if (r is null) return;
            if (i > 0) table.Add(r);
        }
        // Without a from key the figure is used as it stands, here the time since process start.
        // With one, it is the gap between two milestones, so within one run the five parts below
        // add up to this total; their medians need not.
        Line("process start to the first logo frame on screen", table, "first frame presented", from: null);
        Line("  .NET start (process start to the game's code)", table, "main entered", from: null);
        Line("  opening the window", table, "window open", from: "main entered");
        Line("  the renderer (shaders, font)", table, "renderer ready", from: "window open");
        Line("  waiting for the boot after the renderer", table, "boot done", from: "renderer ready");
        Line("  the first frame", table, "first frame presented", from: "boot done");
        // The two hand-over figures are durations reported by the game itself, not points in time,
        // so nothing is subtracted.
        Line("hand-over frame (fresh process): update", table, "hand-over update", from: null);
        Line("hand-over frame (fresh process): whole frame", table, "hand-over frame", from: null);
    }

    /// <summary>
    /// Returns milestones in milliseconds since the process was started, plus the two hand-over
    /// durations, or null when the game did not get as far as the hand-over.
    /// </summary>
    private static Dictionary<string, double>? Once(string game)
    {
        string dir = Path.Combine(Path.GetTempPath(), "wallrush-startup-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        string script = Path.Combine(dir, "run.txt");
        // The logo takes 3 s; the game's first frames follow.
        File.WriteAllText(script, "seconds 4\nquit\n");
        try
        {
            var info = new ProcessStartInfo(game)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // The folder is deleted after each start, so every start begins with an empty data
            // directory.
            foreach (string a in new[] { "--data-dir", Path.Combine(dir, "data"), "--script", script }) info.ArgumentList.Add(a);
            // Asks the game for the trace lines that are parsed below.
            info.Environment["WALLRUSH_STARTUP_TRACE"] = "1";
            // Compared below with clock values printed by the child, which works because both
            // processes read the same system-wide counter.
            long t0 = Stopwatch.GetTimestamp();
            using var p = Process.Start(info)!;
            // Standard output is drained in the background while standard error is read; if it
            // were left unread, a full pipe could block the child and neither would finish.
            var output = p.StandardOutput.ReadToEndAsync();
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            _ = output.Result;
            var r = new Dictionary<string, double>();
            foreach (string raw in err.Split('\n'))
            {
                string line = raw.Trim();
                if (!line.StartsWith(Prefix, StringComparison.Ordinal)) continue;
                // The line ends in "(clock N)": adding 7 skips "(clock " and ^1 drops the closing
                // bracket.
                long clock = long.Parse(line[(line.LastIndexOf("(clock ", StringComparison.Ordinal) + 7)..^1], CultureInfo.InvariantCulture);
                double atMs = (clock - t0) * 1000.0 / Stopwatch.Frequency;
                // The step must be followed by a space or a colon, so a longer word does not
                // match. TryAdd keeps the first time a step is seen.
                foreach (string step in Steps)
                    if (line.StartsWith(Prefix + step + " ", StringComparison.Ordinal) || line.StartsWith(Prefix + step + ":", StringComparison.Ordinal))
                        r.TryAdd(step, atMs);
                if (line.StartsWith(Prefix + "scene Game came in", StringComparison.Ordinal))
                {
                    r["hand-over update"] = Number(line, "update ");
                    r["hand-over frame"] = Number(line, "whole frame ");
                }
            }
            // Only these two are required; a run lacking another milestone is simply left out of
            // the lines that need it.
            if (!r.ContainsKey("first frame presented") || !r.ContainsKey("hand-over frame"))
            {
                Console.WriteLine($"window start-up: failed (exit {p.ExitCode}): {err.Trim()}");
                return null;
            }
            return r;
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Reads the number between the label and the next space, so "update 12.5 ms" with the label
    /// "update " gives 12.5. The label must be present and a space must follow the number.
    /// </summary>
    private static double Number(string line, string label)
    {
        int at = line.IndexOf(label, StringComparison.Ordinal) + label.Length;
        int end = line.IndexOf(' ', at);
        return double.Parse(line[at..end], CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Prints nothing when no run has the needed keys. The values are sorted, so the range is the
    /// first and last of them.
    /// </summary>
    private static void Line(string label, List<Dictionary<string, double>> table, string key, string? from)
    {
        var v = new List<double>();
        foreach (var r in table)
            if (r.TryGetValue(key, out double x) && (from is null || r.ContainsKey(from))) v.Add(from is null ? x : x - r[from]);
        if (v.Count == 0) return;
        v.Sort();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-50} median {1,6:F1} ms, range {2:F1}-{3:F1} ms", label, v[v.Count / 2], v[0], v[^1]));
    }

    // The game built next to this benchmark in the same configuration, unless another build is named.
    private static string? FindGame()
    {
        string? named = Environment.GetEnvironmentVariable("WALLRUSH_STARTUP_GAME");
        // A named build that does not exist gives null, not a fallback to the search, so another
        // build is never measured in its place.
        if (!string.IsNullOrEmpty(named)) return File.Exists(named) ? Path.GetFullPath(named) : null;
        string exe = OperatingSystem.IsWindows() ? "WallRush.exe" : "WallRush";
        // From ".../bin/Release/net10.0/" this takes "Release". The trailing separator has to go
        // first, or GetDirectoryName would strip only that and the result would be "net10.0".
        string config = Path.GetFileName(Path.GetDirectoryName(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar))!);
        // Climbs from the benchmark's folder to the root and takes the first ancestor that holds
        // the game's build.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "src", "WallRush.Desktop", "bin", config, "net10.0", exe);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
