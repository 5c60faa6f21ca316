namespace WallRush.Game.Content.Patterns;

/// <summary>
/// The 70 wall patterns, 7 families of 10 variants. Each family has its own kind of danger; the variants differ in the number
/// of walls, their spacing, how the death pieces turn from wall to wall and how much the pattern twists.
/// </summary>
/// <remarks>
/// Families: 0 a single death block per wall; 1 a band of death growing to half the rim; 2 two opposite sectors;
/// 3 a cross, one bar per wall turning a quarter from wall to wall; 4 a ring of death with a gap to slip through;
/// 5 stripes down the sides; 6 a mix of the others. Stage 1 plays 0_00, 0_01 and 0_06 and stage 2 plays 1_01, 1_02
/// and 1_00, so those are the gentlest: few walls and one or two death pieces each.
/// </remarks>
internal static class PatternCatalog
{
    public const int Groups = 7;
    public const int Variants = 10;

    /// <summary>Distance from the pattern root to its first wall; the runner starts level with the root of the first pattern.</summary>
    public const float FirstWallZ = 10f;

    /// <summary>The walls of a pattern end before this distance from its root, short of the next pattern 30 further on.</summary>
    public const float MaxWallZ = 28f;

    private static readonly int[,] WallCounts =
    {
        { 2, 3, 3, 4, 3, 4, 3, 5, 4, 5 },
        { 2, 3, 3, 3, 4, 3, 4, 2, 3, 4 },
        { 2, 3, 2, 3, 4, 3, 2, 4, 3, 3 },
        { 2, 3, 4, 3, 4, 2, 3, 4, 5, 3 },
        { 2, 2, 3, 2, 3, 3, 2, 3, 2, 3 },
        { 3, 2, 3, 4, 3, 2, 4, 3, 5, 3 },
        { 3, 4, 3, 5, 4, 3, 4, 5, 3, 4 },
    };

    // Degrees the death layout turns from one wall to the next, by variant.
    private static readonly float[] AngleSteps = { 0f, 30f, -30f, 45f, 60f, -45f, 90f, 20f, -60f, 120f };

    private static readonly int[] None = Array.Empty<int>();
    private static readonly int[] Single = { 0 };
    private static readonly int[] TopBand = { 0, 7 };
    private static readonly int[] Quarter = { 0, 1, 2 };
    private static readonly int[] HalfRim = { 0, 1, 2, 3 };
    private static readonly int[] Opposite = { 0, 4 };
    private static readonly int[] DoubleBand = { 0, 7, 3, 4 };
    private static readonly int[] RingWideGap = { 0, 1, 2, 3 };
    private static readonly int[] RingGap = { 0, 1, 2, 3, 4 };
    private static readonly int[] SideStripe = { 1, 2 };
    private static readonly int[] SideStripes = { 1, 2, 5, 6 };

    /// <summary>Every design, group-major (group 0 variants 0 to 9, then group 1, ...).</summary>
    public static IEnumerable<PatternDesign> All()
    {
        for (int g = 0; g < Groups; g++)
            for (int v = 0; v < Variants; v++)
                yield return Design(g, v);
    }

    public static PatternDesign Design(int group, int variant)
    {
        if (group is < 0 or >= Groups || variant is < 0 or >= Variants)
            throw new ArgumentOutOfRangeException(nameof(group), $"No pattern {group}_{variant:00}.");

        int n = WallCounts[group, variant];
        float spacing = n switch
        {
            2 => 8f + variant % 3 * 2f,
            3 => 7f + variant % 2,
            4 => 6f,
            _ => 4.5f,
        };
        float first = n >= 4 ? FirstWallZ : FirstWallZ + variant % 2 * 0.5f;
        float baseAngle = (group * 37 + variant * 53) % 360;
        // The first patterns a new player meets put their death block where it is easy to see coming.
        if (group == 0 && variant is 0 or 1 or 6) baseAngle = 180f + variant * 10f;

        var walls = new WallDesign[n];
        for (int k = 0; k < n; k++)
        {
            var cells = Cells(group, variant, k, out int quarterTurns);
            var turned = new int[cells.Length];
            for (int i = 0; i < cells.Length; i++) turned[i] = WallCells.QuarterTurn(cells[i], quarterTurns);
            walls[k] = new WallDesign(first + k * spacing, Wrap(baseAngle + k * AngleSteps[variant]), turned);
        }

        int rotate = variant % 3;
        float step = 0f;
        if (variant == 4)
        {
            rotate = 3;
            step = 4.5f;
        }
        else if (variant == 9)
        {
            rotate = 5;
            step = -2.5f;
        }
        return new PatternDesign(group, variant, rotate, step, walls);
    }

    private static int[] Cells(int group, int variant, int wall, out int quarterTurns)
    {
        quarterTurns = 0;
        bool hard = variant >= 5;
        switch (group)
        {
            case 0:
                // The very first wall of the game has nothing to fear: the player learns to break walls first.
                return variant == 0 && wall == 0 ? None : Single;
            case 1:
                // The gentle stage-2 variant opens with a single block before the bands.
                if (variant == 1 && wall == 0) return Single;
                return variant <= 2 ? TopBand : variant <= 6 ? Quarter : HalfRim;
            case 2:
                return variant >= 6 && wall % 2 == 1 ? DoubleBand : Opposite;
            case 3:
                quarterTurns = wall;
                return variant >= 6 ? DoubleBand : Opposite;
            case 4:
                return variant <= 3 ? RingWideGap : RingGap;
            case 5:
                quarterTurns = wall;
                return hard ? SideStripes : SideStripe;
            default:
                // The mix walks through the other families' layouts, at their harder level from variant 5 on.
                return ((wall + variant) % 6) switch
                {
                    0 => Single,
                    1 => hard ? Quarter : TopBand,
                    2 => Opposite,
                    3 => hard ? RingGap : RingWideGap,
                    4 => hard ? SideStripes : SideStripe,
                    _ => hard ? DoubleBand : Opposite,
                };
        }
    }

    private static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }
}
