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

    /// <summary>How late the scripted player presses and lets go, in milliseconds: 0 plays perfectly, a person takes 150 to 250.</summary>
    public int ReactionMs { get; init; }

    /// <summary>The reaction in frames at 60 frames a second.</summary>
    public int ReactionFrames => (int)Math.Round(ReactionMs * 60 / 1000.0);

    /// <summary>Where the CSV files and the HTML page go.</summary>
    public string OutputDirectory { get; init; } = "balance";
}
