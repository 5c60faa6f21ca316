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

    /// <summary>Where the CSV files and the HTML page go.</summary>
    public string OutputDirectory { get; init; } = "balance";
}
