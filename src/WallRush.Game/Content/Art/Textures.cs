using System.Numerics;
using WallRush.Engine.Rendering;

namespace WallRush.Game.Content.Art;

/// <summary>The textures of the 3D scene, painted in code and kept small.</summary>
internal static class Textures
{
    /// <summary>A white block face with a soft bevel; materials tint it with their colour.</summary>
    public static Texture2D Block()
    {
        return Painter.Later("Block", 64, 64, p =>
        {
            p.Clear(Palette.White);
            p.Bevel(9f, 0.35f);
            p.StrokeRoundedRect(1.5f, 1.5f, 62.5f, 62.5f, 6f, 2f, new Color(0f, 0f, 0f, 0.18f));
        });
    }

    /// <summary>
    /// The hazard: a near-black face with a white skull, framed by amber and black stripes. Dark where every stage
    /// colour is bright, and marked by a shape, so it reads as danger without telling colours apart.
    /// </summary>
    public static Texture2D Hazard() => HazardFace("Hazard", frame: 22f, band: 15f, Palette.Hazard);

    /// <summary>
    /// The hazard for the colour-vision option: the same face and skull, framed by wide white and black stripes in
    /// place of the amber ones, so it shares no hue with any stage colour and reads by pattern and brightness alone.
    /// </summary>
    public static Texture2D HazardBold() => HazardFace("HazardBold", frame: 26f, band: 17f, Palette.White);

    // The face both hazards share: diagonal bands of a width and colour round a dark rounded face with the skull.
    private static Texture2D HazardFace(string name, float frame, float band, Color bands)
    {
        const int size = 128;
        return Painter.Later(name, size, size, p =>
        {
            p.Clear(Palette.HazardDark);
            // Bands at 45 degrees that tile across the texture's edges; the middle is painted over below.
            for (int k = -4; k <= 4; k++)
            {
                float o = k * 32f;
                Vector2[] quad =
                {
                    new(o, 0), new(o + band, 0), new(o + band + size, size), new(o + size, size),
                };
                p.FillPolygon(quad, bands);
            }
            p.FillRoundedRect(frame, frame, size - frame, size - frame, 10f, Palette.HazardDark);
            Skull(p, size / 2f, size / 2f + 2f, Palette.White, Palette.HazardDark);
            p.StrokeRoundedRect(3f, 3f, size - 3f, size - 3f, 6f, 6f, Palette.HazardDark);
            p.Bevel(8f, 0.25f);
        });
    }

    /// <summary>A cartoon skull centred on a point, about 52 pixels wide: the hazard's sign.</summary>
    public static void Skull(Painter p, float cx, float cy, Color bone, Color ink)
    {
        p.FillCircle(cx, cy - 8f, 26f, bone);
        p.FillRoundedRect(cx - 16f, cy + 4f, cx + 16f, cy + 28f, 6f, bone);
        p.FillCircle(cx - 11f, cy - 8f, 8.5f, ink);
        p.FillCircle(cx + 11f, cy - 8f, 8.5f, ink);
        Span<Vector2> nose = stackalloc Vector2[] { new(cx, cy + 1f), new(cx + 5f, cy + 10f), new(cx - 5f, cy + 10f) };
        p.FillPolygon(nose, ink);
        for (int i = -1; i <= 1; i++) p.Line(cx + i * 8f, cy + 17f, cx + i * 8f, cy + 28f, 3f, ink);
    }

    /// <summary>The runner's outfit: a shirt over shorts, with a stripe across the chest.</summary>
    public static Texture2D Runner(int index)
    {
        var (shirt, shorts) = Palette.Outfits[index % Palette.Outfits.Length];
        return Painter.Later("Runner" + index, 64, 64, p =>
        {
            p.Clear(shirt);
            p.FillRect(0, 38, 64, 64, shorts);
            p.FillRect(0, 14, 64, 20, Color.Lerp(shirt, Palette.White, 0.7f));
            p.FillRect(0, 35, 64, 38, Color.Lerp(shorts, Palette.Ink, 0.5f));
            p.Bevel(5f, 0.18f);
        });
    }

    /// <summary>The number of ball skins.</summary>
    public const int BallSkinCount = 6;

