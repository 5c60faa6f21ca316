using WallRush.Game.Flow;

namespace WallRush.Game.Content.Patterns;

/// <summary>
/// The wall patterns, one row each: group, variant, twist, then its walls. A wall is W(distance from the pattern's root
/// along the lane, turn of the slab in degrees, the cells of <see cref="WallCells"/> painted in the death colour).
/// </summary>
/// <remarks>
/// The twist is the pattern's <see cref="PatternRotation.Rotate"/> selector: 0, 1 and 2 pick a small fixed step between
/// neighbouring walls, any other value uses the step given beside it. Walls stand between <see cref="FirstWallZ"/> and
/// <see cref="MaxWallZ"/>, so a pattern ends well short of the next one, 30 further on. The rows run group-major, in the
/// pool's order, one for each group and variant of <see cref="OP"/>.
/// </remarks>
internal static class PatternCatalog
{
    /// <summary>Distance from the pattern root to its first wall; the runner starts level with the root of the first pattern.</summary>
    public const float FirstWallZ = 10f;

    /// <summary>The walls of a pattern end before this distance from its root, short of the next pattern 30 further on.</summary>
    public const float MaxWallZ = 28f;

    private static readonly PatternDesign[] Rows =
    {
        // Group 0: one death block per wall. 0_00, 0_01 and 0_06 are stage 1: the very first wall has nothing to fear,
        // and their blocks stand where they are easy to see coming.
        P(0, 0, Twist(0), W(10f, 180f), W(18f, 180f, 0)),
        P(0, 1, Twist(1), W(10.5f, 190f, 0), W(18.5f, 220f, 0), W(26.5f, 250f, 0)),
        P(0, 2, Twist(2), W(10f, 106f, 0), W(17f, 76f, 0), W(24f, 46f, 0)),
        P(0, 3, Twist(0), W(10f, 159f, 0), W(16f, 204f, 0), W(22f, 249f, 0), W(28f, 294f, 0)),
        P(0, 4, Twist(3, 4.5f), W(10f, 212f, 0), W(17f, 272f, 0), W(24f, 332f, 0)),
        P(0, 5, Twist(2), W(10f, 265f, 0), W(16f, 220f, 0), W(22f, 175f, 0), W(28f, 130f, 0)),
        P(0, 6, Twist(0), W(10f, 240f, 0), W(17f, 330f, 0), W(24f, 60f, 0)),
        P(0, 7, Twist(1), W(10f, 11f, 0), W(14.5f, 31f, 0), W(19f, 51f, 0), W(23.5f, 71f, 0), W(28f, 91f, 0)),
        P(0, 8, Twist(2), W(10f, 64f, 0), W(16f, 4f, 0), W(22f, 304f, 0), W(28f, 244f, 0)),
        P(0, 9, Twist(5, -2.5f), W(10f, 117f, 0), W(14.5f, 237f, 0), W(19f, 357f, 0), W(23.5f, 117f, 0), W(28f, 237f, 0)),

        // Group 1: a band of death that grows to half the rim. 1_01, 1_02 and 1_00 are stage 2; 1_01 opens with a single block.
        P(1, 0, Twist(0), W(10f, 37f, 0, 7), W(18f, 37f, 0, 7)),
        P(1, 1, Twist(1), W(10.5f, 90f, 0), W(18.5f, 120f, 0, 7), W(26.5f, 150f, 0, 7)),
        P(1, 2, Twist(2), W(10f, 143f, 0, 7), W(17f, 113f, 0, 7), W(24f, 83f, 0, 7)),
        P(1, 3, Twist(0), W(10.5f, 196f, 0, 1, 2), W(18.5f, 241f, 0, 1, 2), W(26.5f, 286f, 0, 1, 2)),
        P(1, 4, Twist(3, 4.5f), W(10f, 249f, 0, 1, 2), W(16f, 309f, 0, 1, 2), W(22f, 9f, 0, 1, 2), W(28f, 69f, 0, 1, 2)),
        P(1, 5, Twist(2), W(10.5f, 302f, 0, 1, 2), W(18.5f, 257f, 0, 1, 2), W(26.5f, 212f, 0, 1, 2)),
        P(1, 6, Twist(0), W(10f, 355f, 0, 1, 2), W(16f, 85f, 0, 1, 2), W(22f, 175f, 0, 1, 2), W(28f, 265f, 0, 1, 2)),
        P(1, 7, Twist(1), W(10.5f, 48f, 0, 1, 2, 3), W(20.5f, 68f, 0, 1, 2, 3)),
        P(1, 8, Twist(2), W(10f, 101f, 0, 1, 2, 3), W(17f, 41f, 0, 1, 2, 3), W(24f, 341f, 0, 1, 2, 3)),
        P(1, 9, Twist(5, -2.5f), W(10f, 154f, 0, 1, 2, 3), W(16f, 274f, 0, 1, 2, 3), W(22f, 34f, 0, 1, 2, 3), W(28f, 154f, 0, 1, 2, 3)),

        // Group 2: two opposite sectors, with a double band on every second wall from variant 6 on.
        P(2, 0, Twist(0), W(10f, 74f, 0, 4), W(18f, 74f, 0, 4)),
        P(2, 1, Twist(1), W(10.5f, 127f, 0, 4), W(18.5f, 157f, 0, 4), W(26.5f, 187f, 0, 4)),
        P(2, 2, Twist(2), W(10f, 180f, 0, 4), W(22f, 150f, 0, 4)),
        P(2, 3, Twist(0), W(10.5f, 233f, 0, 4), W(18.5f, 278f, 0, 4), W(26.5f, 323f, 0, 4)),
        P(2, 4, Twist(3, 4.5f), W(10f, 286f, 0, 4), W(16f, 346f, 0, 4), W(22f, 46f, 0, 4), W(28f, 106f, 0, 4)),
        P(2, 5, Twist(2), W(10.5f, 339f, 0, 4), W(18.5f, 294f, 0, 4), W(26.5f, 249f, 0, 4)),
        P(2, 6, Twist(0), W(10f, 32f, 0, 4), W(18f, 122f, 0, 7, 3, 4)),
        P(2, 7, Twist(1), W(10f, 85f, 0, 4), W(16f, 105f, 0, 7, 3, 4), W(22f, 125f, 0, 4), W(28f, 145f, 0, 7, 3, 4)),
        P(2, 8, Twist(2), W(10f, 138f, 0, 4), W(17f, 78f, 0, 7, 3, 4), W(24f, 18f, 0, 4)),
        P(2, 9, Twist(5, -2.5f), W(10.5f, 191f, 0, 4), W(18.5f, 311f, 0, 7, 3, 4), W(26.5f, 71f, 0, 4)),

        // Group 3: a cross, its bar turning a quarter from wall to wall.
        P(3, 0, Twist(0), W(10f, 111f, 0, 4), W(18f, 111f, 2, 6)),
        P(3, 1, Twist(1), W(10.5f, 164f, 0, 4), W(18.5f, 194f, 2, 6), W(26.5f, 224f, 4, 0)),
        P(3, 2, Twist(2), W(10f, 217f, 0, 4), W(16f, 187f, 2, 6), W(22f, 157f, 4, 0), W(28f, 127f, 6, 2)),
        P(3, 3, Twist(0), W(10.5f, 270f, 0, 4), W(18.5f, 315f, 2, 6), W(26.5f, 0f, 4, 0)),
        P(3, 4, Twist(3, 4.5f), W(10f, 323f, 0, 4), W(16f, 23f, 2, 6), W(22f, 83f, 4, 0), W(28f, 143f, 6, 2)),
        P(3, 5, Twist(2), W(10.5f, 16f, 0, 4), W(22.5f, 331f, 2, 6)),
        P(3, 6, Twist(0), W(10f, 69f, 0, 7, 3, 4), W(17f, 159f, 2, 1, 5, 6), W(24f, 249f, 4, 3, 7, 0)),
        P(3, 7, Twist(1), W(10f, 122f, 0, 7, 3, 4), W(16f, 142f, 2, 1, 5, 6), W(22f, 162f, 4, 3, 7, 0), W(28f, 182f, 6, 5, 1, 2)),
        P(3, 8, Twist(2), W(10f, 175f, 0, 7, 3, 4), W(14.5f, 115f, 2, 1, 5, 6), W(19f, 55f, 4, 3, 7, 0), W(23.5f, 355f, 6, 5, 1, 2), W(28f, 295f, 0, 7, 3, 4)),
        P(3, 9, Twist(5, -2.5f), W(10.5f, 228f, 0, 7, 3, 4), W(18.5f, 348f, 2, 1, 5, 6), W(26.5f, 108f, 4, 3, 7, 0)),

        // Group 4: a ring of death with a gap to slip through, narrower from variant 4 on.
        P(4, 0, Twist(0), W(10f, 148f, 0, 1, 2, 3), W(18f, 148f, 0, 1, 2, 3)),
        P(4, 1, Twist(1), W(10.5f, 201f, 0, 1, 2, 3), W(20.5f, 231f, 0, 1, 2, 3)),
        P(4, 2, Twist(2), W(10f, 254f, 0, 1, 2, 3), W(17f, 224f, 0, 1, 2, 3), W(24f, 194f, 0, 1, 2, 3)),
        P(4, 3, Twist(0), W(10.5f, 307f, 0, 1, 2, 3), W(18.5f, 352f, 0, 1, 2, 3)),
        P(4, 4, Twist(3, 4.5f), W(10f, 0f, 0, 1, 2, 3, 4), W(17f, 60f, 0, 1, 2, 3, 4), W(24f, 120f, 0, 1, 2, 3, 4)),
        P(4, 5, Twist(2), W(10.5f, 53f, 0, 1, 2, 3, 4), W(18.5f, 8f, 0, 1, 2, 3, 4), W(26.5f, 323f, 0, 1, 2, 3, 4)),
        P(4, 6, Twist(0), W(10f, 106f, 0, 1, 2, 3, 4), W(18f, 196f, 0, 1, 2, 3, 4)),
        P(4, 7, Twist(1), W(10.5f, 159f, 0, 1, 2, 3, 4), W(18.5f, 179f, 0, 1, 2, 3, 4), W(26.5f, 199f, 0, 1, 2, 3, 4)),
        P(4, 8, Twist(2), W(10f, 212f, 0, 1, 2, 3, 4), W(22f, 152f, 0, 1, 2, 3, 4)),
        P(4, 9, Twist(5, -2.5f), W(10.5f, 265f, 0, 1, 2, 3, 4), W(18.5f, 25f, 0, 1, 2, 3, 4), W(26.5f, 145f, 0, 1, 2, 3, 4)),

        // Group 5: stripes down the sides, turning a quarter from wall to wall; two pairs from variant 5 on.
        P(5, 0, Twist(0), W(10f, 185f, 1, 2), W(17f, 185f, 3, 4), W(24f, 185f, 5, 6)),
        P(5, 1, Twist(1), W(10.5f, 238f, 1, 2), W(20.5f, 268f, 3, 4)),
        P(5, 2, Twist(2), W(10f, 291f, 1, 2), W(17f, 261f, 3, 4), W(24f, 231f, 5, 6)),
        P(5, 3, Twist(0), W(10f, 344f, 1, 2), W(16f, 29f, 3, 4), W(22f, 74f, 5, 6), W(28f, 119f, 7, 0)),
        P(5, 4, Twist(3, 4.5f), W(10f, 37f, 1, 2), W(17f, 97f, 3, 4), W(24f, 157f, 5, 6)),
        P(5, 5, Twist(2), W(10.5f, 90f, 1, 2, 5, 6), W(22.5f, 45f, 3, 4, 7, 0)),
        P(5, 6, Twist(0), W(10f, 143f, 1, 2, 5, 6), W(16f, 233f, 3, 4, 7, 0), W(22f, 323f, 5, 6, 1, 2), W(28f, 53f, 7, 0, 3, 4)),
        P(5, 7, Twist(1), W(10.5f, 196f, 1, 2, 5, 6), W(18.5f, 216f, 3, 4, 7, 0), W(26.5f, 236f, 5, 6, 1, 2)),
        P(5, 8, Twist(2), W(10f, 249f, 1, 2, 5, 6), W(14.5f, 189f, 3, 4, 7, 0), W(19f, 129f, 5, 6, 1, 2), W(23.5f, 69f, 7, 0, 3, 4), W(28f, 9f, 1, 2, 5, 6)),
        P(5, 9, Twist(5, -2.5f), W(10.5f, 302f, 1, 2, 5, 6), W(18.5f, 62f, 3, 4, 7, 0), W(26.5f, 182f, 5, 6, 1, 2)),

        // Group 6: a mix of the other families, at their harder level from variant 5 on.
        P(6, 0, Twist(0), W(10f, 222f, 0), W(17f, 222f, 0, 7), W(24f, 222f, 0, 4)),
        P(6, 1, Twist(1), W(10f, 275f, 0, 7), W(16f, 305f, 0, 4), W(22f, 335f, 0, 1, 2, 3), W(28f, 5f, 1, 2)),
        P(6, 2, Twist(2), W(10f, 328f, 0, 4), W(17f, 298f, 0, 1, 2, 3), W(24f, 268f, 1, 2)),
        P(6, 3, Twist(0), W(10f, 21f, 0, 1, 2, 3), W(14.5f, 66f, 1, 2), W(19f, 111f, 0, 4), W(23.5f, 156f, 0), W(28f, 201f, 0, 7)),
        P(6, 4, Twist(3, 4.5f), W(10f, 74f, 1, 2), W(16f, 134f, 0, 4), W(22f, 194f, 0), W(28f, 254f, 0, 7)),
        P(6, 5, Twist(2), W(10.5f, 127f, 0, 7, 3, 4), W(18.5f, 82f, 0), W(26.5f, 37f, 0, 1, 2)),
        P(6, 6, Twist(0), W(10f, 180f, 0), W(16f, 270f, 0, 1, 2), W(22f, 0f, 0, 4), W(28f, 90f, 0, 1, 2, 3, 4)),
        P(6, 7, Twist(1), W(10f, 233f, 0, 1, 2), W(14.5f, 253f, 0, 4), W(19f, 273f, 0, 1, 2, 3, 4), W(23.5f, 293f, 1, 2, 5, 6), W(28f, 313f, 0, 7, 3, 4)),
        P(6, 8, Twist(2), W(10f, 286f, 0, 4), W(17f, 226f, 0, 1, 2, 3, 4), W(24f, 166f, 1, 2, 5, 6)),
        P(6, 9, Twist(5, -2.5f), W(10f, 339f, 0, 1, 2, 3, 4), W(16f, 99f, 1, 2, 5, 6), W(22f, 219f, 0, 7, 3, 4), W(28f, 339f, 0)),
    };

    /// <summary>The design of one group and variant.</summary>
    public static PatternDesign Design(int group, int variant)
    {
        if (group is < 0 or >= OP.GroupCount || variant is < 0 or >= OP.VariantCount)
            throw new ArgumentOutOfRangeException(nameof(group), $"No pattern {group}_{variant:00}.");
        var design = Rows[group * OP.VariantCount + variant];
        if (design.Group != group || design.Variant != variant)
            throw new InvalidOperationException($"The pattern table is out of order at {PatternDesign.NameOf(group, variant)}.");
        return design;
    }

    private static PatternDesign P(int group, int variant, (int Rotate, float Step) twist, params WallDesign[] walls) =>
        new(group, variant, twist.Rotate, twist.Step, walls);

    private static (int, float) Twist(int rotate, float step = 0f) => (rotate, step);

    private static WallDesign W(float z, float angle, params int[] deathCells) => new(z, angle, deathCells);
}
