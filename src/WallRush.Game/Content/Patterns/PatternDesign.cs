namespace WallRush.Game.Content.Patterns;

/// <summary>One wall of a pattern: where it stands along the pattern, how far its slab is turned, and which cells are death pieces.</summary>
/// <param name="Z">Distance from the pattern's root along the lane.</param>
/// <param name="Angle">Turn of the whole slab about the lane axis, degrees (counter-clockwise seen from the runner).</param>
/// <param name="DeathCells">Cells of <see cref="WallCells"/> painted in the death colour.</param>
internal sealed record WallDesign(float Z, float Angle, int[] DeathCells);

/// <summary>The layout of one of the wall patterns.</summary>
/// <param name="Group">The pattern group, 0 to 6.</param>
/// <param name="Variant">The variant within the group, 0 to 9.</param>
/// <param name="Rotate">The pattern's twist selector (0, 1 or 2 pick a step; other values use <paramref name="RotateStep"/>).</param>
/// <param name="RotateStep">Twist in degrees between neighbouring walls when <paramref name="Rotate"/> is not 0, 1 or 2.</param>
/// <param name="Walls">The walls, from the root outwards.</param>
internal sealed record PatternDesign(int Group, int Variant, int Rotate, float RotateStep, WallDesign[] Walls)
{
    /// <summary>The template's name: "Pattern", the group digit, an underscore and the two-digit variant.</summary>
    public string Name => NameOf(Group, Variant);

    public static string NameOf(int group, int variant) => $"Pattern{group}_{variant:00}";
}
