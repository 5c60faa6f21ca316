using System.Globalization;
using WallRush.Engine.Platform;
using WallRush.Game.Players;

namespace WallRush.Desktop.Host;

/// <summary>Turns the program's arguments into <see cref="HostOptions"/>, or one line saying what is wrong.</summary>
public static class CommandLine
{
    /// <summary>Exit code for a bad flag, a bad value or a bad script line.</summary>
    public const int UsageError = 2;

    public const string Usage =
        "usage: WallRush [--headless] [--script FILE] [--data-dir DIR] [--seed N] [--platform other|android|iphone] [--record FILE] [--replay FILE] [--bot [--skill NAME | --reaction MS]] [--skip-splash] [--load-delay SECONDS] [--help] [--version]\n" +
        "       WallRush --balance STAGES [--seeds N] [--skill NAMES] [--reaction MS] [--jobs N] [--out DIR] [--force] [--replays DIR]\n" +
        "  --headless         run with no window on a manual clock at 60 frames per second (needs --script)\n" +
        "  --script FILE      drive the game with the commands in FILE, one per line\n" +
        "  --data-dir DIR     keep preferences and logs in DIR instead of the user data folder\n" +
        "  --seed N           seed of the game's random numbers\n" +
        "  --platform NAME    the platform the game is told it runs on: other, android or iphone\n" +
        "  --record FILE      write a replay of this run to FILE (see docs/replay.md)\n" +
        "  --replay FILE      play a recorded run back in a window (with --headless, without one) and say where it stops matching\n" +
        "  --bot              the scripted player plays the whole run (a script's bot lines still switch it)\n" +
        "  --skill NAME       how quickly the scripted player reacts: " + "perfect, expert, skilled, casual or novice (default perfect);\n" +
        "                     a balance run takes several, separated by commas, or all\n" +
        "  --skip-splash      start straight in the game, without the publisher's logo\n" +
        "  --load-delay S     hold the game scene's background load back S seconds, to try a slow device\n" +
        "  --balance STAGES   the scripted player plays stages 1..STAGES headless, in parallel, and writes a balance report\n" +
        "  --seeds N          seeds played on each stage of a balance run (default 1)\n" +
        "  --reaction MS      the scripted player reacts exactly MS milliseconds late, every time (default 0; a person: 150-350)\n" +
        "  --jobs N           worker processes of a balance run (default: one per core)\n" +
        "  --out DIR          where a balance run writes balance.csv, balance-runs.csv and balance.html (default ./balance);\n" +
        "                     checked before any run, and a report already there is kept unless --force\n" +
        "  --force            let a balance run replace the report (and replays) already in its folders\n" +
        "  --replays DIR      a balance run writes each run's replay into DIR (off by default)\n" +
        "  --help             print this text\n" +
        "  --version          print the game's version";

