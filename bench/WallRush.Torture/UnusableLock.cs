/*
 * Checks that the data folder stays protected when its lock file cannot be used, and that the
 * store still saves in awkward conditions. Run spoils the lock file in each of several ways, then
 * plays a first and a second copy as TwoCopies does, expecting the same refusal. After those tries
 * come three separate cases: Nowhere, where no lock can be had at all, TemporaryFolder, where a
 * folder blocks the store's temporary name, and Oversized, where one text is too large. Each
 * builds its own folder under the shared scratch folder and reads the store back once the game has
 * ended.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;

namespace WallRush.Torture;

/// <summary>Two copies on a data folder whose lock file cannot carry the lock, copies that can lock nothing, and one oversized text.</summary>
internal static class UnusableLock
{
    private const string Part = "unusable lock";
    /// <summary>
    /// The last two cases concern saving and not locking, so their rows are listed under a part of
    /// their own.
    /// </summary>
    private const string StorePart = "store saves";
    private const int Nobody = 65534;

    // Long enough that the first copy is still writing when the second one has been turned away.
    private const int FirstFrames = 600;

    /// <summary>
    /// One way to spoil the lock file. Make gets the data folder and the lock's path and must run
    /// before any copy starts; AsAnotherUser decides whether the copies run as Nobody or as the
    /// harness's own user.
    /// </summary>
    private sealed record Kind(string Name, bool AsAnotherUser, Action<string, string> Make);

    public static void Run(int triesPerKind, FigureTable table)
    {
        using var scratch = new Scratch("lock");
        // Changing owners and starting copies as another user both need a privileged process, and
        // setpriv must be installed. Without them this kind is left out and a row says so.
        bool canDropPrivileges = !OperatingSystem.IsWindows() && Environment.IsPrivilegedProcess && File.Exists("/usr/bin/setpriv");
        var kinds = new List<Kind>
        {
            new("a folder in its place", false, (_, lockPath) => Directory.CreateDirectory(lockPath)),
            new("a dangling link in its place", false, (_, lockPath) => File.CreateSymbolicLink(lockPath, lockPath + ".gone")),
        };
        // Left by a run as another user at 0644; the copies run as a user of their own, since the superuser opens anything.
        if (canDropPrivileges)
            kinds.Insert(0, new("left by another user at 0644", true, (data, lockPath) =>
            {
                // The file is created while the folder still belongs to the harness, then given to
                // a user who is neither the harness nor the copies. At 0644 the copies can read it
                // but not write to it.
                File.WriteAllText(lockPath, "");
                Run("chown", "12345:12345", lockPath);
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(lockPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                // The copies run as Nobody and need to write their store here. The change is not
                // recursive, so the lock file inside keeps its other owner.
                Run("chown", $"{Nobody}:{Nobody}", data);
            }));

        int tries = 0, refused = 0, intact = 0, lost = 0;
        var failures = new List<string>();
        foreach (var kind in kinds)
        {
            for (int i = 0; i < triesPerKind; i++)
            {
                tries++;
                // The kind's index and the try number make the name unique, so no try sees the
                // store or lock of an earlier one.
                string dir = scratch.Sub($"{kinds.IndexOf(kind)}-{i}");
                Directory.CreateDirectory(dir);
                string data = Path.Combine(dir, "data");
                Directory.CreateDirectory(data);
                // The data folder has to exist already, and the obstacle has to be there before
                // the first copy looks for its lock.
                kind.Make(data, Path.Combine(data, "wallrush.lock"));
                string first = TwoCopies.Script(dir, "first.txt", "first", FirstFrames);
                string second = TwoCopies.Script(dir, "second.txt", "second", 60);
                int? user = kind.AsAnotherUser ? Nobody : null;

                using var a = TwoCopies.StartAndWaitForDump(first, data, user);
                bool secondPlayed;
                // Runs as the same user as the first copy, so the lock file is just as unusable
                // for both.
                using (var b = new GameProcess(["--headless", "--script", second, "--data-dir", data], user: user))
                {
                    b.WaitForExit(TimeSpan.FromSeconds(30));
                    // Exit 0 means that the second copy was let in and played its script to the
                    // end. The count of lost progress below needs this.
                    secondPlayed = b.ExitCode == 0;
                    var lines = b.Stderr;
                    if (b.ExitCode == 3 && lines.Count == 1 && lines[0].Contains("another copy", StringComparison.Ordinal) && b.Stdout.Count == 0) refused++;
                    else failures.Add($"{kind.Name}: second copy exit {b.ExitCode}, {lines.Count} lines on stderr");
                }
                a.WaitForExit(TimeSpan.FromMinutes(2));
                // Opened only after both copies have ended, so it shows the final state on disk.
                var store = new PreferenceStore(Path.Combine(data, "preferences.json"), new RecordingLog(), readOnly: true);
                if (a.ExitCode == 0 && store.GetInt("first") == FirstFrames && !store.HasKey("second")) intact++;
                else failures.Add($"{kind.Name}: first copy exit {a.ExitCode}, first = {store.GetInt("first")}, second {(store.HasKey("second") ? "written" : "absent")}");
                // A second copy that played saved its progress into the same store, and the first one's next save wrote over it.
                if (secondPlayed && !store.HasKey("second")) lost++;
            }
        }
        // The table shows only counts, so the details go to the console. One try can add two
        // lines, one for each copy.
        foreach (string f in failures) Console.WriteLine("torture: unusable lock " + f);
        string all = tries.ToString(CultureInfo.InvariantCulture);
        var names = kinds.ConvertAll(k => k.Name);
        table.Note(Part, "second copies on a running copy's folder, lock file unusable", $"{all} ({string.Join(", ", names)})");
        table.Check(Part, "refused with exit code 3, one line, nothing on stdout", $"{refused} of {all}", refused == tries);
        table.Check(Part, "first copy's writes all kept, none of the second's", $"{intact} of {all}", intact == tries);
        table.Check(Part, "second copies that played anyway and lost their progress", lost.ToString(CultureInfo.InvariantCulture), lost == 0);
        if (!canDropPrivileges) table.Note(Part, "skipped", "left by another user (needs the superuser and setpriv)");
        table.Note(Part, "skipped", "a file system that refuses locks (none on this machine)");

        Nowhere(scratch, table);
        TemporaryFolder(scratch, table);
        Oversized(scratch, table);
    }

    // Two copies that can lock neither the folder's file nor one elsewhere: both play, neither writes a byte.
    private static void Nowhere(Scratch scratch, FigureTable table)
    {
        string dir = scratch.Sub("nowhere");
        string data = Path.Combine(dir, "data");
        // Creates the data folder as well, and puts a directory where the lock file would go.
        Directory.CreateDirectory(Path.Combine(data, "wallrush.lock"));
        string store = Path.Combine(data, "preferences.json");
        File.WriteAllText(store, "{\"version\": 1, \"ints\": {\"stage\": 8}, \"texts\": {}}");
        byte[] before = File.ReadAllBytes(store);
        // Takes away the places outside the data folder too: no runtime folder is given, and
        // TMPDIR names a folder that is not created.
        var env = new Dictionary<string, string?> { ["XDG_RUNTIME_DIR"] = null, ["TMPDIR"] = Path.Combine(dir, "no-such-folder") };
        var copies = new List<GameProcess>();
        // Both are started before either is waited for, so they run side by side. Each has its own
        // key, copy0 or copy1.
        for (int i = 0; i < 2; i++)
            copies.Add(new GameProcess(["--headless", "--script", TwoCopies.Script(dir, $"copy{i}.txt", "copy" + i, 120), "--data-dir", data], environment: env));
        int played = 0;
        foreach (var c in copies)
        {
            c.WaitForExit(TimeSpan.FromMinutes(1));
            var said = c.Stderr.FindAll(l => l.Contains("without saving", StringComparison.Ordinal));
            // Script dumps after its first frame, so the first output line shows what was loaded.
            // Stage 8 proves that the store was read even though it may not be written. The exit
            // code is tested first, so a copy that failed without output is not indexed.
            if (c.ExitCode == 0 && said.Count == 1 && Dump.Pref(c.Stdout[0], "stage") == 8) played++;
            c.Dispose();
        }
        // The two entries are the store and the lock directory made above. A temporary or a new
        // lock file would make three.
        bool untouched = File.ReadAllBytes(store).AsSpan().SequenceEqual(before)
            && Directory.GetFileSystemEntries(data).Length == 2;
        table.Check(Part, "two copies with no lock anywhere: play the stored stage, one line each", $"{played} of 2", played == 2);
        table.Check(Part, "... and leave the folder exactly as it was", untouched ? "yes" : "no", untouched);
    }

    // A folder where the store's temporary file goes, empty or with things in it.
    private static void TemporaryFolder(Scratch scratch, FigureTable table)
    {
        int saved = 0;
        foreach (bool withThings in new[] { false, true })
        {
            string dir = scratch.Sub("tmp-folder-" + withThings);
            string data = Path.Combine(dir, "data");
            string store = Path.Combine(data, "preferences.json");
            // Takes the name of the temporary file and creates the data folder on the way.
            Directory.CreateDirectory(store + ".tmp");
            // With a file inside, the folder cannot be removed by a plain, non-recursive delete,
            // so the save has to succeed in spite of it.
            if (withThings) File.WriteAllText(Path.Combine(store + ".tmp", "note"), "mine");
            File.WriteAllText(store, "{\"version\": 1, \"ints\": {\"stage\": 8}, \"texts\": {}}");
            string script = Path.Combine(dir, "run.txt");
            File.WriteAllText(script, "set probe 1\nframes 2\nquit\n");
            using var p = new GameProcess(["--headless", "--script", script, "--data-dir", data]);
            p.WaitForExit(TimeSpan.FromMinutes(1));
            var reloaded = new PreferenceStore(store, new RecordingLog(), readOnly: true);
            // GetFiles leaves directories out, so the folder planted here does not count, but a
            // leftover temporary file whose name starts the same way does.
            bool strays = Directory.GetFiles(data, "preferences.json.tmp*").Length > 0;
            // Stage 8 was there before the game started, so it must survive next to the new probe
            // value: the save has to carry over what was loaded.
            if (p.ExitCode == 0 && reloaded.GetInt("probe") == 1 && reloaded.GetInt("stage") == 8 && !strays
                && !p.Stderr.Exists(l => l.Contains("could not save", StringComparison.Ordinal))) saved++;
        }
        table.Check(StorePart, "a folder named preferences.json.tmp (empty, with things in it): saved", $"{saved} of 2", saved == 2);
    }

    // One text that would take the store past its cap: refused alone, and the next write is saved.
    private static void Oversized(Scratch scratch, FigureTable table)
    {
        string dir = scratch.Sub("oversized");
        string data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        string script = Path.Combine(dir, "run.txt");
        // Each x takes one byte, so the text alone is 1,000 bytes over the cap, whatever else the
        // store holds.
        var sb = new StringBuilder("set stage 5\nframes 1\nsettext blob ").Append('x', PreferenceStore.MaxFileBytes + 1000).Append("\nframes 1\n");
        // The value rises with each write, so the stored number tells how far saving got: 30 means
        // that the last one arrived.
        for (int i = 1; i <= 30; i++) sb.Append("set probe ").Append(i).Append("\nframes 1\n");
        File.WriteAllText(script, sb.Append("quit\n").ToString());
        using var p = new GameProcess(["--headless", "--script", script, "--data-dir", data]);
        p.WaitForExit(TimeSpan.FromMinutes(1));
        var reloaded = new PreferenceStore(Path.Combine(data, "preferences.json"), new RecordingLog(), readOnly: true);
        // Exactly one message is allowed, so the refusal must not be repeated at each of the 30
        // writes that follow.
        int lines = p.Stderr.FindAll(l => l.StartsWith("Preferences:", StringComparison.Ordinal)).Count;
        bool held = p.ExitCode == 0 && lines == 1 && reloaded.GetInt("probe") == 30 && !reloaded.HasKey("blob");
        table.Check(StorePart, "one oversized text: refused alone with one line, the 30 writes after it saved",
            $"{lines} line(s), {reloaded.GetInt("probe")} of 30 saved", held);
    }

    /// <summary>
    /// Waits for the command to finish, because the steps after each chown rely on the new owner.
    /// The arguments are passed as a list, without a shell.
    /// </summary>
    private static void Run(string file, params string[] args) => Process.Start(file, args).WaitForExit();
}
