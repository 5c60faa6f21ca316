using System.Numerics;
using WallRush.Engine.Rendering;

namespace WallRush.Game.Content.Art;

/// <summary>The publisher's logo for the start-up screen: the wordmark "TARVEL" with "GAMES" under a bar, painted in code.</summary>
internal static class SplashArt
{
    /// <summary>The plain background the logo sits on.</summary>
    public static readonly Color Background = Palette.White;

    /// <summary>Pixel size of the logo picture; shown at this many canvas units it is sharp on a 1080-wide screen.</summary>
    public const int LogoWidth = 880;
    public const int LogoHeight = 360;

    private static readonly Color Name = Palette.Ink;
    private static readonly Color Accent = new(1f, 0.36f, 0.55f);

    // Capitals as strokes on a unit cell, x to the right and y down; width relative to the height.
    private static readonly Dictionary<char, (float Width, Vector2[][] Strokes)> Letters = new()
    {
        ['T'] = (0.66f, [Glyphs.P(0.04f, 0.05f, 0.62f, 0.05f), Glyphs.P(0.33f, 0.05f, 0.33f, 0.95f)]),
        ['A'] = (0.72f, [Glyphs.P(0.04f, 0.95f, 0.36f, 0.05f, 0.68f, 0.95f), Glyphs.P(0.16f, 0.64f, 0.56f, 0.64f)]),
        ['R'] = (0.66f,
        [
            Glyphs.Join(Glyphs.Join(Glyphs.P(0.08f, 0.95f, 0.08f, 0.05f, 0.34f, 0.05f), Glyphs.Arc(0.34f, 0.285f, 0.235f, 0.235f, 0f, 180f)),
                Glyphs.P(0.34f, 0.52f, 0.08f, 0.52f)),
            Glyphs.P(0.36f, 0.52f, 0.62f, 0.95f),
        ]),
        ['V'] = (0.72f, [Glyphs.P(0.04f, 0.05f, 0.36f, 0.95f, 0.68f, 0.05f)]),
        ['E'] = (0.58f, [Glyphs.P(0.54f, 0.05f, 0.08f, 0.05f, 0.08f, 0.95f, 0.54f, 0.95f), Glyphs.P(0.08f, 0.5f, 0.46f, 0.5f)]),
        ['L'] = (0.56f, [Glyphs.P(0.08f, 0.05f, 0.08f, 0.95f, 0.52f, 0.95f)]),
        ['G'] = (0.74f, [Glyphs.Join(Glyphs.Arc(0.38f, 0.5f, 0.32f, 0.45f, 50f, -270f, 36), Glyphs.P(0.7f, 0.5f, 0.42f, 0.5f))]),
        ['M'] = (0.8f, [Glyphs.P(0.06f, 0.95f, 0.06f, 0.05f, 0.4f, 0.62f, 0.74f, 0.05f, 0.74f, 0.95f)]),
        ['S'] = (0.6f, [Glyphs.Join(Glyphs.Arc(0.3f, 0.28f, 0.24f, 0.23f, 75f, -180f), Glyphs.Arc(0.3f, 0.73f, 0.26f, 0.22f, 0f, 255f))]),
    };

    /// <summary>The logo picture: dark wordmark, a short accent bar, and the second word spaced out in the accent colour.</summary>
    public static Sprite Logo()
    {
        return new Sprite("TarvelLogo", Painter.Later("TarvelLogo", LogoWidth, LogoHeight, p =>
        {
            p.Clear(Color.Clear);
            Word(p, "TARVEL", LogoWidth * 0.5f, 120f, 160f, 30f, 0.16f, Name);
            p.Line(LogoWidth * 0.5f - 70f, 250f, LogoWidth * 0.5f + 70f, 250f, 12f, Accent);
            Word(p, "GAMES", LogoWidth * 0.5f, 305f, 56f, 11f, 0.5f, Accent);
        }));
    }

    /// <summary>Width of a word of capitals at a letter height, with the spacing between letters (relative to the height).</summary>
    public static float Measure(string word, float height, float spacing)
    {
        float w = 0f;
        for (int i = 0; i < word.Length; i++)
        {
            if (i > 0) w += spacing * height;
            w += Letters[word[i]].Width * height;
        }
        return w;
    }

    private static void Word(Painter p, string word, float cx, float cy, float height, float stroke, float spacing, Color color)
    {
        float x = cx - Measure(word, height, spacing) * 0.5f;
        float top = cy - height * 0.5f;
        for (int i = 0; i < word.Length; i++)
        {
            if (i > 0) x += spacing * height;
            var (width, strokes) = Letters[word[i]];
            foreach (var line in strokes)
            {
                var pts = new Vector2[line.Length];
                for (int k = 0; k < pts.Length; k++) pts[k] = new Vector2(x + line[k].X * height, top + line[k].Y * height);
                p.Polyline(pts, stroke, color);
            }
            x += width * height;
        }
    }
}