    /// <summary>Parses the arguments; false with a one-line error when a flag or value is bad.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string error)
    {
        options = new HostOptions();
        error = "";
        bool headless = false, help = false, bot = false, worker = false, version = false, skipSplash = false, force = false;
        double loadDelay = 0;
        string? script = null, dataDir = null, record = null, replay = null;
        int? seed = null, balance = null, seeds = null, jobs = null, reaction = null;
        string? outDir = null, skill = null, replays = null;
        var platform = PlatformKind.Other;

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            switch (name)
            {
                case "--headless":
                case "--bot":
                case "--skip-splash":
                case "--balance-worker":
                case "--help":
                case "-h":
                case "--version":
                case "--force":
                    if (inline is not null)
                    {
                        error = $"{name} takes no value (got {LogText.Quote(arg)})";
                        return false;
                    }
                    if (name == "--headless") headless = true;
                    else if (name == "--bot") bot = true;
                    else if (name == "--skip-splash") skipSplash = true;
                    else if (name == "--balance-worker") worker = true;
                    else if (name == "--version") version = true;
                    else if (name == "--force") force = true;
                    else help = true;
                    break;
                case "--script":
                case "--data-dir":
                case "--seed":
                case "--platform":
                case "--record":
                case "--replay":
                case "--load-delay":
                case "--balance":
                case "--seeds":
                case "--jobs":
                case "--reaction":
                case "--out":
                case "--skill":
                case "--replays":
                    string? value = inline;
                    if (value is null)
                    {
                        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        {
                            error = $"{name} needs a value";
                            return false;
                        }
                        value = args[++i];
                    }
                    if (value.Length == 0)
                    {
                        error = $"{name} needs a value";
                        return false;
                    }
                    if (name == "--script")
                    {
                        // Two scripts cannot both drive one run, and silently taking one would hide the other.
                        if (script is not null)
                        {
                            error = "--script given twice; a run takes one script";
                            return false;
                        }
                        script = value;
                    }
                    else if (name == "--record") record = value;
                    else if (name == "--replay") replay = value;
                    else if (name == "--data-dir") dataDir = value;
                    else if (name == "--out") outDir = value;
                    else if (name == "--skill") skill = value;
                    else if (name == "--replays") replays = value;
                    else if (name is "--balance" or "--seeds" or "--jobs" or "--reaction")
                    {
                        int least = name == "--reaction" ? 0 : 1;
                        int most = name switch { "--balance" => 10000, "--seeds" => 1000, "--jobs" => 256, _ => 2000 };
                        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < least || n > most)
                        {
                            error = $"{name}: '{value}' is not a whole number from {least} to {most}";
                            return false;
                        }
                        if (name == "--balance") balance = n;
                        else if (name == "--seeds") seeds = n;
                        else if (name == "--jobs") jobs = n;
                        else reaction = n;
                    }
                    else if (name == "--seed")
                    {
                        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s))
                        {
                            error = $"--seed: {LogText.Quote(value)} is not a whole number";
                            return false;
                        }
                        seed = s;
                    }
                    else if (name == "--load-delay")
                    {
                        if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out loadDelay) || !double.IsFinite(loadDelay))
                        {
                            error = $"--load-delay: '{value}' is not a number of seconds (0 or more)";
                            return false;
                        }
                    }
                    else if (!TryParsePlatform(value, out platform))
                    {
                        error = $"--platform: {LogText.Quote(value)} is not one of other, android, iphone";
                        return false;
                    }
                    break;
                default:
                    error = arg.StartsWith('-') ? $"unknown flag {LogText.Quote(arg)} (see --help)" : $"unexpected argument {LogText.Quote(arg)} (see --help)";
                    return false;
            }
        }

        if (balance is null && (seeds is not null || jobs is not null || outDir is not null || force || replays is not null))
        {
            error = "--seeds, --jobs, --out, --force and --replays belong to --balance STAGES";
            return false;
        }
        var players = new List<BotSkill>();
        if (skill is not null && !SkillFlag.TryParse(skill, out players, out error)) return false;
        if (reaction is not null && !players.Contains(BotSkill.Fixed(reaction.Value))) players.Add(BotSkill.Fixed(reaction.Value));
        if (balance is null && players.Count > 0)
        {
            if (players.Count > 1)
            {
                error = skill is not null && reaction is not null
                    ? "--skill and --reaction both say how the scripted player reacts: give one"
                    : "--skill: a run has one scripted player; several belong to --balance STAGES";
                return false;
            }
            if (replay is not null)
            {
                error = "--replay plays the recorded inputs back: it takes no --skill or --reaction";
                return false;
            }
            if (!bot && script is null)
            {
                error = "--skill and --reaction set how the scripted player plays: give --bot, or a --script with bot lines";
                return false;
            }
        }
        if (balance is not null && (script is not null || record is not null || replay is not null))
        {
            error = "--balance runs the scripted player by itself: it takes no --script, --record or --replay";
            return false;
        }
        if (replay is not null && (script is not null || record is not null))
        {
            error = "--replay plays a recording back by itself: it takes no --script or --record";
            return false;
        }
        if (headless && script is null && replay is null && !help && !version)
        {
            error = "--headless needs --script FILE";
            return false;
        }

        options = new HostOptions
        {
            Headless = headless,
            ScriptPath = script,
            DataDirectory = dataDir,
            Seed = seed,
            Platform = platform,
            Bot = bot,
            Help = help,
            RecordPath = record,
            ReplayPath = replay,
            SkipSplash = skipSplash,
            LoadDelay = loadDelay,
            Skill = balance is null && players.Count == 1 ? players[0] : null,
            Balance = balance is null ? null : new Balance.BalanceOptions
            {
                Stages = balance.Value, Seeds = seeds ?? 1, Jobs = jobs, OutputDirectory = outDir ?? "balance",
                Players = players.Count == 0 ? [BotSkill.Perfect] : players,
                Force = force,
                ReplayDirectory = replays,
            },
            BalanceWorker = worker,
            Version = version,
        };
        return true;
    }

    private static bool TryParsePlatform(string value, out PlatformKind platform)
    {
        switch (value.ToLowerInvariant())
        {
            case "other": platform = PlatformKind.Other; return true;
            case "android": platform = PlatformKind.Android; return true;
            case "iphone": platform = PlatformKind.IPhone; return true;
            default: platform = PlatformKind.Other; return false;
        }
    }
}
