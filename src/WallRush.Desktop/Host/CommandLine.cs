/*
 * Checks the argument list in stages and fills a HostOptions only when every stage passes.
 * TryParse looks at the raw arguments first, hands them to the parser, then has FirstProblem
 * choose one message from what the parser found. After that it applies the rules between flags,
 * such as which ones a replay or a comparison refuses, and last it settles the scripted players.
 * The flags live in one shared Flags instance, which the help text is built from too. An empty
 * error string means success throughout, and the first failing stage ends the work.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text;
using WallRush.Desktop.Services;
using WallRush.Engine.Platform;
using WallRush.Game.Players;

namespace WallRush.Desktop.Host;

/// <summary>Turns the program's arguments into <see cref="HostOptions"/>, or one line saying what is wrong.</summary>
/// <remarks>
/// Every flag is defined once, in <see cref="Flags"/>: its name, its value, its description for the help and the rules
/// of its value. The parser is System.CommandLine's; the messages are the game's own, one line each, with what was
/// typed quoted as it was typed.
/// </remarks>
public static class CommandLine
{
    /// <summary>Exit code for a bad flag, a bad value or a bad script line.</summary>
    public const int UsageError = 2;

    /// <summary>The help: every flag with its description, then the exit codes, the environment, the data folder and the script commands.</summary>
    public static string Usage => Flags.Instance.Help();

    /// <summary>Parses the arguments; false with a one-line error when a flag or value is bad.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string error)
    {
        // The out values are set before the first check, so a refused command line leaves the
        // caller with default options beside the error.
        options = new HostOptions();
        var f = Flags.Instance;
        // This has to look at the raw arguments: once parsed, "--bot=on" is already a flag and a
        // separate "on", and the message could no longer quote what was typed.
        error = f.FlagWithValue(args);
        if (error.Length > 0) return false;
        var parse = f.Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Values are read from the parse only after this finds nothing. The custom parsers return
        // null, 0 or a fallback after adding an error, and those must not pass for real choices.
        error = f.FirstProblem(parse, args);
        if (error.Length > 0) return false;

        // A flag's result is there without the flag too (its default), marked implicit.
        bool Given(Option o) => parse.GetResult(o) is { Implicit: false };
        // Holds the flags actually typed. It is used only when --compare is absent, which is how
        // --out and --force can serve a comparison although they are listed as balance flags.
        var balanceOnly = f.BalanceOnly.Where(Given).ToList();
        if (Given(f.Compare))
        {
            // A comparison reads two reports and writes one page: it plays nothing.
            var other = f.Root.Options.Where(o => Given(o) && o != f.Compare && o != f.Out && o != f.Force).ToList();
            // Goes over the root's whole option list, so a flag added later is refused beside
            // --compare until it is excepted here. Even --help and --balance count as other flags.
            if (other.Count > 0)
            {
                error = $"--compare OLD NEW reads two reports into one page: it takes only --out and --force, not {Names(other, "or")}";
                return false;
            }
        }
        else if (!Given(f.Balance) && balanceOnly.Count > 0)
        {
            // Names the whole group rather than what was typed: "--jobs 4" alone gives "--seeds,
            // --jobs, --out, --force and --replays belong to --balance STAGES".
            error = $"{Names(f.BalanceOnly)} belong to --balance STAGES";
            return false;
        }
        // Comes before the replay and headless rules, so --balance with --replay gets this
        // message.
        if (Given(f.Balance) && (Given(f.Script) || Given(f.Record) || Given(f.Replay)))
        {
            error = "--balance runs the scripted player by itself: it takes no --script, --record or --replay";
            return false;
        }
        // Read ahead of the rules below because these three requests excuse --headless from
        // needing something to play.
        bool help = Given(f.HelpFlag), version = Given(f.Version), printSettings = Given(f.PrintSettings);
        if (Given(f.Replay))
        {
            // A replay runs as it was recorded: its seed, platform, store and start-up come from the file.
            var ignored = f.NotForReplay.Where(Given).ToList();
            // --script and --headless are not in the list, so both may stand beside --replay.
            if (ignored.Count > 0)
            {
                error = $"--replay plays the recording as it was made (its seed, platform, store and start-up): it takes no {Names(ignored, "or")}";
                return false;
            }
        }
        // Either a script or a replay satisfies this, since a run without a window needs something
        // to drive it.
        if (Given(f.Headless) && !Given(f.Script) && !Given(f.Replay) && !help && !version && !printSettings)
        {
            error = "--headless needs --script FILE";
            return false;
        }

        // A script counts as something that plays, whether or not it has bot lines, because its
        // content is not read here. On success this sets the error back to empty.
        if (!TryPlayers(parse.GetValue(f.Skill), parse.GetValue(f.Reaction), Given(f.Balance), Given(f.Bot) || Given(f.Script), out var players, out error)) return false;

        // Null means no balance run. The parser refuses 0, so a number here is at least 1.
        int? balance = parse.GetValue(f.Balance);
        // A single skill goes to Skill for an ordinary run, while a balance run gets the list in
        // Balance and leaves Skill null. The --out folder falls back to "balance" or
        // "balance-compare" depending on which kind of run reads it. Balance and Compare are never
        // both set, because the comparison rule above refuses --balance.
        options = new HostOptions
        {
            Headless = Given(f.Headless),
            ScriptPath = parse.GetValue(f.Script),
            DataDirectory = parse.GetValue(f.DataDir),
            Seed = parse.GetValue(f.Seed),
            Platform = parse.GetValue(f.Platform),
            Bot = Given(f.Bot),
            Dev = Given(f.Dev),
            Help = help,
            RecordPath = parse.GetValue(f.Record),
            ReplayPath = parse.GetValue(f.Replay),
            SkipSplash = Given(f.SkipSplash),
            LoadDelay = parse.GetValue(f.LoadDelay),
            Skill = balance is null && players.Count == 1 ? players[0] : null,
            Balance = balance is null
                ? null
                : new Balance.BalanceOptions
                {
                    Stages = balance.Value,
                    Seeds = parse.GetValue(f.Seeds) ?? 1,
                    Jobs = parse.GetValue(f.Jobs),
                    OutputDirectory = parse.GetValue(f.Out) ?? "balance",
                    Players = players.Count == 0 ? [BotSkill.Perfect] : players,
                    Force = Given(f.Force),
                    ReplayDirectory = parse.GetValue(f.Replays),
                },
            BalanceWorker = Given(f.BalanceWorker),
            Compare = parse.GetValue(f.Compare) is [string older, string newer]
                ? new CompareOptions(older, newer, parse.GetValue(f.Out) ?? "balance-compare", Given(f.Force))
                : null,
            Version = version,
            PrintSettings = printSettings,
        };
        return true;
    }

    // The scripted players asked for: --skill's presets and a fixed --reaction. A balance run plays them all; any other
    // run has one, and only when something plays it.
    private static bool TryPlayers(string? skill, int? reaction, bool balance, bool played, out List<BotSkill> players, out string error)
    {
        // An empty list with no error means that neither flag was given; the caller then picks the
        // default.
        players = new List<BotSkill>();
        error = "";
        // The call replaces both the list and the error, so a bad name ends here with SkillFlag's
        // own message.
        if (skill is not null && !SkillFlag.TryParse(skill, out players, out error)) return false;
        // A reaction equal to a skill already listed is not added again, so a balance run does not
        // play it twice and an ordinary run still counts one player.
        if (reaction is not null && !players.Contains(BotSkill.Fixed(reaction.Value))) players.Add(BotSkill.Fixed(reaction.Value));
        // The two limits below concern ordinary runs that asked for a player, so a balance run may
        // leave with several.
        if (balance || players.Count == 0) return true;
        // --reaction adds at most one player, so more than one comes either from both flags
        // together or from a list in --skill; the message tells these apart. This is tested before
        // whether anything plays, so "--skill all" without --bot is told about the number first.
        if (players.Count > 1)
            error = skill is not null && reaction is not null
                ? "--skill and --reaction both say how the scripted player reacts: give one"
                : "--skill: a run has one scripted player; several belong to --balance STAGES";
        else if (!played) error = "--skill and --reaction set how the scripted player plays: give --bot, or a --script with bot lines";
        // The branches above only write the error, so an empty one means a single player that
        // something will play.
        return error.Length == 0;
    }

    /// <summary>
    /// Joins flag names for a message: one stands alone, three become "--seeds, --jobs and --out".
    /// The list must not be empty, as the last name is indexed; callers check the count or pass a
    /// fixed list.
    /// </summary>
    private static string Names(IReadOnlyList<Option> options, string last = "and")
    {
        var names = options.Select(o => o.Name).ToList();
        return names.Count == 1 ? names[0] : string.Join(", ", names.Take(names.Count - 1)) + $" {last} " + names[^1];
    }

    /// <summary>The flags, each defined once, in the order the help lists them.</summary>
    private sealed class Flags
    {
        /// <summary>
        /// Parsing and help share this one instance. TryParse compares options by reference, so the
        /// objects in Root must be the same ones the fields hold.
        /// </summary>
        public static readonly Flags Instance = new();

        /// <summary>
        /// Built in the constructor, not in an initializer, because its description reads
        /// BalanceOnly.
        /// </summary>
        public readonly RootCommand Root;
        public readonly HelpOption HelpFlag;
        public readonly Option<bool> Headless = Flag("--headless", "run with no window on a manual clock at exactly 60 frames per second (needs --script or --replay)");
        public readonly Option<string?> Script = Text("--script", "FILE", "drive the game with the commands in FILE, one a line (see 'Script commands' below)");
        public readonly Option<string?> DataDir = Text("--data-dir", "DIR", "keep progress, the window's place and logs in DIR instead of the data folder (made when missing)");
        /// <summary>
        /// Covers the full int range, so negative seeds work. Null tells "not given" apart from a
        /// typed 0.
        /// </summary>
        public readonly Option<int?> Seed = Whole("--seed", "N", int.MinValue, int.MaxValue, "seed of the game's random numbers (headless runs use 0 unless told)");
        public readonly Option<PlatformKind> Platform = PlatformChoice();
        public readonly Option<string?> Record = Text("--record", "FILE", "write a replay of this run to FILE (see docs/replay.md)");
        public readonly Option<string?> Replay = Text("--replay", "FILE", "play a recorded run back in a window (with --headless, without one) and say where it stops matching; a --script beside it may dump, screenshot and wait frames");
        public readonly Option<bool> Bot = Flag("--bot", "the scripted player plays the whole run (a script's bot lines still switch it)");
        /// <summary>
        /// Kept as plain text here; TryPlayers turns it into skills later, so a bad name is
        /// reported after the parser's errors and the rules between flags.
        /// </summary>
        public readonly Option<string?> Skill = Text("--skill", "NAME", $"how quickly the scripted player reacts: {SkillFlag.Names} (default perfect, at once); a balance run takes several, separated by commas, or all");
        public readonly Option<bool> SkipSplash = Flag("--skip-splash", "start straight in the game, without the publisher's logo");
        /// <summary>
        /// Not nullable: a missing flag reads as 0, the same as no delay.
        /// </summary>
        public readonly Option<double> LoadDelay = Seconds("--load-delay", "S", "hold the game scene's background load back S seconds, to try a slow device");
        public readonly Option<bool> Dev = Flag("--dev", "developer keys: A raises the development camera");
        public readonly Option<bool> PrintSettings = Flag("--print-settings", "print the deployment settings in effect, where each came from (file, environment, default) and the data folder, with secrets hidden");
        public readonly Option<int?> Balance = Whole("--balance", "STAGES", 1, 10000, "the scripted player plays stages 1..STAGES headless, in parallel, and writes a balance report");
        public readonly Option<int?> Seeds = Whole("--seeds", "N", 1, 1000, "seeds played on each stage of a balance run (default 1)");
        public readonly Option<int?> Reaction = Whole("--reaction", "MS", 0, 2000, "the scripted player presses and lets go exactly MS milliseconds after it decides to (default 0; a person: 150-350)");
        /// <summary>
        /// Null is passed on to the balance options, so the default is not worked out here.
        /// </summary>
        public readonly Option<int?> Jobs = Whole("--jobs", "N", 1, 256, "worker processes of a balance run (default: one per core)");
        /// <summary>
        /// Read by a balance run and by a comparison, each with its own default folder, so null has
        /// to survive until TryParse knows which one it is.
        /// </summary>
        public readonly Option<string?> Out = Text("--out", "DIR", "where a balance run writes balance.csv, balance-runs.csv and balance.html (default ./balance); checked before any run, and a report already there is kept unless --force");
        public readonly Option<bool> Force = Flag("--force", "let a balance run replace the report (and replays) already in its folders");
        public readonly Option<string?> Replays = Text("--replays", "DIR", "a balance run writes each run's replay into DIR (off by default)");
        public readonly Option<string[]?> Compare = TwoTexts("--compare", "OLD NEW", "put two balance reports (their folders, or their balance-runs.csv) side by side, the differences marked, in balance-compare.html under --out (default ./balance-compare)");
        public readonly Option<bool> Version = Flag("--version", "print the game's version");
        /// <summary>
        /// The namespace is spelled out because inside this class Balance and BalanceWorker name
        /// the fields.
        /// </summary>
        public readonly Option<bool> BalanceWorker = Flag(Desktop.Balance.BalanceWorker.Flag, "serve a balance run's jobs (started by the balance run itself)");

        /// <summary>The flags that only a balance run reads.</summary>
        public readonly Option[] BalanceOnly;

        /// <summary>The flags a replay has no use for: what they set comes from the recording.</summary>
        public readonly Option[] NotForReplay;

        private Flags()
        {
            // Hidden keeps it out of the help, yet it parses like the others.
            BalanceWorker.Hidden = true;
            // Must be set before Root is created, because Description goes through this array.
            BalanceOnly = [Seeds, Jobs, Out, Force, Replays];
            // A new flag that changes how a run starts or plays belongs here if the recording
            // decides it; otherwise it would be accepted beside --replay.
            NotForReplay = [Seed, Platform, DataDir, Record, Bot, Skill, Reaction, SkipSplash, LoadDelay, Dev];
            // A flag field takes effect only when it is listed here: one left out is never matched
            // and would be reported as unknown.
            Root = new RootCommand(Description())
            {
                Headless, Script, DataDir, Seed, Platform, Record, Replay, Bot, Skill, Reaction, SkipSplash, LoadDelay, Dev, PrintSettings,
                Balance, Seeds, Jobs, Out, Force, Replays, Compare, Version, BalanceWorker,
            };
            // Sets the name in the usage line, which would otherwise follow the executable.
            Root.HelpName = "WallRush";
            // No directives ([suggest], [diagram]) and no response files: every argument is what it says.
            Root.Directives.Clear();
            // RootCommand brings its own --version, which would clash with the flag above. Single
            // throws at once if the library's option is not there.
            Root.Options.Remove(Root.Options.OfType<VersionOption>().Single());
            // The library's help option is kept, since Help runs its action to lay out the flags.
            HelpFlag = Root.Options.OfType<HelpOption>().Single();
            HelpFlag.Description = "print this text";
        }

        /// <summary>
        /// The balance line is built from BalanceOnly, so it follows that array: a flag without a
        /// value shows as "[--force]", one with a value as "[--seeds N]".
        /// </summary>
        private string Description() =>
            "Wall Rush: hold to run through the spinning walls, let go before a dark piece would touch you.\n" +
            $"  play:     WallRush [flags]\n" +
            $"  scripted: WallRush [--headless] --script FILE [flags]\n" +
            $"  replay:   WallRush [--headless] --replay FILE [--script FILE]\n" +
            $"  compare:  WallRush --compare OLD NEW [--out DIR] [--force]\n" +
            $"  balance:  WallRush --balance STAGES [--skill NAMES] [--reaction MS] {string.Join(" ", BalanceOnly.Select(o => o.Arity.MaximumNumberOfValues == 0 ? $"[{o.Name}]" : $"[{o.Name} {o.HelpName}]"))}";

        /// <summary>The library's help for the flags, and the game's own sections after it.</summary>
        public string Help()
        {
            // Catches what the library would print to the console, so that it can be tidied and
            // extended.
            var text = new StringWriter();
            var action = (HelpAction)HelpFlag.Action!;
            // A fixed width makes the wrapping the same whatever the terminal.
            action.MaxWidth = 110;
            Root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = text, Error = text });
            var sb = new StringBuilder();
            // Trimming each line drops the carriage return and any padding, so lines end in a
            // plain newline on every system.
            foreach (string line in text.ToString().TrimEnd().Split('\n')) sb.Append(line.TrimEnd()).Append('\n');
            string data = DesktopServices.DefaultDataDirectory();
            sb.Append('\n').Append(
                "Exit codes:\n" +
                "  0  the script ran to its end or said quit, the window was closed, or the replay matched\n" +
                "  1  a command failed, a replay differs, there is no display for a window, or the game stopped on an error\n" +
                "  2  a bad flag, a bad script line, or a script, replay, data or report folder that cannot be used\n" +
                $"  {DataFolderLock.InUseExitCode}  another copy of the game is using the same data folder\n" +
                "\n" +
                "Environment:\n" +
                "  XDG_DATA_HOME         where the data folder goes (XDG_DATA_HOME/wallrush, else ~/.local/share/wallrush)\n" +
                $"  {string.Join(", ", DeploymentSettings.EnvironmentVariables)}\n" +
                $"                        deployment settings, over {DeploymentSettings.FileName} beside the executable (see --print-settings)\n" +
                "  WALLRUSH_TRACE        set: an error that stops the game also prints its stack (the crash record has it)\n" +
                "  WALLRUSH_STARTUP_TRACE  set: the time of each start-up step goes to standard error\n" +
                "\n" +
                "Data folder:\n" +
                $"  {(data.Length == 0 ? "(none found: progress is kept in memory)" : data)}\n" +
                "  preferences.json (progress), window.json (the window's place), analytics.log, last-run.replay (this run's\n" +
                "  own replay), crash-*.txt and crash-*.replay (what a crash left); --data-dir DIR uses another\n" +
                "\n" +
                "Script commands (one a line; README.md, 'Command line', tells each):\n" +
                "  frames N, seconds S, press, release, tap X Y, key NAME, bot on|off|lose, set KEY INT, settext KEY TEXT,\n" +
                "  dump, screenshot FILE, quit, crash\n");
            // The text carries no final newline.
            return sb.ToString().TrimEnd('\n');
        }

        /// <summary>A flag that takes no value given one with '=' ("--bot=on"), which the parser would split into the flag and a stray argument.</summary>
        public string FlagWithValue(IReadOnlyList<string> args)
        {
            foreach (string arg in args)
            {
                // What follows "--" is plain arguments, where "--bot=on" would not be a flag.
                if (arg == "--") return "";
                int cut = arg.IndexOfAny(['=', ':']);
                // A cut of -1 means no separator, and 0 or 1 leaves no name in front of it, as in
                // "-=x". For "--bot=on" the cut is 5 and the name "--bot".
                if (!arg.StartsWith('-') || cut <= 1) continue;
                string name = arg[..cut];
                // "--seed=5" passes because --seed takes a value. Aliases are compared for the
                // sake of the help option, which also answers to -h.
                if (Root.Options.Any(o => o.Arity.MaximumNumberOfValues == 0 && (o.Name == name || o.Aliases.Contains(name))))
                    return $"{name} takes no value (got {LogText.Quote(arg)})";
            }
            return "";
        }

        /// <summary>The first thing wrong, in the order of the arguments: a flag given twice, a bad value, an unknown flag or a stray argument; empty when nothing is.</summary>
        public string FirstProblem(ParseResult parse, IReadOnlyList<string> args)
        {
            // A repeated flag is reported ahead of everything else, even when another mistake
            // stands earlier in the arguments; among several repeated flags the order of
            // Root.Options decides.
            foreach (var o in Root.Options)
                if (parse.GetResult(o) is { IdentifierTokenCount: > 1 }) return $"{o.Name} given twice; give each flag once";

            int dashes = IndexOf(args, "--", 0);
            var problems = new List<(int At, string Message)>();
            foreach (var error in parse.Errors)
            {
                // The library's own line for an unmatched argument; the game says it below, in its words.
                if (error.SymbolResult is CommandResult) continue;
                // The parser's errors carry no position, so the place is found again from the
                // flag's name. An error not tied to a typed flag sorts last.
                int at = error.SymbolResult is OptionResult { IdentifierToken: { } id } ? IndexOfFlag(args, id.Value) : int.MaxValue;
                problems.Add((at, error.Message));
            }
            // Positions already given to an unmatched token, so that equal tokens get different
            // places: in "foo --bot foo" the first takes 0, and the second skips 0 and takes 2.
            var used = new HashSet<int>();
            foreach (string token in parse.UnmatchedTokens)
            {
                int at = 0;
                while ((at = IndexOf(args, token, at)) >= 0 && !used.Add(at)) at++;
                // A token that cannot be found as typed still gets reported, but after those with
                // a known place.
                if (at < 0) at = int.MaxValue;
                // After "--" a leading dash no longer makes a flag, so the token is called an
                // unexpected argument.
                string message = token.StartsWith('-') && (dashes < 0 || at < dashes)
                    ? $"unknown flag {LogText.Quote(token)} (see --help)"
                    : $"unexpected argument {LogText.Quote(token)} (see --help)";
                problems.Add((at, message));
            }
            // "[name]" before the first flag is a directive to the library, and this program takes none.
            foreach (var token in parse.Tokens)
                if (token.Type == TokenType.Directive) problems.Add((IndexOf(args, token.Value, 0), $"unexpected argument {LogText.Quote(token.Value)} (see --help)"));
            if (problems.Count == 0) return "";
            // OrderBy is stable, so problems at the same place keep the order they were added in:
            // parser errors, unmatched tokens, then directives.
            return problems.OrderBy(p => p.At).First().Message;
        }

        /// <summary>
        /// Finds a whole argument by exact match and gives -1 when there is none, which the loop
        /// above relies on to stop.
        /// </summary>
        private static int IndexOf(IReadOnlyList<string> args, string value, int from)
        {
            for (int i = Math.Max(0, from); i < args.Count; i++)
                if (args[i] == value) return i;
            return -1;
        }

        private static int IndexOfFlag(IReadOnlyList<string> args, string name)
        {
            for (int i = 0; i < args.Count; i++)
            {
                string a = args[i];
                // The character after the name must be a separator: for "--seed", "--seed=3"
                // matches but "--seeds=3" does not, as it has an "s" there. The length test keeps
                // the index in range.
                if (a == name || (a.Length > name.Length && a.StartsWith(name, StringComparison.Ordinal) && a[name.Length] is '=' or ':')) return i;
            }
            // Unlike IndexOf, a miss gives the largest int, so it can serve directly as a sort key
            // that comes last.
            return int.MaxValue;
        }

        /// <summary>
        /// With no value allowed, the word after such a flag is left unmatched: "--bot true" ends
        /// as an unexpected argument.
        /// </summary>
        private static Option<bool> Flag(string name, string description) =>
            new(name) { Arity = ArgumentArity.Zero, Description = description };

        // A value is taken from the next argument or after '='; a flag in its place (or nothing) is a missing value.
        private static bool TryValue(ArgumentResult r, string name, out string value)
        {
            // The flags allow zero values so that a missing one arrives here and gets the game's
            // message. A single dash is let through, which "--seed -5" needs, while a mistyped
            // flag such as "--out --forse" is caught.
            value = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
            if (value.Length > 0 && !value.StartsWith("--", StringComparison.Ordinal)) return true;
            r.AddError($"{name} needs a value");
            return false;
        }

        /// <summary>
        /// Whether the path or name makes sense is not checked here, only that there is one.
        /// </summary>
        private static Option<string?> Text(string name, string valueName, string description) =>
            new(name)
            {
                Arity = ArgumentArity.ZeroOrOne,
                HelpName = valueName,
                Description = description,
                CustomParser = r => TryValue(r, name, out string value) ? value : null,
            };

        // Two values, each from its own argument: "--compare old new".
        private static Option<string[]?> TwoTexts(string name, string valueName, string description) =>
            new(name)
            {
                Arity = new ArgumentArity(0, 2),
                AllowMultipleArgumentsPerToken = true,
                HelpName = valueName,
                Description = description,
                CustomParser = r =>
                {
                    // The arity lets none, one or two values in, so the count is checked here. A
                    // third argument is left over and reported as unexpected.
                    string[] values = [.. r.Tokens.Select(t => t.Value)];
                    if (values.Length == 2 && values.All(v => v.Length > 0 && !v.StartsWith("--", StringComparison.Ordinal))) return values;
                    r.AddError($"{name} takes two reports: {valueName}");
                    return null;
                },
            };

        private static Option<int?> Whole(string name, string valueName, int least, int most, string description)
        {
            // Only a range reaching below zero accepts a sign. Such a flag also leaves its range
            // out of the help.
            bool signed = least < 0;
            string range = $"from {least.ToString(CultureInfo.InvariantCulture)} to {most.ToString(CultureInfo.InvariantCulture)}";
            return new Option<int?>(name)
            {
                Arity = ArgumentArity.ZeroOrOne,
                HelpName = valueName,
                Description = description + (signed ? "" : $"; {range}"),
                CustomParser = r =>
                {
                    if (!TryValue(r, name, out string value)) return null;
                    var style = signed ? NumberStyles.AllowLeadingSign : NumberStyles.None;
                    // Checking the digits first separates two mistakes: "abc" is not a number,
                    // while "99999999999" is one that int cannot hold and so falls to the range
                    // message below. For --jobs, "-5" is stopped here, since no sign is allowed.
                    if (!IsDigits(value, signed))
                    {
                        r.AddError($"{name}: {LogText.Quote(value)} is not a whole number{(signed ? "" : " " + range)}");
                        return null;
                    }
                    // A failed TryParse can only mean overflow at this point, so it shares the
                    // message with numbers outside the limits, such as 0 for --jobs.
                    if (!int.TryParse(value, style, CultureInfo.InvariantCulture, out int n) || n < least || n > most)
                    {
                        r.AddError($"{name}: {LogText.Quote(value)} is out of range: {range}");
                        return null;
                    }
                    return n;
                },
            };
        }

        private static bool IsDigits(string s, bool signed)
        {
            // The sign is skipped only when something follows it, so a lone "-" is tested as a
            // digit and refused.
            int start = signed && s.Length > 1 && s[0] is '-' or '+' ? 1 : 0;
            // Reached only by an empty string, which has no digits to test.
            if (start == s.Length) return false;
            for (int i = start; i < s.Length; i++)
                if (!char.IsAsciiDigit(s[i])) return false;
            return true;
        }

        private static Option<double> Seconds(string name, string valueName, string description) =>
            new(name)
            {
                Arity = ArgumentArity.ZeroOrOne,
                HelpName = valueName,
                Description = description,
                CustomParser = r =>
                {
                    if (!TryValue(r, name, out string value)) return 0;
                    // The style allows digits and a point only, so "-1", "1e3" and "0,5" are
                    // refused on every locale. The finite test is needed because "NaN" and
                    // "Infinity" parse whatever the style.
                    if (double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s) && double.IsFinite(s)) return s;
                    r.AddError($"{name}: {LogText.Quote(value)} is not a number of seconds (0 or more)");
                    return 0;
                },
            };

        private static Option<PlatformKind> PlatformChoice()
        {
            const string name = "--platform";
            return new Option<PlatformKind>(name)
            {
                Arity = ArgumentArity.ZeroOrOne,
                HelpName = "other|android|iphone",
                Description = "the platform the game is told it runs on (default other)",
                CustomParser = r =>
                {
                    if (!TryValue(r, name, out string value)) return PlatformKind.Other;
                    // Case does not matter, so "Android" works, and the invariant rules keep
                    // "IPHONE" matching under every culture.
                    switch (value.ToLowerInvariant())
                    {
                        case "other": return PlatformKind.Other;
                        case "android": return PlatformKind.Android;
                        case "iphone": return PlatformKind.IPhone;
                    }
                    r.AddError($"{name}: {LogText.Quote(value)} is not one of other, android, iphone");
                    // Just a filler: the error added above makes TryParse fail before the platform
                    // is read.
                    return PlatformKind.Other;
                },
            };
        }
    }
}
