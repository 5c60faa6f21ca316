/*
 * Draws short texts by scaling stroke outlines from a table and passing them to the painter as
 * polylines. DrawCentred measures the text to find its left edge, then draws it once, or twice
 * when there is an outline. Measuring and drawing share the same gap and glyph width helpers, and
 * must keep doing so for the text to stay centred. The table is built once from points, arcs and
 * joins of the two.
 */
using System.Numerics;
using WallRush.Engine.Rendering;

namespace WallRush.Game.Content.Art;

/// <summary>Big rounded digits (and a few signs) drawn as thick strokes, for labels painted into textures.</summary>
internal static class Glyphs
{
    // Each glyph is a set of strokes on a unit cell, x to the right and y down; its width is given relative to its height.
    private static readonly Dictionary<char, (float Width, Vector2[][] Strokes)> Table = Build();

    /// <summary>Whether the glyph can be drawn.</summary>
    public static bool Has(char c) => Table.ContainsKey(c);

    /// <summary>Width of a text of the given height, with the gap between glyphs.</summary>
    public static float Measure(string text, float height)
    {
        float w = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            // Gaps fall only between glyphs: "10" at height 100 measures 60 + 12 + 60 = 132, and
            // an empty text measures 0.
            if (i > 0) w += Gap(height);
            w += GlyphWidth(text[i]) * height;
        }
        return w;
    }

    /// <summary>Draws the text centred on a point; an outline colour draws a wider stroke underneath first.</summary>
    public static void DrawCentred(Painter p, string text, float cx, float cy, float height, float stroke, Color color,
        Color? outline = null, float outlineWidth = 0f)
    {
        // With "10" at height 100 and cx 128, the text starts at 128 - 66 = 62. The stroke's own
        // thickness is not counted.
        float x = cx - Measure(text, height) * 0.5f;
        float top = cy - height * 0.5f;
        // The width grows by twice the outline, so that it shows by outlineWidth on each side once
        // the text is drawn over it.
        if (outline is { } o)
            Draw(p, text, x, top, height, stroke + outlineWidth * 2f, o);
        Draw(p, text, x, top, height, stroke, color);
    }

    private static void Draw(Painter p, string text, float x, float top, float height, float stroke, Color color)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (i > 0) x += Gap(height);
            char ch = text[i];
            // A character missing from the table draws nothing, but x still moves on below,
            // leaving a blank as wide as Measure counted.
            if (Table.TryGetValue(ch, out var glyph))
            {
                foreach (var strokePoints in glyph.Strokes)
                {
                    // Both axes scale by the height, since table widths are relative to it; this
                    // keeps the glyph's proportions.
                    var pts = new Vector2[strokePoints.Length];
                    for (int k = 0; k < pts.Length; k++)
                        pts[k] = new Vector2(x + strokePoints[k].X * height, top + strokePoints[k].Y * height);
                    // Strokes are blended one by one, so a translucent colour comes out denser
                    // where two of them cross, as in X.
                    p.Polyline(pts, stroke, color);
                }
            }
            x += GlyphWidth(ch) * height;
        }
    }

    private static float Gap(float height) => height * 0.12f;

    /// <summary>
    /// The fallback of 0.35 also serves as the width of a space, which has no entry.
    /// </summary>
    private static float GlyphWidth(char c) => Table.TryGetValue(c, out var g) ? g.Width : 0.35f;

    private static Dictionary<char, (float, Vector2[][])> Build()
    {
        // The digits share one width, so numbers with equally many digits measure the same.
        const float w = 0.6f;
        var t = new Dictionary<char, (float, Vector2[][])>
        {
            ['0'] = (w, new[] { Arc(0.3f, 0.5f, 0.27f, 0.45f, 0f, 360f) }),
            ['1'] = (w, new[] { P(0.12f, 0.2f, 0.34f, 0.05f, 0.34f, 0.95f), P(0.12f, 0.95f, 0.54f, 0.95f) }),
            ['2'] = (w, new[] { Join(Arc(0.3f, 0.3f, 0.25f, 0.24f, -75f, 120f), P(0.05f, 0.95f, 0.56f, 0.95f)) }),
            ['3'] = (w, new[] { Arc(0.29f, 0.28f, 0.23f, 0.22f, -70f, 180f), Arc(0.29f, 0.72f, 0.26f, 0.23f, 0f, 250f) }),
            ['4'] = (w, new[] { P(0.42f, 0.95f, 0.42f, 0.05f, 0.04f, 0.66f, 0.58f, 0.66f) }),
            ['5'] = (w, new[] { Join(P(0.52f, 0.05f, 0.12f, 0.05f, 0.08f, 0.46f), Arc(0.3f, 0.68f, 0.26f, 0.27f, -60f, 220f)) }),
            ['6'] = (w, new[] { Join(Arc(0.32f, 0.5f, 0.26f, 0.45f, 35f, -90f, 14), Arc(0.31f, 0.7f, 0.25f, 0.25f, -90f, 270f)) }),
            ['7'] = (w, new[] { P(0.04f, 0.05f, 0.56f, 0.05f, 0.22f, 0.95f) }),
            ['8'] = (w, new[] { Arc(0.3f, 0.27f, 0.21f, 0.22f, 0f, 360f), Arc(0.3f, 0.72f, 0.26f, 0.23f, 0f, 360f) }),
            ['9'] = (w, new[] { Join(Arc(0.29f, 0.3f, 0.25f, 0.25f, 90f, 450f), Arc(0.28f, 0.5f, 0.26f, 0.45f, 90f, 215f, 14)) }),
            ['X'] = (0.62f, new[] { P(0.05f, 0.12f, 0.57f, 0.9f), P(0.57f, 0.12f, 0.05f, 0.9f) }),
            ['+'] = (0.6f, new[] { P(0.05f, 0.5f, 0.55f, 0.5f), P(0.3f, 0.25f, 0.3f, 0.75f) }),
            ['!'] = (0.2f, new[] { P(0.1f, 0.05f, 0.1f, 0.62f), P(0.1f, 0.93f, 0.1f, 0.93f) }),
        };
        return t;
    }

    /// <summary>
    /// Reads the numbers as x, y pairs, so six give three points; an odd last number is dropped.
    /// Repeating a point, as '!' does, gives a segment of no length, which the painter draws as a
    /// round dot.
    /// </summary>
    internal static Vector2[] P(params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return pts;
    }

    // Angles in degrees clockwise from 12 o'clock (y down makes clockwise on screen).
    internal static Vector2[] Arc(float cx, float cy, float rx, float ry, float from, float to, int steps = 28)
    {
        // One point more than the steps, so both end angles are included and a 0 to 360 sweep
        // closes on its start. Steps must be at least 1.
        var pts = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            // An end angle below the start runs anticlockwise, as in '6' from 35 to -90.
            float a = (from + (to - from) * i / steps) * MathF.PI / 180f;
            pts[i] = new Vector2(cx + rx * MathF.Sin(a), cy - ry * MathF.Cos(a));
        }
        return pts;
    }

    /// <summary>
    /// The end of a is linked to the start of b by a straight segment when drawn. In '2' the arc
    /// ends near (0.52, 0.42) and the link to (0.05, 0.95) forms the diagonal.
    /// </summary>
    internal static Vector2[] Join(Vector2[] a, Vector2[] b)
    {
        var r = new Vector2[a.Length + b.Length];
        a.CopyTo(r, 0);
        b.CopyTo(r, a.Length);
        return r;
    }
}
