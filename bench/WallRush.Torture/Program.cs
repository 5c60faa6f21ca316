/*
 * Reads the command line, checks that the game's executable is there, and runs the chosen torture
 * parts one after another. The parts share one FigureTable, to which they add rows; nothing of it
 * is printed until the last part has ended. The table's failure count then decides the exit code,
 * so a part reports a broken promise by a failed check there.
 */
using System.Diagnostics;
using System.Globalization;

namespace WallRush.Torture;

/// <summary>Tries to break the game's store, settings and start-up as a rough user would, and prints one table of figures.</summary>
/// <remarks>Run by hand, in Release; never part of the tests. It starts the game's own executable as separate processes.</remarks>
public static class Program
{
    /// <summary>
    /// The defaults are written out here as text and set again at the top of Main, and the part
    /// names also appear in the switch and in the run list, so a change to one must be made in
    /// each.
    /// </summary>
    private const string Usage =
        "usage: WallRush.Torture [--kills N] [--lanes N] [--copies N] [--stages N] [--signals N] [--cuts N] [--only kill|corrupt|copies|lock|soak|signals|replays|redirects]\n" +
        "  --kills N    SIGKILLs of headless runs that write the store every frame (default 500)\n" +
        "  --lanes N    kill lanes run side by side, each on its own data folder (default 4)\n" +
        "  --copies N   second copies started on a running copy's folder (default 10; a third as many per unusable lock file)\n" +
        "  --stages N   stages the scripted player plays in the soak (default 60)\n" +
        "  --signals N  recorded games sent SIGTERM, SIGINT or SIGHUP in play (default 12)\n" +
        "  --cuts N     recordings cut at a random byte and played back (default 50)\n" +
        "  --only PART  run one part";

    /// <summary>
    /// Returns 0 when all checks held or help was asked for, 1 when a check failed or the
    /// executable is missing, and 2 for a bad command line.
    /// </summary>
    public static int Main(string[] args)
    {
        int kills = 500, lanes = 4, copies = 10, stages = 60, signals = 12, cuts = 50;
        string? only = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Help is tested before a value is demanded, as it is the one option without any. It
            // counts only where an option is expected: in "--kills --help" it is taken as the
            // value and refused.
            if (a == "--help" || a == "-h")
            {
                Console.WriteLine(Usage);
                return 0;
            }
            if (i + 1 >= args.Length)
            {
                Console.Error.WriteLine($"torture: {a} needs a value (see --help)");
                return 2;
            }
            // Steps over the value, so the loop's own increment lands on the next option.
            string v = args[++i];
            // Each arm stores the value while testing it, so a repeated option keeps its last
            // value. Zero, negative numbers and numbers too large for an int are refused; a wrong
            // part name is stored too, but Main returns before using it.
            bool ok = a switch
            {
                "--kills" => int.TryParse(v, CultureInfo.InvariantCulture, out kills) && kills > 0,
                "--lanes" => int.TryParse(v, CultureInfo.InvariantCulture, out lanes) && lanes > 0,
                "--copies" => int.TryParse(v, CultureInfo.InvariantCulture, out copies) && copies > 0,
                "--stages" => int.TryParse(v, CultureInfo.InvariantCulture, out stages) && stages > 0,
                "--signals" => int.TryParse(v, CultureInfo.InvariantCulture, out signals) && signals > 0,
                "--cuts" => int.TryParse(v, CultureInfo.InvariantCulture, out cuts) && cuts > 0,
                "--only" => (only = v) is "kill" or "corrupt" or "copies" or "lock" or "soak" or "signals" or "replays" or "redirects",
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine($"torture: bad {a} '{v}' (see --help)");
                return 2;
            }
        }
        if (!File.Exists(GameProcess.ExecutablePath))
        {
            Console.Error.WriteLine($"torture: no game executable at {GameProcess.ExecutablePath}; build the harness first");
            return 1;
        }

        Console.WriteLine($"Wall Rush torture harness ({Environment.ProcessorCount} cores; .NET {Environment.Version}; {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC)");
        var table = new FigureTable();
        var sw = Stopwatch.StartNew();
        // With no part chosen each test is true and all parts run, in this order. The lane count
        // also sets how many corrupt stores are tried side by side.
        if (only is null or "kill") Timed("SIGKILL", () => KillTorture.Run(kills, lanes, table));
        if (only is null or "corrupt") Timed("corrupt stores", () => CorruptStores.Run(lanes, table));
        if (only is null or "copies") Timed("two copies", () => TwoCopies.Run(copies, table));
        // Whole-number division: 10 copies give 3 here, and 1 or 2 would give 0, which is raised
        // to 1 so that the part still tests something.
        if (only is null or "lock") Timed("unusable lock", () => UnusableLock.Run(Math.Max(1, copies / 3), table));
        if (only is null or "soak") Timed("soak", () => Soak.Run(stages, table));
        if (only is null or "signals") Timed("signals", () => Signals.Run(signals, table));
        if (only is null or "replays") Timed("replays", () => Replays.Run(cuts, table));
        if (only is null or "redirects") Timed("redirects", () => Redirects.Run(table));
        Console.WriteLine();
        Console.Write(table.ToString());
        Console.WriteLine($"{table.Failures} failed; {sw.Elapsed.TotalMinutes:F1} min in all");
        return table.Failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// The line is printed only when the part returns; an exception goes straight through to Main,
    /// which does not catch it.
    /// </summary>
    private static void Timed(string name, Action part)
    {
        var sw = Stopwatch.StartNew();
        part();
        Console.WriteLine($"torture: {name} done in {sw.Elapsed.TotalSeconds:F0} s");
    }
}
