/*
 * Tests how the headless game plays damaged, huge and endless recordings. Run has Record make one
 * real game first, because the offsets, the header and the dump count taken from it feed the later
 * steps. Each test recording is then either a truncated copy of it or its header, up to and
 * including the "begin" line, followed by made-up lines. A new GameProcess plays each one, and its
 * exit code, output or memory use becomes a row in the table. Scratches comes last and looks at
 * the temporary folders that stopped playbacks leave.
 */
using System.Globalization;
using System.Text;

namespace WallRush.Torture;

/// <summary>Recordings cut at random bytes, swollen far past any real one, with a far end, bad text, and playbacks stopped.</summary>
internal static class Replays
{
    private const string Part = "replays";
    private const int SwollenBytes = 100_000_000;

    public static void Run(int cuts, FigureTable table)
    {
        using var scratch = new Scratch("replays");
        string replay = Record(scratch, out int dumps);
        byte[] bytes = File.ReadAllBytes(replay);
        int body = IndexAfter(bytes, "begin\n"u8);
        // Offset of the closing "end" line, which bounds the cuts below.
        int end = LastLineStart(bytes);

        // Cuts at random bytes of the body, as a kill or a full disk leaves them.
        var random = new Random(19);
        int played = 0, oneLine = 0, prefix = 0;
        for (int i = 0; i < cuts; i++)
        {
            // The upper bound is exclusive, so a cut keeps the whole header and loses the whole
            // "end" line. The smallest value, body, leaves a recording with a header and no
            // events.
            int at = random.Next(body, end);
            string cut = scratch.Sub($"cut-{i}.replay");
            File.WriteAllBytes(cut, bytes[..at]);
            using var p = new GameProcess(["--headless", "--replay", cut]);
            p.WaitForExit(TimeSpan.FromMinutes(2));
            if (p.ExitCode == 4) played++;
            var said = p.Stderr.FindAll(l => l.StartsWith("WallRush:", StringComparison.Ordinal));
            if (said.Count == 1 && said[0].Contains("cut short", StringComparison.Ordinal)) oneLine++;
            // Compares only the number of output lines: a cut playback may print fewer dumps than
            // the recording has, but not more.
            if (p.Stdout.Count <= dumps) prefix++;
        }
        string all = cuts.ToString(CultureInfo.InvariantCulture);
        table.Note(Part, "recordings cut at a random byte of the body", $"{all} (of a run of {bytes.Length} bytes, {dumps} dumps)");
        table.Check(Part, "played to the last whole frame, exit 4", $"{played} of {all}", played == cuts);
        table.Check(Part, "one line saying where it was cut", $"{oneLine} of {all}", oneLine == cuts);
        table.Check(Part, "no more dumps than the recording's", $"{prefix} of {all}", prefix == cuts);

        string header = Encoding.UTF8.GetString(bytes, 0, body);
        Swollen(table, scratch, "a 100 MB line of one-letter words", header, w =>
        {
            w.Write("dump 1 ");
            // Two bytes a word, so 50,000,000 words make the 100 MB, all on one line.
            for (int i = 0; i < SwollenBytes / 2; i++) w.Write("a ");
            w.Write("\nend 2\n");
        }, expect: 2);
        Swollen(table, scratch, "100 MB of short lines", header, w =>
        {
            // The line is 12 bytes with its newline, hence the division: 8,333,333 valid lines.
            // This recording is well formed, only long, so it has to play through with exit 0.
            for (int i = 0; i < SwollenBytes / 12; i++) w.Write("set 1 \"k\" 1\n");
            w.Write("end 2\n");
        }, expect: 0);

        string far = scratch.Sub("far.replay");
        File.WriteAllText(far, header + "end 999999999999\n");
        using (var p = new GameProcess(["--headless", "--replay", far]))
        {
            bool quick = p.WaitForExit(TimeSpan.FromSeconds(30));
            table.Check(Part, "an end line a million days on: refused, exit 2", quick ? $"exit {p.ExitCode}" : "still playing at 30 s", quick && p.ExitCode == 2);
        }

        string bad = scratch.Sub("bad.replay");
        // 0xC3 opens a two-byte UTF-8 sequence, and 0x28 cannot continue one. The array is written
        // as raw bytes because an encoder could not produce this pair from a string.
        File.WriteAllBytes(bad, [.. Encoding.UTF8.GetBytes(header + "dump 1\n"), .. "key 2 \""u8, 0xC3, 0x28, .. "\"\n"u8, .. "end 2\n"u8]);
        int badLine = header.Split('\n').Length + 1;
        using (var p = new GameProcess(["--headless", "--replay", bad]))
        {
            p.WaitForExit(TimeSpan.FromSeconds(30));
            string line = p.Stderr.Find(l => l.StartsWith("WallRush:", StringComparison.Ordinal)) ?? "";
            table.Check(Part, "not UTF-8: exit 2, the line named", $"exit {p.ExitCode}: {line}", p.ExitCode == 2 && line.Contains($":{badLine}:", StringComparison.Ordinal));
        }

        Scratches(table, scratch, replay);
    }

