using System.Globalization;
using System.Text;

namespace WallRush.Torture;

/// <summary>A long headless run in which the scripted player plays stage after stage, watched for exceptions and memory growth.</summary>
internal static class Soak
{
    private const string Part = "soak";
    private const int FramesPerDump = 600;

    // The scripted player clears a stage in about 1,500 frames; the budget leaves room for its slower stages and deaths.
    private const int FramesPerStage = 2500;

    public static void Run(int stages, FigureTable table)
    {
        using var scratch = new Scratch("soak");
        int dumps = stages * FramesPerStage / FramesPerDump;
        var sb = new StringBuilder("bot on\n");
        for (int i = 0; i < dumps; i++) sb.Append("frames ").Append(FramesPerDump).Append("\ndump\n");
        sb.Append("quit\n");
        string script = Path.Combine(scratch.Path, "soak.txt");
        File.WriteAllText(script, sb.ToString());

        var samples = new List<(int Stage, long Rss)>();
        int gameOvers = 0;
        bool over = false;
        GameProcess? process = null;
        var gate = new object();
        var started = DateTime.UtcNow;
        using (process = new GameProcess(["--headless", "--skip-splash", "--script", script, "--data-dir", scratch.Sub("data")], line =>
        {
            if (!line.StartsWith('{')) return;
            int stage = Dump.Member(line, "stage") ?? 0;
            bool shown = Dump.Panel(line, "gameoverPanel");
            lock (gate)
            {
                if (shown && !over) gameOvers++;
                over = shown;
                samples.Add((stage, process?.ResidentKiB() ?? -1));
                // The last dumps may be read after the process has gone, when its memory can no longer be asked.
                if (samples[^1].Rss < 0 && samples.Count > 1) samples[^1] = (stage, samples[^2].Rss);
            }
        }))
        {
            bool done = process.WaitForExit(TimeSpan.FromHours(2));
            var elapsed = DateTime.UtcNow - started;
            int exceptions = 0;
            foreach (string line in process.Stderr)
                if (line.Contains("Exception", StringComparison.Ordinal) || line.StartsWith("   at ", StringComparison.Ordinal)) exceptions++;
            int reached = samples.Count > 0 ? samples[^1].Stage : 0;

            table.Note(Part, "frames played by the scripted player", $"{dumps * FramesPerDump} ({elapsed.TotalMinutes:F1} min)");
            table.Check(Part, $"stages cleared (at least {stages})", (reached - 1).ToString(CultureInfo.InvariantCulture), reached - 1 >= stages);
            table.Note(Part, "game overs seen", gameOvers.ToString(CultureInfo.InvariantCulture));
            table.Check(Part, "exit code, exceptions on stderr", $"{(done ? process.ExitCode : -1)}, {exceptions}", done && process.ExitCode == 0 && exceptions == 0);
            if (samples.Count >= 4 && samples[0].Rss > 0)
            {
                long quarter = samples[samples.Count / 4].Rss, half = samples[samples.Count / 2].Rss, end = samples[^1].Rss;
                long peak = 0;
                foreach (var s in samples) peak = Math.Max(peak, s.Rss);
                table.Note(Part, "resident memory at 1/4, 1/2, end, peak", $"{Mib(quarter)}, {Mib(half)}, {Mib(end)}, {Mib(peak)} MiB");
                // Levelled off: the second half grows by less than a tenth of what the run holds.
                table.Check(Part, "memory growth over the second half", $"{Mib(end - half)} MiB", end - half < half / 10);
            }
        }
    }

    private static string Mib(long kib) => (kib / 1024.0).ToString("F1", CultureInfo.InvariantCulture);
}