    /// <summary>One of the six ball skins, laid out for a sphere's latitude-longitude mapping.</summary>
    public static Texture2D Ball(int skin)
    {
        return Painter.Later("BallSkin" + skin, 128, 64, p =>
        {
            switch (skin)
            {
                case 0:
                    // Classic white with red stitches.
                    p.Clear(new Color(0.98f, 0.97f, 0.94f));
                    for (int s = 0; s < 2; s++)
                    {
                        var seam = Wave(s * 64f, 32f, 14f, 64f);
                        p.Polyline(seam, 3f, new Color(0.9f, 0.15f, 0.15f));
                    }
                    break;
                case 1:
                    // Basketball: orange with dark seams.
                    p.Clear(new Color(1f, 0.5f, 0.12f));
                    p.Line(0, 32, 128, 32, 3f, Palette.Ink);
                    p.Line(32, 0, 32, 64, 3f, Palette.Ink);
                    p.Line(96, 0, 96, 64, 3f, Palette.Ink);
                    p.Polyline(Wave(0f, 32f, 20f, 128f), 3f, Palette.Ink);
                    break;
                case 2:
                    // Football: white with black patches.
                    p.Clear(Palette.White);
                    for (int i = 0; i < 5; i++)
                    {
                        p.FillCircle(12 + i * 26, 16, 7, Palette.Ink);
                        p.FillCircle(25 + i * 26, 46, 7, Palette.Ink);
                    }
                    break;
                case 3:
                    // Tennis: yellow-green felt with a white curve.
                    p.Clear(new Color(0.82f, 0.95f, 0.2f));
                    p.Polyline(Wave(0f, 32f, 18f, 128f), 5f, Palette.White);
                    break;
                case 4:
                    // Candy: rainbow bands.
                    var bands = new[]
                    {
                        new Color(1f, 0.3f, 0.35f), new Color(1f, 0.6f, 0.15f), new Color(1f, 0.9f, 0.2f),
                        new Color(0.35f, 0.85f, 0.4f), new Color(0.25f, 0.6f, 1f), new Color(0.65f, 0.4f, 1f),
                    };
                    for (int i = 0; i < bands.Length; i++)
                        p.FillRect(0, i * 64f / bands.Length, 128, (i + 1) * 64f / bands.Length, bands[i]);
                    break;
                default:
                    // Gold with a shine and stars.
                    p.VerticalGradient(new Color(1f, 0.92f, 0.45f), new Color(0.85f, 0.55f, 0.05f));
                    for (int i = 0; i < 4; i++) Star(p, 16 + i * 32, 30, 9f, Palette.White);
                    break;
            }
        });
    }

    /// <summary>A black and white chequer for the end line.</summary>
    public static Texture2D Checker()
    {
        return Painter.Later("Checker", 64, 64, p =>
        {
            p.Clear(Palette.White);
            for (int y = 0; y < 4; y++)
                for (int x = 0; x < 4; x++)
                    if ((x + y) % 2 == 1) p.FillRect(x * 16, y * 16, x * 16 + 16, y * 16 + 16, Palette.Ink);
        });
    }

    /// <summary>The lane's surface: white tiles with soft seams and a blue edge line on both sides.</summary>
    public static Texture2D LaneTile()
    {
        return Painter.Later("LaneTile", 64, 64, p =>
        {
            p.Clear(Palette.Lane);
            p.FillRect(0, 0, 64, 2, Palette.LaneEdge);
            p.FillRect(0, 62, 64, 64, Palette.LaneEdge);
            p.FillRect(30, 0, 34, 64, new Color(0.9f, 0.92f, 0.98f));
        });
    }

    /// <summary>Water with light ripples, even in colour so it repeats across the sea without seams.</summary>
    public static Texture2D Water()
    {
        var water = Painter.Later("Water", 128, 128, p =>
        {
            p.Clear(Palette.Water);
            var rnd = new Random(3);
            for (int i = 0; i < 26; i++)
            {
                float x = rnd.Next(0, 128), y = rnd.Next(0, 128), len = rnd.Next(10, 26);
                p.Line(x, y, x + len, y, 2.5f, new Color(1f, 1f, 1f, 0.35f));
            }
        });
        // The sea lays it many times over (see the water's material).
        water.Repeats = true;
        return water;
    }

    /// <summary>A label for a score target: its points in white on its colour.</summary>
    public static Texture2D TargetLabel(int points)
    {
        var c = Palette.ForTarget(points);
        // Big bold digits that fill the block's face, so the value reads from the end line.
        return Painter.Later("Target" + points, 128, 128, p =>
        {
            p.Clear(c);
            p.Bevel(12f, 0.3f);
            Glyphs.DrawCentred(p, points.ToString(System.Globalization.CultureInfo.InvariantCulture), 64, 64, 58, 12f,
                Palette.White, Palette.Ink, 5f);
        });
    }

    /// <summary>A multiplier zone's label, such as "X10", in white with a dark outline on a clear ground.</summary>
    public static Texture2D ZoneLabel(string label)
    {
        return Painter.Later("Zone" + label, 128, 64, p =>
        {
            p.Clear(Color.Clear);
            Glyphs.DrawCentred(p, label, 64, 32, 44, 9f, Palette.White, Palette.Ink, 3.5f);
        });
    }

    /// <summary>A stylised shark skin: slate-blue back fading to a white belly.</summary>
    public static Texture2D SharkSkin()
    {
        return Painter.Later("Shark", 64, 64, p =>
        {
            p.VerticalGradient(new Color(0.42f, 0.53f, 0.68f), new Color(0.6f, 0.69f, 0.82f));
            p.FillRect(0, 40, 64, 64, new Color(0.96f, 0.96f, 0.98f));
        });
    }

    private static Vector2[] Wave(float x0, float midY, float amplitude, float length)
    {
        var pts = new Vector2[33];
        for (int i = 0; i < pts.Length; i++)
        {
            float t = i / 32f;
            pts[i] = new Vector2(x0 + t * length, midY + amplitude * MathF.Sin(t * MathF.PI * 2f));
        }
        return pts;
    }

    /// <summary>A five-pointed star, point up.</summary>
    public static void Star(Painter p, float cx, float cy, float r, Color c)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.PI / 5f;
            float rr = i % 2 == 0 ? r : r * 0.45f;
            pts[i] = new Vector2(cx + rr * MathF.Sin(a), cy - rr * MathF.Cos(a));
        }
        p.FillPolygon(pts, c);
    }
}
