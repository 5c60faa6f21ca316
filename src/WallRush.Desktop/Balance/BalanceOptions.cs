using WallRush.Game.Players;

namespace WallRush.Desktop.Balance;

/// <summary>What a balance run was asked for.</summary>
public sealed class BalanceOptions
{
    /// <summary>The last stage played; stages 1 to this one.</summary>
    public int Stages { get; init; }

    /// <summary>Seeds played on each stage (1 to this one).</summary>
    public int Seeds { get; init; } = 1;

    /// <summary>Worker processes; null for one per core.</summary>
    public int? Jobs { get; init; }

    /// <summary>The players every stage and seed is played by, each its own run; the scripted player's own play (at once) by default.</summary>
    public IReadOnlyList<BotSkill> Players { get; init; } = [BotSkill.Perfect];

    /// <summary>Where the CSV files and the HTML page go.</summary>
    public string OutputDirectory { get; init; } = "balance";

    /// <summary>Replace a report already in <see cref="OutputDirectory"/> (and replays in <see cref="ReplayDirectory"/>); without it they are kept and nothing runs.</summary>
    public bool Force { get; init; }

    /// <summary>Where every run writes its replay, or null for no replays.</summary>
    public string? ReplayDirectory { get; init; }
}
