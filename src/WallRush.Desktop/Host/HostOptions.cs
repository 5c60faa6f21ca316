using WallRush.Engine.Platform;
using WallRush.Game.Players;

namespace WallRush.Desktop.Host;

/// <summary>What the command line asked for.</summary>
public sealed class HostOptions
{
    /// <summary>Run with no window on a manual clock at 60 frames per second.</summary>
    public bool Headless { get; init; }

    /// <summary>The script that drives the run, or null for interactive play.</summary>
    public string? ScriptPath { get; init; }

    /// <summary>The user data folder; null means the default one.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The seed of the game's random numbers; null picks one (0 in headless runs, so they repeat).</summary>
    public int? Seed { get; init; }

    public PlatformKind Platform { get; init; } = PlatformKind.Other;

    /// <summary>Where to write a replay of this run, or null.</summary>
    public string? RecordPath { get; init; }

    /// <summary>A replay to play back instead of a script or play, or null.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>The scripted player plays from the first frame.</summary>
    public bool Bot { get; init; }

    /// <summary>How quickly the scripted player (<c>--bot</c>, a script's <c>bot</c> lines) acts; null for at once.</summary>
    public BotSkill? Skill { get; init; }

    /// <summary>Two balance reports to put side by side instead of a game, or null.</summary>
    public CompareOptions? Compare { get; init; }

    /// <summary>A balance run to make instead of a game, or null.</summary>
    public Balance.BalanceOptions? Balance { get; init; }

    /// <summary>Serve a balance run's jobs on standard input and output (started by the balance run itself).</summary>
    public bool BalanceWorker { get; init; }

    /// <summary>Print the usage and exit.</summary>
    public bool Help { get; init; }

    /// <summary>Developer keys reach the game (A, the development camera).</summary>
    public bool Dev { get; init; }

    /// <summary>Print the deployment settings in effect and where each came from, and exit.</summary>
    public bool PrintSettings { get; init; }

    /// <summary>Print the game's version and exit.</summary>
    public bool Version { get; init; }

    /// <summary>Whether the recorded debug log is also written to standard error (headless runs).</summary>
    public bool EchoLog { get; init; } = true;

    // Picked once, so everything that asks for the seed of this run gets the same one.
    private readonly int _pickedSeed = Environment.TickCount;

    /// <summary>Start straight in the game scene, without the publisher's logo.</summary>
    public bool SkipSplash { get; init; }

    /// <summary>Seconds every background scene load is held back, to try a slow device; 0 by default.</summary>
    public double LoadDelay { get; init; }

    /// <summary>The seed this run uses.</summary>
    public int EffectiveSeed => Seed ?? (Headless ? 0 : _pickedSeed);
}

/// <summary>What <c>--compare OLD NEW</c> asked for: the two reports, the folder of the page, and whether a page there may be replaced.</summary>
public sealed record CompareOptions(string Old, string New, string OutputDirectory, bool Force);
