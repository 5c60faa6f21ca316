namespace WallRush.Desktop.Balance;

/// <summary>One stage's figures over its seeds, for one player.</summary>
/// <remarks>Figures of the clearing attempts (time, points, attempts to clear) are over the runs that cleared; a stage that no run cleared has none of them, which <see cref="AnyCleared"/> says.</remarks>
public sealed record StageFigures
{
    public int Stage { get; init; }

    /// <summary>The player whose runs these are.</summary>
    public string Player { get; init; } = "";

    /// <summary>The player's mean reaction, in milliseconds.</summary>
    public double ReactionMs { get; init; }

    public int Runs { get; init; }
    public int Cleared { get; init; }

    /// <summary>Cleared runs over all runs, 0 to 1.</summary>
    public double ClearRate => Runs == 0 ? 0 : (double)Cleared / Runs;

    /// <summary>Whether any run cleared the stage (else the figures of the clearing attempts are not there).</summary>
    public bool AnyCleared => Cleared > 0;

    /// <summary>Runs cleared on their first attempt over all runs, 0 to 1.</summary>
    public double FirstTryRate { get; init; }

    /// <summary>Deaths over attempts played, every run counted.</summary>
    public double DeathsPerAttempt { get; init; }

    /// <summary>Mean attempts of the runs that cleared (0 when none did).</summary>
    public double AttemptsToClear { get; init; }

    public int[] DeathsByFamily { get; init; } = new int[StageRun.Families];

    /// <summary>Where the deaths happened along the lane (the runner's z), every run's.</summary>
    public float[] DeathZ { get; init; } = [];

    /// <summary>Mean walls broken a run.</summary>
    public double WallsBroken { get; init; }

    /// <summary>Frames in fever over frames of play, 0 to 1.</summary>
    public double FeverShare { get; init; }

    /// <summary>Mean points of the clearing attempt from walls, and from the ending.</summary>
    public double WallPoints { get; init; }

    public double EndingPoints { get; init; }

    /// <summary>Mean game seconds to clear, over the runs that cleared.</summary>
    public double SecondsToClear { get; init; }

    /// <summary>Game seconds to clear, points of the clearing attempt from walls and from the ending: 10th, 50th and 90th percentiles over the runs that cleared.</summary>
    public Spread Seconds { get; init; }

    public Spread WallPointsSpread { get; init; }

    public Spread EndingPointsSpread { get; init; }

    /// <summary>Runs that hit an error or were given up, with the first reason.</summary>
    public int Problems { get; init; }

    public string FirstProblem { get; init; } = "";

    /// <summary>The stored stage type the stage is played with (1, 2, 3, 4, 2, 3, 4, ...); 3 has the bonus ending.</summary>
    public int StageType => StageRunner.StageTypeOf(Stage);

    public bool IsBonus => StageType == 3;
}

/// <summary>The 10th, 50th and 90th percentiles of a set of values (linear between neighbours); all 0 for an empty set.</summary>
public readonly record struct Spread(double P10, double Median, double P90)
{
    public static Spread Of(List<double> values)
    {
        if (values.Count == 0) return default;
        values.Sort();
        return new Spread(At(values, 0.1), At(values, 0.5), At(values, 0.9));
    }

    private static double At(List<double> sorted, double q)
    {
        double i = q * (sorted.Count - 1);
        int lo = (int)Math.Floor(i);
        int hi = Math.Min(lo + 1, sorted.Count - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (i - lo);
    }
}
