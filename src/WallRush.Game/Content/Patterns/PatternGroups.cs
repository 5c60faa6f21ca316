namespace WallRush.Game.Content.Patterns;

/// <summary>What a designer calls each pattern group: the shape its death pieces make (see the rows of the pattern catalogue).</summary>
public static class PatternGroups
{
    private static readonly string[] Names =
    [
        "single blocks",
        "growing band",
        "opposite sectors",
        "turning cross",
        "ring with a gap",
        "side stripes",
        "mixed",
    ];

    /// <summary>Where a pattern's walls stand along the lane, from its root: the first wall, and the bound they all stand short of.</summary>
    public const float FirstWallZ = PatternCatalog.FirstWallZ, WallsEndZ = PatternCatalog.MaxWallZ;

    /// <summary>The name of group <paramref name="group"/> (0 to 6); "random" for a stage whose group is drawn each time.</summary>
    public static string Name(int group) => group >= 0 && group < Names.Length ? Names[group] : "random";
}
