using System.Numerics;

namespace WallRush.Game.Content.Patterns;

/// <summary>
/// The slab every wall is built from: a 4 x 4 grid of 2-unit cells around the lane axis with its four corners cut off,
/// so 12 pieces that read as a chunky disc when the pattern spins.
/// </summary>
/// <remarks>
/// Cells 0 to 7 are the outer ring, clockwise from just right of 12 o'clock; cells 8 to 11 the inner four, clockwise
/// from the upper right. The runner passes over the axis, so only cells swinging through the upper middle touch it:
/// an outer cell is in its way about a quarter of each turn, an inner one about two thirds.
/// </remarks>
internal static class WallCells
{
    public const int Count = 12;

    /// <summary>Side of the piece in a cell; the rest is a seam that keeps the pieces apart.</summary>
    /// <remarks>A seam of 0.3 keeps a piece of a broken wall, thrown past the runner, from brushing it and breaking the wall again.</remarks>
    public const float PieceSize = 1.7f;

    private static readonly Vector2[] Centres =
    {
        new(1, 3), new(3, 1), new(3, -1), new(1, -3), new(-1, -3), new(-3, -1), new(-3, 1), new(-1, 3),
        new(1, 1), new(1, -1), new(-1, -1), new(-1, 1),
    };

    /// <summary>The centre of a cell in the wall's plane (x right, y up, lane axis at the origin).</summary>
    public static Vector2 Centre(int cell) => Centres[cell];
}
