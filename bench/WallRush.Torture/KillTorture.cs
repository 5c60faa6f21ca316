/*
 * Runs several lanes side by side, each starting the game again and again on its own data folder
 * and killing it at a random point. Calibrate first measures a start, which gives the range for
 * kills during startup. In RunLane, the dumps tell which values were confirmed, and the file left
 * on disk is compared with them and with what the lane knew from earlier runs. That comparison
 * must come after the output is fully read and before the next run changes the file. Each lane
 * fills its own Tally, and Run adds them up for the table.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;

namespace WallRush.Torture;

/// <summary>Kills headless runs that write the store every frame at random moments, and checks what each kill left.</summary>
/// <remarks>
/// Each lane keeps one data folder across its runs, so every run starts from what the last kill left. A write counts
/// as confirmed once the dump after its frame has been printed: the frame's save had returned by then.
/// </remarks>
internal static class KillTorture
{
    private const string Part = "SIGKILL";
    /// <summary>
    /// Must stay below 10000, the step between the values of two runs, or the values of
    /// neighbouring runs would overlap.
    /// </summary>
    private const int FramesPerRun = 900;
    private const string IntKey = "torture";
    /// <summary>
    /// Set in the same frame as IntKey, to Text of the same value, so a store where the two
    /// disagree mixes two saves. 30450 goes with "v30450" and 89 x's, as 30450 % 97 is 89.
    /// </summary>
    private const string TextKey = "tortureText";

    public static void Run(int kills, int lanes, FigureTable table)
    {
        using var scratch = new Scratch("kill");
        double startMs = Calibrate(scratch.Sub("calibrate"), lanes);
        Console.WriteLine($"torture: {kills} kills in {lanes} lanes; a quarter at a random moment of the {startMs:F0} ms start, the rest after a random frame of {FramesPerRun}");
        // Each lane writes only its own slot, so no lock is needed; the sum is taken after all
        // have ended.
        var tallies = new Tally[lanes];
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
        {
            // The remainder goes to the first lanes: 10 kills in 4 lanes give 3, 3, 2 and 2.
            int count = kills / lanes + (lane < kills % lanes ? 1 : 0);
            // Fixed seeds repeat each lane's choice of kill points, though not the exact moment at
            // which a kill lands.
            tallies[lane] = RunLane(scratch.Sub("lane-" + lane), count, startMs, seed: 1000 + lane);
        });

        var t = new Tally();
        foreach (var l in tallies) t.Add(l);
        table.Note(Part, "runs (killed starting / killed writing / ended before the kill)", $"{t.Killed + t.EndedFirst} ({t.KilledStarting} / {t.KilledWriting} / {t.EndedFirst})");
        table.Note(Part, "confirmed writes", t.Confirmed.ToString(CultureInfo.InvariantCulture));
        table.Check(Part, "confirmed writes lost", t.Lost.ToString(CultureInfo.InvariantCulture), t.Lost == 0);
        table.Check(Part, "stores that did not parse after a kill", t.Unreadable.ToString(CultureInfo.InvariantCulture), t.Unreadable == 0);
        table.Check(Part, "stores mixing two saves, or a value never written", t.Torn.ToString(CultureInfo.InvariantCulture), t.Torn == 0);
        table.Check(Part, "keys that vanished, installation ids remade", t.KeysLost.ToString(CultureInfo.InvariantCulture), t.KeysLost == 0);
        table.Check(Part, "next starts that read another value than the file's", t.StartMismatch.ToString(CultureInfo.InvariantCulture), t.StartMismatch == 0);
        table.Check(Part, "store complaints or exceptions on stderr", t.Complaints.ToString(CultureInfo.InvariantCulture), t.Complaints == 0);
        table.Check(Part, "clean last run: exit 0, last value read, no stray files", t.FinalBad == 0 ? "yes" : $"{t.FinalBad} lanes not", t.FinalBad == 0);
    }

    // How long a start takes, up to the first dump, with the lanes side by side; the first round pays for cold caches, so the second counts.
    private static double Calibrate(string dir, int lanes)
    {
        // The second round overwrites the first, so only its times reach the median.
        var times = new double[lanes];
        for (int round = 0; round < 2; round++)
        {
            Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
            {
                string laneDir = Path.Combine(dir, "lane-" + lane);
                Directory.CreateDirectory(laneDir);
                string script = WriteScript(laneDir, 0);
                var sw = Stopwatch.StartNew();
                var dumped = new TaskCompletionSource<double>();
                using var p = new GameProcess(["--headless", "--script", script, "--data-dir", Path.Combine(laneDir, "data")], line =>
                {
                    // Called for each line, but only the first dump sets the result; TrySetResult
                    // ignores the later ones.
                    if (line.StartsWith('{')) dumped.TrySetResult(sw.Elapsed.TotalMilliseconds);
                });
                p.WaitForExit(TimeSpan.FromMinutes(2));
                // Without any dump the time of the whole run stands in.
                times[lane] = dumped.Task.IsCompleted ? dumped.Task.Result : sw.Elapsed.TotalMilliseconds;
            });
        }
        Array.Sort(times);
        return times[times.Length / 2];
    }

    private static Tally RunLane(string dir, int count, double startMs, int seed)
    {
        Directory.CreateDirectory(dir);
        string data = Path.Combine(dir, "data");
        string file = Path.Combine(data, "preferences.json");
        var random = new Random(seed);
        var t = new Tally();
        // What the lane knows from the last store that parsed: its value, each key seen so far and
        // the installation id. Null means that nothing has been saved yet.
        int? onFile = null;
        var keys = new HashSet<string>(StringComparer.Ordinal);
        string? installation = null;

        for (int run = 1; run <= count; run++)
        {
            string script = WriteScript(dir, run);
            int? first = null;
            bool sawFirst = false;
            int confirmed = 0;
            var gate = new object();
            // Either a moment of the start, or the frame after whose dump the kill is sent; it lands somewhere in a later frame's save.
            bool killStarting = random.Next(4) == 0;
            // Run 3 with a pick of 450 gives 30450, the value its 450th frame writes.
            int killAfter = run * 10000 + random.Next(1, FramesPerRun + 1);
            var reached = new TaskCompletionSource();
            using var p = new GameProcess(["--headless", "--script", script, "--data-dir", data], line =>
            {
                // Runs on the reader thread. The first dump precedes any set, so it shows what the
                // start read from disk; only later ones confirm a write.
                int? v = Dump.Pref(line, IntKey);
                if (!line.StartsWith('{')) return;
                lock (gate)
                {
                    if (!sawFirst)
                    {
                        sawFirst = true;
                        first = v;
                    }
                    else if (v is int value && value > confirmed)
                    {
                        confirmed = value;
                        if (value >= killAfter) reached.TrySetResult();
                    }
                }
            });
            // A writing run that never reaches killAfter is waited for a full minute, then handled
            // like the others.
            if (killStarting) Thread.Sleep(random.Next(0, (int)startMs));
            else reached.Task.Wait(TimeSpan.FromMinutes(1));
            // Asked before the kill, since afterwards a run that ended by itself could not be told
            // from a killed one.
            bool ended = p.HasExited;
            if (!ended) p.Kill();
            // Also waits for the remaining output, so a dump printed just before the kill still
            // counts, and first and confirmed no longer change below.
            p.WaitForExit(TimeSpan.FromMinutes(1));

            // Sorted by what the run had reached, not by the kill planned: one meant to die while
            // starting counts as writing if its first dump came out.
            if (ended) t.EndedFirst++;
            else if (sawFirst) t.KilledWriting++;
            else t.KilledStarting++;
            if (!ended) t.Killed++;
            // Values rise by one per frame, so 30450 in run 3 means 450 confirmed writes.
            if (confirmed > 0) t.Confirmed += confirmed - run * 10000;
            // On a fresh folder both are null, which counts as a match.
            if (sawFirst && first != onFile) t.StartMismatch++;
            foreach (string line in p.Stderr)
                if (line.Contains("Preferences:", StringComparison.Ordinal) || line.Contains("Exception", StringComparison.Ordinal)) t.Complaints++;

            if (!File.Exists(file))
            {
                // Killed before the first save of the folder's life: nothing was confirmed, nothing can be lost.
                if (confirmed > 0 || onFile is not null) t.Lost++;
                continue;
            }
            var store = ReadCopy(file, dir, out bool parsed);
            if (!parsed)
            {
                // Leaves onFile, keys and installation as they were, so the next run is still held
                // to the last store that parsed.
                t.Unreadable++;
                continue;
            }
            int? now = store.HasKey(IntKey) ? store.GetInt(IntKey) : null;
            // A value above the confirmed one is no loss: its save finished, but the kill came
            // before its dump. With 30450 confirmed, 30449 is a loss and 30451 is not.
            if (confirmed > 0 && (now is null || now < confirmed)) t.Lost++;
            // The file may hold the value from before the run, or one from this run at most one
            // frame past the last confirmed, because each frame is dumped before the next begins.
            // In run 3, 30450 confirmed allows up to 30451, and nothing confirmed allows only
            // 30001.
            bool known = now == onFile || (now is int n && n > run * 10000 && (confirmed == 0 ? n == run * 10000 + 1 : n <= confirmed + 1));
            if (!known || (now is int m && store.GetString(TextKey) != Text(m))) t.Torn++;
            foreach (string k in keys)
                if (!store.HasKey(k)) t.KeysLost++;
            string id = store.GetString("PREF_IDCU");
            if (installation is not null && id != installation) t.KeysLost++;
            // An empty id never replaces a known one, so the comparison keeps its reference.
            if (id.Length > 0) installation = id;
            foreach (var kv in store.Ints) keys.Add(kv.Key);
            foreach (var kv in store.Texts) keys.Add(kv.Key);
            // The next start must show this value in its first dump.
            onFile = now;
        }

        // One run to the end: it must start from the last kill's file and leave only its own files behind.
        string last = Path.Combine(dir, "last.txt");
        File.WriteAllText(last, "dump\nquit\n");
        using (var p = new GameProcess(["--headless", "--script", last, "--data-dir", data]))
        {
            bool done = p.WaitForExit(TimeSpan.FromMinutes(1));
            var dumps = p.Stdout;
            // A single dump and nothing else on standard output, showing the value the last check
            // found.
            bool ok = done && p.ExitCode == 0 && dumps.Count == 1 && Dump.Pref(dumps[0], IntKey) == onFile;
            foreach (string entry in Directory.EnumerateFileSystemEntries(data))
                if (entry.EndsWith(".tmp", StringComparison.Ordinal) || entry.Contains(".corrupt-", StringComparison.Ordinal)) ok = false;
            // Counted at most once per lane, as the table reports lanes.
            if (!ok) t.FinalBad++;
        }
        return t;
    }

    // Reads a copy, so the check never cleans up or moves aside what the next run must find as the kill left it.
    private static PreferenceStore ReadCopy(string file, string dir, out bool parsed)
    {
        // Outside the data folder, so whatever opening the copy leaves beside it cannot be taken
        // for something the game left.
        string copy = Path.Combine(dir, "check", "preferences.json");
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.Copy(file, copy, overwrite: true);
        var log = new RecordingLog();
        var store = new PreferenceStore(copy, log);
        // Anything the store logs while opening counts as a failure to parse.
        parsed = log.Lines.Count == 0;
        return store;
    }

    private static string WriteScript(string dir, int run)
    {
        // The opening dump reports the loaded value. Both keys are set before the single frame, so
        // one save carries the pair, and the dump after it confirms that save.
        var sb = new StringBuilder("dump\n");
        for (int i = 1; i <= FramesPerRun; i++)
        {
            // Run 3 writes 30001 to 30900, so a value names its run and frame, and later runs
            // always write higher ones. Calibrate uses run 0.
            int value = run * 10000 + i;
            sb.Append("set ").Append(IntKey).Append(' ').Append(value).Append('\n');
            sb.Append("settext ").Append(TextKey).Append(' ').Append(Text(value)).Append('\n');
            sb.Append("frames 1\ndump\n");
        }
        string path = Path.Combine(dir, $"run-{run}.txt");
        File.WriteAllText(path, sb.ToString());
        return path;
    }

    // A text whose length changes with the value, so a torn file would show in the length as well as the digits.
    private static string Text(int value) => "v" + value.ToString(CultureInfo.InvariantCulture) + new string('x', value % 97);

    /// <summary>
    /// A new counter must be added in Add too, or it stays zero in the totals.
    /// </summary>
    private sealed class Tally
    {
        public int Killed, KilledStarting, KilledWriting, EndedFirst, Lost, Unreadable, Torn, KeysLost, StartMismatch, Complaints, FinalBad;
        public long Confirmed;

        public void Add(Tally o)
        {
            Killed += o.Killed;
            KilledStarting += o.KilledStarting;
            KilledWriting += o.KilledWriting;
            EndedFirst += o.EndedFirst;
            Lost += o.Lost;
            Unreadable += o.Unreadable;
            Torn += o.Torn;
            KeysLost += o.KeysLost;
            StartMismatch += o.StartMismatch;
            Complaints += o.Complaints;
            FinalBad += o.FinalBad;
            Confirmed += o.Confirmed;
        }
    }
}
