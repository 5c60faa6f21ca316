namespace WallRush.Desktop.Balance;

/// <summary>One stage's figures over its seeds.</summary>
public sealed record StageFigures
{
    public int Stage { get; init; }

    /// <summary>The player whose runs these are.</summary>
    public string Player { get; init; } = "";
    public int Runs { get; init; }
    public int Cleared { get; init; }

    /// <summary>Cleared runs over all runs, 0 to 1.</summary>
    public double ClearRate => Runs == 0 ? 0 : (double)Cleared / Runs;

    /// <summary>Mean attempts of the runs that cleared (0 when none did).</summary>
    public double AttemptsToClear { get; init; }

    public int[] DeathsByFamily { get; init; } = new int[StageRun.Families];

    /// <summary>Mean walls broken a run.</summary>
    public double WallsBroken { get; init; }

    /// <summary>Frames in fever over frames of play, 0 to 1.</summary>
    public double FeverShare { get; init; }

    /// <summary>Mean points of the clearing attempt from walls, and from the ending.</summary>
    public double WallPoints { get; init; }

    public double EndingPoints { get; init; }

    /// <summary>Mean game seconds to clear, over the runs that cleared.</summary>
    public double SecondsToClear { get; init; }

    /// <summary>Runs that hit an error or were given up, with the first reason.</summary>
    public int Problems { get; init; }

    public string FirstProblem { get; init; } = "";
}
