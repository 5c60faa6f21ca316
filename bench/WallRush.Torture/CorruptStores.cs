/*
 * Runs the game once for each kind of damaged preferences file and judges what it leaves behind.
 * The catalogue pairs each kind with the outcome it must have and an action that builds it; Run
 * works through the cases in parallel, each in its own folder, and Try returns an empty string for
 * a pass or the first problem found. The lists that the parallel cases fill are shared and guarded
 * by one lock, and are read without it only after the loop has ended. The totals then go to the
 * table as rows.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using WallRush.Engine.Platform;

namespace WallRush.Torture;

/// <summary>Starts the game on a catalogue of damaged store files and checks that each is handled with one line and nothing lost.</summary>
internal static class CorruptStores
{
    private const string Part = "corrupt store";
    /// <summary>
    /// The Read case checks for the stage value 8 given here, so change the two together.
    /// </summary>
    private const string Good = "{\"version\": 1, \"ints\": {\"stage\": 8}, \"texts\": {}}";

    private enum Outcome
    {
        /// <summary>
        /// The file was moved to a name with ".corrupt-" in it, byte for byte, and a new store took
        /// its place.
        /// </summary>
        SetAside,
        /// <summary>
        /// The path could not be read as a store, so it must stay as it was and no new file may
        /// replace it.
        /// </summary>
        LeftInPlace,
        /// <summary>
        /// The content is good in spite of its odd form, so its values must show up in the dump.
        /// </summary>
        Read,
        /// <summary>
        /// There was no store to read, so the game starts empty without a complaint and its save
        /// makes the store.
        /// </summary>
        Fresh,
    }

    /// <summary>
    /// Make gets the full path where the game will look for its store, and may put something other
    /// than a file there, or only something beside it.
    /// </summary>
    private sealed record Case(string Name, Outcome Expected, Action<string> Make);

    public static void Run(int parallel, FigureTable table)
    {
        var cases = Catalogue();
        using var scratch = new Scratch("corrupt");
        var failures = new List<string>();
        var skipped = new List<string>();
        var times = new List<double>();
        var gate = new object();
        Parallel.For(0, cases.Count, new ParallelOptions { MaxDegreeOfParallelism = parallel }, i =>
        {
            var c = cases[i];
            // The case is found by its name, so renaming it in the catalogue means renaming it
            // here. Permission bits do not stop the superuser, so the game would simply read the
            // file and the expected outcome could not come about.
            if (c.Name == "no read permission" && !OperatingSystem.IsWindows() && Environment.IsPrivilegedProcess)
            {
                lock (gate) skipped.Add(c.Name + " (the superuser reads any file)");
                return;
            }
            // The index keeps the folders apart, so games running at the same time never share a
            // store.
            string problem = Try(c, scratch.Sub("case-" + i), out double ms);
            lock (gate)
            {
                times.Add(ms);
                if (problem.Length > 0) failures.Add($"{c.Name}: {problem}");
            }
        });

        foreach (string f in failures) Console.WriteLine("torture: corrupt store " + f);
        foreach (string s in skipped) Console.WriteLine("torture: corrupt store skipped " + s);
        times.Sort();
        int setAside = 0, leftInPlace = 0;
        foreach (var c in cases)
        {
            if (c.Expected == Outcome.SetAside) setAside++;
            if (c.Expected == Outcome.LeftInPlace) leftInPlace++;
        }
        // Run as the superuser, 35 cases with one skipped give 34 tried, shown as "34 (27 / 4 /
        // 3)". Taking the skipped count from the left-in-place figure is right only while the one
        // case that can be skipped expects that outcome.
        int ran = cases.Count - skipped.Count;
        table.Note(Part, "kinds tried (set aside / left in place / read or fresh)", $"{ran} ({setAside} / {leftInPlace - skipped.Count} / {cases.Count - setAside - leftInPlace})");
        table.Check(Part, "kinds handled with exit 0, one line, nothing lost", $"{ran - failures.Count} of {ran}", failures.Count == 0);
        // The list is sorted, so its last entry is the slowest. The 20 s limit is tighter than the
        // 30 s after which Try gives up, so a very slow start fails here even if its case passed.
        if (times.Count > 0)
            table.Check(Part, "slowest start to quit (a hang would show here)", times[^1].ToString("F0", CultureInfo.InvariantCulture) + " ms", times[^1] < 20000);
        if (skipped.Count > 0) table.Note(Part, "skipped", string.Join("; ", skipped));
    }

    /// <summary>
    /// The checks go from the coarsest to the finest: the run ended, its exit code, its messages,
    /// then the files. The first that fails names the problem, and the later ones are not tried.
    /// </summary>
    private static string Try(Case c, string dir, out double ms)
    {
        string data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        string file = Path.Combine(data, "preferences.json");
        c.Make(file);
        // The bytes are taken before the game runs, to compare with later. Null means there is no
        // regular file: reading a pipe would block and the endless device would never finish, so
        // those are not opened.
        byte[]? before = IsRegular(file) ? File.ReadAllBytes(file) : null;
        string script = Path.Combine(dir, "run.txt");
        // The dump comes before the set, so it shows what was loaded from the file. Setting the
        // probe gives the game something to save, which shows where a save ends up.
        File.WriteAllText(script, "dump\nset probe 1\nframes 2\nquit\n");

        var sw = Stopwatch.StartNew();
        using var p = new GameProcess(["--headless", "--script", script, "--data-dir", data]);
        // A game still running at the limit is killed by this call. Otherwise it returns only once
        // both output streams have been read to the end, so the line counts below are complete.
        bool done = p.WaitForExit(TimeSpan.FromSeconds(30));
        ms = sw.Elapsed.TotalMilliseconds;
        if (!done) return "still running after 30 s";
        if (p.ExitCode != 0) return $"exit code {p.ExitCode}";
        var stderr = p.Stderr;
        int lines = 0;
        foreach (string line in stderr)
        {
            // GameProcess switches tracing on for the game, so a crash caught and cut down to one
            // message still shows up here.
            if (line.Contains("Exception", StringComparison.Ordinal) || line.StartsWith("   at ", StringComparison.Ordinal)) return "a stack trace: " + line;
            if (line.StartsWith("Preferences:", StringComparison.Ordinal)) lines++;
        }
        // A damaged or unreadable store must be reported exactly once. A good or missing one must
        // be passed over in silence, so a needless warning fails as well.
        int expectedLines = c.Expected is Outcome.SetAside or Outcome.LeftInPlace ? 1 : 0;
        if (lines != expectedLines) return $"{lines} store lines on stderr, not {expectedLines}";
        var dumps = p.Stdout;
        if (dumps.Count != 1) return $"{dumps.Count} dumps";

        string? aside = null;
        foreach (string entry in Directory.EnumerateFileSystemEntries(data))
            if (entry.Contains(".corrupt-", StringComparison.Ordinal)) aside = entry;
        switch (c.Expected)
        {
            case Outcome.SetAside:
                if (aside is null) return "not set aside";
                if (before is not null && !File.ReadAllBytes(aside).AsSpan().SequenceEqual(before)) return "the set-aside copy differs from the file";
                if (StoredProbe(file) != 1) return "the next save did not reach a fresh store";
                break;
            case Outcome.LeftInPlace:
                if (aside is not null) return "set aside, though only its reading failed";
                // With bytes from before, the same bytes must still be there in a regular file.
                // Without them, as for a folder, pipe or link, it is enough that no regular file
                // has taken the place.
                if (before is not null && (!IsRegular(file) || !File.ReadAllBytes(file).AsSpan().SequenceEqual(before))) return "written over";
                if (before is null && IsRegular(file)) return "replaced by a new file";
                break;
            case Outcome.Read:
                if (Dump.Pref(dumps[0], "stage") != 8) return "its values were not read";
                if (aside is not null) return "set aside, though it is good";
                break;
            case Outcome.Fresh:
                if (aside is not null) return "set aside, though there was nothing to read";
                if (StoredProbe(file) != 1) return "the save did not reach the store";
                break;
        }
        // This holds for every outcome. In the case that starts with only a stray temporary file,
        // that file too must be gone by the end.
        if (File.Exists(file + ".tmp")) return "a temporary file was left";
        return "";
    }

    /// <summary>
    /// File.Exists is also true for a pipe and follows links, so it is not enough alone. The
    /// attributes rule out links, and IsSpecial rules out what they do not show, such as a pipe.
    /// </summary>
    private static bool IsRegular(string path) =>
        File.Exists(path) && (new FileInfo(path).Attributes & (FileAttributes.ReparsePoint | FileAttributes.Device)) == 0 && !IsSpecial(path);

    /// <summary>
    /// Where the Unix status is not available or cannot be read, the answer is false and the
    /// attributes alone decide.
    /// </summary>
    private static bool IsSpecial(string path) =>
        UnixFileStatus.IsAvailable && UnixFileStatus.Read(path, followLinks: true, out var status) == 0 && status.Kind != UnixFileKind.Regular;

    /// <summary>
    /// Finds the key as the game writes it, with one space after the colon. The searched text is 9
    /// characters long, so at + 9 is the first digit: '1' - '0' gives 1. Only that digit is read,
    /// so the probe must stay between 0 and 9.
    /// </summary>
    private static int? StoredProbe(string file)
    {
        string text = File.ReadAllText(file);
        int at = text.IndexOf("\"probe\": ", StringComparison.Ordinal);
        return at < 0 ? null : text[at + 9] - '0';
    }

    private static List<Case> Catalogue()
    {
        // Each helper only returns an action; nothing is written until Try calls it with the path.
        static Action<string> Text(string s) => f => File.WriteAllText(f, s);
        static Action<string> Bytes(byte[] b) => f => File.WriteAllBytes(f, b);
        // The text's bytes with each '?' replaced in turn by one of the raw bytes.
        static byte[] Patched(string s, params byte[] raw)
        {
            // The text must be plain ASCII with no '?' of its own before the last mark. For
            // example "a??b" with 0xc0 and 0xaf becomes 61 c0 af 62, which no C# string written as
            // UTF-8 could yield.
            var bytes = Encoding.ASCII.GetBytes(s);
            int next = 0;
            for (int i = 0; i < bytes.Length && next < raw.Length; i++)
                if (bytes[i] == (byte)'?') bytes[i] = raw[next++];
            return bytes;
        }

        // The fixed seed gives the same noise on each run, so a failure can be repeated.
        var random = new Random(7);
        var noise = new byte[3000];
        random.NextBytes(noise);
        // What decides the outcome is whether the bytes can be fetched: content that is read but
        // is no valid store is set aside, while a path that cannot or should not be read through
        // is left alone. So 3000000000, above the int limit of 2147483647, is set aside, but the
        // text of 2 << 20 = 2097152 letters stays in place.
        return
        [
            new("empty file", Outcome.SetAside, Text("")),
            new("only white space", Outcome.SetAside, Text("  \n\t \n")),
            new("plain words", Outcome.SetAside, Text("stage=8\nscore=10\n")),
            new("cut inside an object", Outcome.SetAside, Text("{\"version\": 1, \"ints\": {\"stage\": 8")),
            new("cut inside a text", Outcome.SetAside, Text("{\"version\": 1, \"texts\": {\"PREF_IDCU\": \"abc")),
            new("an array", Outcome.SetAside, Text("[1, 2, 3]")),
            new("a bare number", Outcome.SetAside, Text("42")),
            new("null", Outcome.SetAside, Text("null")),
            new("no format version", Outcome.SetAside, Text("{\"ints\": {\"stage\": 8}}")),
            new("a newer format version", Outcome.SetAside, Text("{\"version\": 2, \"ints\": {}}")),
            new("the version as a text", Outcome.SetAside, Text("{\"version\": \"1\", \"ints\": {}}")),
            new("an int above 32 bits", Outcome.SetAside, Text("{\"version\": 1, \"ints\": {\"stage\": 3000000000}}")),
            new("a fraction as an int", Outcome.SetAside, Text("{\"version\": 1, \"ints\": {\"stage\": 1.5}}")),
            new("a text among the ints", Outcome.SetAside, Text("{\"version\": 1, \"ints\": {\"stage\": \"8\"}}")),
            new("a number among the texts", Outcome.SetAside, Text("{\"version\": 1, \"texts\": {\"name\": 8}}")),
            new("an unknown section", Outcome.SetAside, Text("{\"version\": 1, \"floats\": {}}")),
            new("text after the end", Outcome.SetAside, Text(Good + "}")),
            new("a comment", Outcome.SetAside, Text("{\"version\": 1, /* hi */ \"ints\": {}}")),
            new("a trailing comma", Outcome.SetAside, Text("{\"version\": 1, \"ints\": {\"stage\": 8,}}")),
            new("a bad escape", Outcome.SetAside, Text("{\"version\": 1, \"texts\": {\"k\": \"a\\qb\"}}")),
            new("invalid UTF-8 in a text", Outcome.SetAside, Bytes(Patched("{\"version\": 1, \"texts\": {\"k\": \"a?b\"}}", 0xff))),
            new("invalid UTF-8 in a key", Outcome.SetAside, Bytes(Patched("{\"version\": 1, \"ints\": {\"st?ge\": 8}}", 0xc3))),
            new("an overlong UTF-8 form", Outcome.SetAside, Bytes(Patched("{\"version\": 1, \"texts\": {\"k\": \"a??b\"}}", 0xc0, 0xaf))),
            new("UTF-16 text", Outcome.SetAside, Bytes(Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(Good)).ToArray())),
            new("zero bytes, as a crash on some file systems leaves", Outcome.SetAside, Bytes(new byte[4096])),
            new("random bytes", Outcome.SetAside, Bytes(noise)),
            new("nested too deep", Outcome.SetAside, Text("{\"version\": 1, \"ints\": " + new string('[', 5000) + new string(']', 5000) + "}")),
            new("a folder", Outcome.LeftInPlace, f => Directory.CreateDirectory(f)),
            new("a pipe", Outcome.LeftInPlace, f => Process.Start("mkfifo", f).WaitForExit()),
            new("a link to an endless device", Outcome.LeftInPlace, f => File.CreateSymbolicLink(f, "/dev/zero")),
            new("larger than the cap", Outcome.LeftInPlace, Text("{\"version\": 1, \"texts\": {\"big\": \"" + new string('x', 2 << 20) + "\"}}")),
            new("no read permission", Outcome.LeftInPlace, f =>
            {
                // The text goes in first, since with no permission bits left an ordinary user
                // could not open the file to write it.
                File.WriteAllText(f, Good);
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(f, UnixFileMode.None);
            }),
            new("a byte-order mark before a good store", Outcome.Read, Bytes(Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(Good)).ToArray())),
            new("a dangling link", Outcome.Fresh, f => File.CreateSymbolicLink(f, f + ".gone")),
            new("only a stray temporary file", Outcome.Fresh, f => File.WriteAllText(f + ".tmp", "{\"version\": 1, \"ints\": {\"st")),
        ];
    }
}
