namespace WallRush.Game.Common;

/// <summary>Every collider tag the game's contact handlers read, and the scene content gives.</summary>
public static class Tags
{
    /// <summary>The runner's collider.</summary>
    public const string Player = "Player";

    /// <summary>A wall piece painted in the stage colour.</summary>
    public const string Wall = "WALL";

    /// <summary>A wall piece painted in the death colour.</summary>
    public const string Death = "DEATH";

    /// <summary>The end-line trigger.</summary>
    public const string End = "END";

    /// <summary>The thrown ball.</summary>
    public const string Ball = "BALL";

    public const string Score100 = "SCORE100";
    public const string Score200 = "SCORE200";
    public const string Score300 = "SCORE300";
    public const string Score400 = "SCORE400";
    public const string Score500 = "SCORE500";

    public const string X2 = "X2";
    public const string X3 = "X3";
    public const string X7 = "X7";
    public const string X10 = "X10";

    /// <summary>The tag of a score target worth <paramref name="points"/> (100 to 500).</summary>
    public static string ScoreTarget(int points) => points switch
    {
        100 => Score100,
        200 => Score200,
        300 => Score300,
        400 => Score400,
        500 => Score500,
        _ => throw new ArgumentOutOfRangeException(nameof(points), $"No score target of {points} points."),
    };
}