    // A playback stopped by SIGTERM, then one killed outright and one after it: no scratch folder stays behind.
    private static void Scratches(FigureTable table, Scratch scratch, string replay)
    {
        // An empty folder handed to the game as TMPDIR, so that every directory counted in it
        // comes from these playbacks.
        string temp = scratch.Sub("tmp");
        Directory.CreateDirectory(temp);
        var lines = File.ReadAllLines(replay);
        long last = long.Parse(lines[^1].Split(' ')[1], CultureInfo.InvariantCulture);
        // Moves the end 5,000,000 further on, so the playback is still busy when the signal
        // arrives. Only the last line changes, and the events stay as recorded.
        lines[^1] = "end " + (last + 5_000_000).ToString(CultureInfo.InvariantCulture);
        string longer = scratch.Sub("longer.replay");
        File.WriteAllLines(longer, lines);
        var env = new Dictionary<string, string?> { ["TMPDIR"] = temp };

        // Starts the long playback, waits for its temporary folder to appear, stops it and returns
        // how many folders remain. The extra half second lets it get properly into play.
        int Left(bool kill)
        {
            using var p = new GameProcess(["--headless", "--replay", longer], environment: env);
            SpinWait.SpinUntil(() => Directory.GetDirectories(temp).Length > 0, TimeSpan.FromSeconds(60));
            Thread.Sleep(500);
            if (kill) p.Kill();
            else p.Signal("TERM");
            p.WaitForExit(TimeSpan.FromSeconds(60));
            return Directory.GetDirectories(temp).Length;
        }
        int afterTerm = Left(kill: false);
        int afterKill = Left(kill: true);
        using (var next = new GameProcess(["--headless", "--replay", replay], environment: env)) next.WaitForExit(TimeSpan.FromMinutes(2));
        int afterNext = Directory.GetDirectories(temp).Length;
        // The count after SIGKILL is shown but not judged, as a process cannot clean up after that
        // signal. The next playback has to bring the count back to zero.
        table.Check(Part, "scratch folders left: after SIGTERM / SIGKILL / the next playback", $"{afterTerm} / {afterKill} / {afterNext}", afterTerm == 0 && afterNext == 0);
    }

    private static void Swollen(FigureTable table, Scratch scratch, string what, string header, Action<StreamWriter> body, int expect)
    {
        // Both callers share this name, so the file is deleted at the end before the next 100 MB
        // are written.
        string path = scratch.Sub("swollen.replay");
        using (var w = new StreamWriter(path, false, new UTF8Encoding(false), 1 << 20))
        {
            w.Write(header);
            body(w);
        }
        long peak = 0;
        using var p = new GameProcess(["--headless", "--replay", path]);
        while (!p.HasExited)
        {
            // Keeps the highest of the samples taken every 20 ms. They are in KiB, so dividing by
            // 1024 gives MiB, and the limit of 1024 MiB is 1 GiB.
            peak = Math.Max(peak, p.ResidentKiB());
            Thread.Sleep(20);
        }
        p.WaitForExit(TimeSpan.FromMinutes(5));
        double mib = peak / 1024.0;
        table.Check(Part, $"{what}: exit {expect}, peak resident memory under 1 GiB", $"exit {p.ExitCode}, {mib:F0} MiB", p.ExitCode == expect && mib < 1024);
        File.Delete(path);
    }

    private static string Record(Scratch scratch, out int dumps)
    {
        // The scripted player runs 20 stretches of 300 frames, 6,000 in all, with a dump after
        // each. The caller gets that dump count as its upper limit for the cut playbacks.
        var sb = new StringBuilder("bot on\n");
        dumps = 20;
        for (int i = 0; i < dumps; i++) sb.Append("frames 300\ndump\n");
        sb.Append("quit\n");
        string script = scratch.Sub("record.txt"), replay = scratch.Sub("run.replay");
        File.WriteAllText(script, sb.ToString());
        using var p = new GameProcess(["--headless", "--skip-splash", "--script", script, "--data-dir", scratch.Sub("data"), "--record", replay]);
        p.WaitForExit(TimeSpan.FromMinutes(5));
        return replay;
    }

    private static int IndexAfter(byte[] bytes, ReadOnlySpan<byte> what) => bytes.AsSpan().IndexOf(what) + what.Length;

    /// <summary>
    /// The search runs backwards from the byte before the final newline, so it finds the newline
    /// that ends the line before. For "a\nb\n" it starts at index 2, finds index 1 and returns 2.
    /// With a single line nothing is found, and -1 + 1 gives 0.
    /// </summary>
    private static int LastLineStart(byte[] bytes) => Array.LastIndexOf(bytes, (byte)'\n', bytes.Length - 2) + 1;
}
