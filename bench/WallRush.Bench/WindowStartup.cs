using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace WallRush.Bench;

/// <summary>The game's own executable started as a player starts it, in a window: process start to the first logo frame, where
/// that time goes, the hand-over frame after the logo in each fresh process, and the process's peak resident memory.</summary>
internal static class WindowStartup
{
    public const string Flag = "--window-startup";

    private const string Prefix = "startup: ";

    // Milestones the window host writes, in the order they happen.
    private static readonly string[] Steps = ["main entered", "window open", "renderer ready", "boot done", "first frame presented"];

    /// <summary>Starts each build <paramref name="runs"/> times after one untimed start (which warms the file cache), the builds alternating, and prints one table.</summary>
    public static void Run(IReadOnlyList<GameBuild> builds, int runs)
    {
        Console.WriteLine($"window start-up, each run a fresh process of the game's own executable ({runs} runs of each build after one untimed, the builds alternating; load {FreshProcess.Load()})");
        foreach (var b in builds) Console.WriteLine($"  {b.Label}: {b.Path}");
        var table = new List<Dictionary<string, double>>[builds.Count];
        for (int i = 0; i <= runs; i++)
            for (int b = 0; b < builds.Count; b++)
            {
                var r = Once(builds[b].Path);
                if (r is null) return;
                if (i > 0) (table[b] ??= []).Add(r);
            }
        for (int b = 0; b < builds.Count; b++)
        {
            var sizes = new SortedSet<string>();
            foreach (var r in table[b]) sizes.Add(VirtualScreen.Size((int)r["width"], (int)r["height"]));
            Console.WriteLine($"  {builds[b].Label}: window {string.Join("; ", sizes)}");
        }
        var head = new System.Text.StringBuilder("median (range)".PadRight(First));
        foreach (var b in builds) head.Append(b.Label.PadRight(Column));
        Console.WriteLine(head.ToString().TrimEnd());
        Line("process start to the first logo frame (ms)", table, "first frame presented", from: null);
        Line("  .NET start (to the game's code)", table, "main entered", from: null);
        Line("  opening the window", table, "window open", from: "main entered");
        Line("  the renderer (shaders, font)", table, "renderer ready", from: "window open");
        Line("  waiting for the boot", table, "boot done", from: "renderer ready");
        Line("  the first frame", table, "first frame presented", from: "boot done");
        Line("process start to the game's first frame (s)", table, "game on screen", from: null, seconds: true);
        Line("hand-over frame after the logo: update (ms)", table, "hand-over update", from: null);
        Line("hand-over frame after the logo: whole (ms)", table, "hand-over frame", from: null);
        Line("peak resident memory (MiB)", table, "peak", from: null);
    }

    private const int First = 50, Column = 24;

    // One fresh process: the times of its milestones from the moment it was started, its window's size and its peak resident memory.
    private static Dictionary<string, double>? Once(string game)
    {
        string dir = Path.Combine(Path.GetTempPath(), "wallrush-startup-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        string script = Path.Combine(dir, "run.txt");
        // The logo takes 3 s; the game's first frames follow. The dump gives the window's size.
        File.WriteAllText(script, "seconds 4\ndump\nquit\n");
        try
        {
            var info = new ProcessStartInfo(game)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (string a in new[] { "--data-dir", Path.Combine(dir, "data"), "--script", script }) info.ArgumentList.Add(a);
            info.Environment["WALLRUSH_STARTUP_TRACE"] = "1";
            long t0 = Stopwatch.GetTimestamp();
            using var p = Process.Start(info)!;
            var output = p.StandardOutput.ReadToEndAsync();
            var error = p.StandardError.ReadToEndAsync();
            // The peak is the kernel's high-water mark, read until the process ends.
            double peak = 0;
            string pid = p.Id.ToString(CultureInfo.InvariantCulture);
            while (!p.WaitForExit(50)) peak = Math.Max(peak, Resident.Peak(pid));
            string err = error.Result;
            var r = new Dictionary<string, double> { ["peak"] = peak };
            foreach (string raw in err.Split('\n'))
            {
                string line = raw.Trim();
                if (!line.StartsWith(Prefix, StringComparison.Ordinal)) continue;
                long clock = long.Parse(line[(line.LastIndexOf("(clock ", StringComparison.Ordinal) + 7)..^1], CultureInfo.InvariantCulture);
                double atMs = (clock - t0) * 1000.0 / Stopwatch.Frequency;
                foreach (string step in Steps)
                    if (line.StartsWith(Prefix + step + " ", StringComparison.Ordinal) || line.StartsWith(Prefix + step + ":", StringComparison.Ordinal))
                        r.TryAdd(step, atMs);
                // The clock of a frame's line is the moment it was presented.
                if (line.StartsWith(Prefix + "scene Game came in", StringComparison.Ordinal))
                {
                    r["game on screen"] = atMs / 1000;
                    r["hand-over update"] = Number(line, "update ");
                    r["hand-over frame"] = Number(line, "whole frame ");
                }
            }
            if (!r.ContainsKey("first frame presented") || !r.ContainsKey("hand-over frame") || !WindowSize(output.Result, r))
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

    // The window's size from the dump's "window" member.
    private static bool WindowSize(string stdout, Dictionary<string, double> r)
    {
        foreach (string line in stdout.Split('\n'))
        {
            if (!line.StartsWith('{')) continue;
            using var doc = JsonDocument.Parse(line);
            if (!doc.RootElement.TryGetProperty("window", out var window)) continue;
            var size = window.GetProperty("size");
            r["width"] = size[0].GetDouble();
            r["height"] = size[1].GetDouble();
            return true;
        }
        return false;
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

    private static void Line(string label, List<Dictionary<string, double>>[] table, string key, string? from, bool seconds = false)
    {
        var row = new System.Text.StringBuilder(label.PadRight(First));
        foreach (var runs in table)
        {
            var v = new List<double>();
            foreach (var r in runs)
                if (r.TryGetValue(key, out double x) && (from is null || r.ContainsKey(from))) v.Add(from is null ? x : x - r[from]);
            v.Sort();
            string format = seconds ? "{0:F2} ({1:F2}-{2:F2})" : "{0:F1} ({1:F1}-{2:F1})";
            row.Append((v.Count == 0 ? "-" : string.Format(CultureInfo.InvariantCulture, format, v[v.Count / 2], v[0], v[^1])).PadRight(Column));
        }
        Console.WriteLine(row.ToString().TrimEnd());
    }
}
