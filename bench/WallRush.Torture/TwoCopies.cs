/*
 * Checks that one data folder serves one running game at a time. In each try the first copy plays
 * a long script of writes, and a second copy started meanwhile must be turned away without leaving
 * a trace in the store. Once the first has finished, another copy is killed on the same folder and
 * one more must start normally. StartAndWaitForDump makes sure the holder is in play before the
 * rival starts, and Script gives each copy its own key, so the store shows who wrote. UnusableLock
 * uses both helpers too.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;

namespace WallRush.Torture;

/// <summary>Starts a second copy on the data folder of a running one, and a copy after a killed one.</summary>
internal static class TwoCopies
{
    private const string Part = "two copies";

    // Long enough that the first copy is still writing when the second one has been turned away.
    private const int FirstFrames = 3000;

    public static void Run(int tries, FigureTable table)
    {
        using var scratch = new Scratch("copies");
        bool window = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 };
        int refused = 0, oneLine = 0, firstIntact = 0, nextStarted = 0;
        var refusalMs = new List<double>();
        for (int i = 0; i < tries; i++)
        {
            string dir = scratch.Sub("try-" + i);
            Directory.CreateDirectory(dir);
            string data = Path.Combine(dir, "data");
            string first = Script(dir, "first.txt", "first", FirstFrames);
            string second = Script(dir, "second.txt", "second", 60);

            // Stays open for the whole try: the second copy must meet a running holder, and this
            // one is waited for only after the refusal.
            using var a = StartAndWaitForDump(first, data);
            // Every other try the second copy asks for a window, where there is a display to open one on.
            var args = new List<string> { "--script", second, "--data-dir", data };
            if (!window || i % 2 == 0) args.Insert(0, "--headless");
            var sw = Stopwatch.StartNew();
            using (var b = new GameProcess(args))
            {
                b.WaitForExit(TimeSpan.FromSeconds(30));
                // Covers process start to exit, so starting up is part of the figure.
                refusalMs.Add(sw.Elapsed.TotalMilliseconds);
                if (b.ExitCode == 3) refused++;
                var lines = b.Stderr;
                if (lines.Count == 1 && lines[0].Contains("another copy", StringComparison.Ordinal) && b.Stdout.Count == 0) oneLine++;
            }
            a.WaitForExit(TimeSpan.FromMinutes(2));
            var store = new PreferenceStore(Path.Combine(data, "preferences.json"), new RecordingLog());
            // Script counts its key up to FirstFrames, so this value shows that the last write
            // arrived. The absent key shows that the second copy wrote nothing.
            if (a.ExitCode == 0 && store.GetInt("first") == FirstFrames && !store.HasKey("second")) firstIntact++;

            // A copy killed while it holds the folder must not keep the next one out.
            using (var k = StartAndWaitForDump(first, data)) k.Kill();
            using (var n = new GameProcess(["--headless", "--script", second, "--data-dir", data]))
                if (n.WaitForExit(TimeSpan.FromMinutes(1)) && n.ExitCode == 0) nextStarted++;
        }
        refusalMs.Sort();
        string all = tries.ToString(CultureInfo.InvariantCulture);
        table.Note(Part, "second copies started on a running copy's folder", window ? $"{all} (half of them windowed)" : $"{all} (headless; no display for windowed ones)");
        table.Check(Part, "refused with exit code 3", $"{refused} of {all}", refused == tries);
        table.Check(Part, "refused with one line on stderr and nothing on stdout", $"{oneLine} of {all}", oneLine == tries);
        // The list is sorted above. With an even count this takes the upper of the two middle
        // values: index 5 of 10.
        table.Note(Part, "time to the refusal, median", refusalMs[refusalMs.Count / 2].ToString("F0", CultureInfo.InvariantCulture) + " ms");
        table.Check(Part, "first copy's writes all kept, none of the second's", $"{firstIntact} of {all}", firstIntact == tries);
        table.Check(Part, "copies started after a SIGKILL of the holder", $"{nextStarted} of {all}", nextStarted == tries);
    }

    /// <summary>
    /// Returns once a line starting with "{" comes out, or after 30 seconds without one; the
    /// process is handed over either way. The caller owns it and must dispose of it.
    /// </summary>
    internal static GameProcess StartAndWaitForDump(string script, string data, int? user = null)
    {
        var seen = new TaskCompletionSource();
        var p = new GameProcess(["--headless", "--script", script, "--data-dir", data], line =>
        {
            if (line.StartsWith('{')) seen.TrySetResult();
        }, user: user);
        seen.Task.Wait(TimeSpan.FromSeconds(30));
        return p;
    }

    internal static string Script(string dir, string name, string key, int frames)
    {
        // The dump comes after one frame and before the first write, so whoever waits for it goes
        // on while nearly all the writes are still ahead.
        var sb = new StringBuilder("frames 1\ndump\n");
        // One write a frame with a rising value: 3 frames set the key to 1, 2 and 3, so the stored
        // number tells how far the saving got.
        for (int i = 1; i <= frames; i++) sb.Append("set ").Append(key).Append(' ').Append(i).Append("\nframes 1\n");
        sb.Append("quit\n");
        string path = Path.Combine(dir, name);
        File.WriteAllText(path, sb.ToString());
        return path;
    }
}
