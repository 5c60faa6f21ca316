using System.Numerics;

namespace WallRush.Desktop.Window;

/// <summary>The game's icon, painted in code: a wall of pink pieces on the sky with a hole broken through it and the golden ball flying out, on a rounded square.</summary>
public static class GameIcon
{
    // Each pixel averages this many samples across and down, for smooth edges.
    private const int Samples = 4;

    private static readonly Vector4 SkyTop = new(0.62f, 0.86f, 1f, 1f);
    private static readonly Vector4 SkyBottom = new(0.3f, 0.64f, 0.96f, 1f);
    private static readonly Vector4 Piece = new(1f, 0.38f, 0.68f, 1f);
    private static readonly Vector4 PieceEdge = new(0.82f, 0.2f, 0.5f, 1f);
    private static readonly Vector4 Hazard = new(0.12f, 0.1f, 0.12f, 1f);
    private static readonly Vector4 HazardStripe = new(1f, 0.78f, 0f, 1f);
    private static readonly Vector4 Lane = new(0.97f, 0.96f, 0.99f, 1f);
    private static readonly Vector4 Ball = new(1f, 0.8f, 0.15f, 1f);
    private static readonly Vector4 BallShine = new(1f, 0.97f, 0.75f, 1f);

    /// <summary>The icon as RGBA bytes, row by row from the top, <paramref name="size"/> pixels square.</summary>
    public static byte[] Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var pixels = new byte[size * size * 4];
        float step = 1f / (size * Samples);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var sum = Vector4.Zero;
            for (int sy = 0; sy < Samples; sy++)
            for (int sx = 0; sx < Samples; sx++)
            {
                var c = At(((x * Samples) + sx + 0.5f) * step, ((y * Samples) + sy + 0.5f) * step);
                // Premultiplied, so the transparent corners do not darken the edge.
                sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
            }
            sum /= Samples * Samples;
            int i = (y * size + x) * 4;
            float a = sum.W;
            pixels[i] = Byte(a > 0 ? sum.X / a : 0);
            pixels[i + 1] = Byte(a > 0 ? sum.Y / a : 0);
            pixels[i + 2] = Byte(a > 0 ? sum.Z / a : 0);
            pixels[i + 3] = Byte(a);
        }
        return pixels;
    }

    // The colour at a point of the unit square, y down; transparent outside the rounded square.
    private static Vector4 At(float u, float v)
    {
        if (!InRoundedSquare(u, v, 0.03f, 0.2f)) return Vector4.Zero;
        var c = Vector4.Lerp(SkyTop, SkyBottom, v);

        // The lane, narrowing towards the wall.
        float laneHalf = 0.12f + (v - 0.7f) * 0.9f;
        if (v > 0.7f && MathF.Abs(u - 0.5f) < laneHalf) c = Lane;

        // The wall: four by four pieces, two broken out of the middle, one dark hazard piece.
        const float left = 0.15f, top = 0.16f, cell = 0.175f, gap = 0.014f;
        int col = (int)MathF.Floor((u - left) / cell), row = (int)MathF.Floor((v - top) / cell);
        if (col is >= 0 and < 4 && row is >= 0 and < 3)
        {
            float cu = (u - left) - col * cell, cv = (v - top) - row * cell;
            bool broken = (row == 1 && col is 1 or 2) || (row == 2 && col == 2);
            if (!broken && cu > gap && cu < cell - gap && cv > gap && cv < cell - gap)
            {
                bool edge = cu < gap * 3 || cv > cell - gap * 3;
                if (col == 3 && row == 0)
                    c = ((int)MathF.Floor((cu + cv) / (cell * 0.22f)) & 1) == 0 ? Hazard : HazardStripe;
                else
                    c = edge ? PieceEdge : Piece;
            }
        }

        // Loose pieces of the broken wall.
        if (InSquare(u, v, 0.3f, 0.62f, 0.03f) || InSquare(u, v, 0.76f, 0.6f, 0.025f) || InSquare(u, v, 0.22f, 0.5f, 0.02f)) c = PieceEdge;

        // The ball bursting through the hole.
        float du = u - 0.52f, dv = v - 0.5f;
        float d2 = du * du + dv * dv;
        if (d2 < 0.115f * 0.115f)
        {
            float sx = u - 0.48f, sy = v - 0.46f;
            c = sx * sx + sy * sy < 0.035f * 0.035f ? BallShine : Ball;
        }
        return c;
    }

    private static bool InRoundedSquare(float u, float v, float margin, float radius)
    {
        float lo = margin + radius, hi = 1f - margin - radius;
        float dx = MathF.Max(0, MathF.Max(lo - u, u - hi));
        float dy = MathF.Max(0, MathF.Max(lo - v, v - hi));
        return u >= margin && u <= 1 - margin && v >= margin && v <= 1 - margin && dx * dx + dy * dy <= radius * radius;
    }

    private static bool InSquare(float u, float v, float cu, float cv, float half) =>
        MathF.Abs(u - cu) < half && MathF.Abs(v - cv) < half;

    private static byte Byte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
