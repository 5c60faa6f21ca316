using System.Numerics;
using WallRush.Engine.Rendering;

namespace WallRush.Game.Content.Art;

/// <summary>The sprites of the user interface, painted in code. Icons are white so an image's colour can tint them.</summary>
internal static class Sprites
{
    private static readonly Color W = Palette.White;

    public static Sprite Circle()
    {
        return Make("Circle", 128, 128, p =>
        {
            p.Clear(Color.Clear);
            p.FillCircle(64, 64, 62, W);
        });
    }

    /// <summary>A white ring, for the rims of round badges and the fever button's countdown.</summary>
    /// <summary>The inner edge of <see cref="Ring"/>'s band, as a share of the sprite's half-width.</summary>
    public const float RingInner = 52f / 64f;

    public static Sprite Ring()
    {
        return Make("Ring", 128, 128, p =>
        {
            p.Clear(Color.Clear);
            p.Ring(64, 64, 57, 10, W);
        });
    }

    /// <summary>A disc with a soft darker rim, for round buttons.</summary>
    public static Sprite Button()
    {
        return Make("RoundButton", 128, 128, p =>
        {
            p.Clear(Color.Clear);
            p.FillCircle(64, 68, 60, new Color(0f, 0f, 0f, 0.25f));
            p.FillCircle(64, 62, 60, W);
            p.Ring(64, 62, 56, 3f, new Color(0.85f, 0.88f, 0.95f));
        });
    }

    public static Sprite RoundedPanel()
    {
        return Make("RoundedPanel", 128, 128, p =>
        {
            p.Clear(Color.Clear);
            p.FillRoundedRect(2, 2, 126, 126, 30, W);
        });
    }

    /// <summary>A white bar with round ends, for the progress bar and its track.</summary>
    public static Sprite Bar()
    {
        return Make("Bar", 256, 32, p =>
        {
            p.Clear(Color.Clear);
            p.FillRoundedRect(1, 1, 255, 31, 15, W);
        });
    }

    /// <summary>The fever gauge's fill outside fever, filling upwards: cool blue to green, with a gloss.</summary>
    public static Sprite GaugeFill()
    {
        return Make("GaugeFill", 40, 256, p =>
        {
            p.VerticalGradient(new Color(0.35f, 1f, 0.45f), new Color(0.2f, 0.75f, 1f));
            p.FillRect(4, 0, 14, 256, new Color(1f, 1f, 1f, 0.35f));
        });
    }

    /// <summary>The fever gauge's fill during fever, filling upwards: hot orange to red, with flame notches.</summary>
    public static Sprite FeverFill()
    {
        return Make("FeverFill", 40, 256, p =>
        {
            p.VerticalGradient(new Color(1f, 0.2f, 0.1f), new Color(1f, 0.85f, 0.1f));
            for (int i = 0; i < 9; i++)
            {
                float y = 8 + i * 30;
                Vector2[] flame = { new(0, y), new(26, y + 10), new(0, y + 20) };
                p.FillPolygon(flame, new Color(1f, 1f, 0.6f, 0.45f));
            }
            p.FillRect(4, 0, 16, 256, new Color(1f, 1f, 1f, 0.3f));
        });
    }

    /// <summary>The fever gauge's frame, standing upright: a dark track inside a white rim.</summary>
    public static Sprite GaugeFrame()
    {
        return Make("GaugeFrame", 64, 320, p =>
        {
            p.Clear(Color.Clear);
            p.FillRoundedRect(2, 2, 62, 318, 30, W);
            p.FillRoundedRect(8, 8, 56, 312, 24, new Color(0.12f, 0.14f, 0.25f, 0.9f));
        });
    }

    /// <summary>A warning triangle with an exclamation mark.</summary>
    public static Sprite Warning()
    {
        return Make("Warning", 128, 128, p =>
        {
            p.Clear(Color.Clear);
            Span<Vector2> tri = stackalloc Vector2[] { new(64, 8), new(122, 114), new(6, 114) };
            p.FillPolygon(tri, Palette.Ink);
            Span<Vector2> inner = stackalloc Vector2[] { new(64, 24), new(108, 105), new(20, 105) };
            p.FillPolygon(inner, Palette.Hazard);
            p.Line(64, 48, 64, 78, 12f, Palette.Ink);
            p.FillCircle(64, 93, 7, Palette.Ink);
        });
    }

    public static Sprite SoundOn() => Speaker("SoundOn", on: true);

    public static Sprite SoundOff() => Speaker("SoundOff", on: false);

    public static Sprite VibrationOn() => Phone("VibrationOn", on: true);

    public static Sprite VibrationOff() => Phone("VibrationOff", on: false);

    /// <summary>A camera: the publisher's photo-sharing page.</summary>
    public static Sprite SocialPhoto()
    {
        return Make("SocialPhoto", 128, 128, p =>
        {
            p.Clear(Color.Clear);
            p.StrokeRoundedRect(22, 22, 106, 106, 24, 10, W);
            p.Ring(64, 64, 19, 10, W);
            p.FillCircle(88, 40, 6, W);
        });
    }

    /// <summary>A play button: the publisher's video channel.</summary>
    public static Sprite SocialVideo()
    {
        return Make("SocialVideo", 128, 128, p =>
        {
            p.Clear(Color.Clear);
            p.FillRoundedRect(14, 30, 114, 98, 22, W);
            Span<Vector2> play = stackalloc Vector2[] { new(54, 46), new(84, 64), new(54, 82) };
            p.FillPolygon(play, Palette.Ink);
        });
    }

    /// <summary>A speech bubble with a heart: the publisher's social-network page.</summary>
    public static Sprite SocialChat()
    {
        return Make("SocialChat", 128, 128, p =>
        {
            p.Clear(Color.Clear);
            p.FillRoundedRect(16, 20, 112, 88, 26, W);
            Span<Vector2> tail = stackalloc Vector2[] { new(36, 82), new(30, 110), new(62, 86) };
            p.FillPolygon(tail, W);
            p.FillCircle(54, 46, 11, Palette.Ink);
            p.FillCircle(74, 46, 11, Palette.Ink);
            Span<Vector2> heart = stackalloc Vector2[] { new(44, 50), new(84, 50), new(64, 72) };
            p.FillPolygon(heart, Palette.Ink);
        });
    }

    /// <summary>Art for the cross-promotion tile: a sunny little scene of stacked blocks.</summary>
    /// <remarks>Each scene paints its own, being the surface the tile's videos draw into.</remarks>
    public static Texture2D PromoArt()
    {
        return Painter.Later("Promo", 128, 128, p =>
        {
            p.VerticalGradient(new Color(0.45f, 0.35f, 1f), new Color(1f, 0.45f, 0.7f));
            p.FillCircle(96, 30, 14, new Color(1f, 0.95f, 0.5f));
            var colors = new[] { Palette.Stage[0].Color, Palette.Stage[1].Color, Palette.Stage[4].Color, Palette.Gold };
            for (int i = 0; i < 4; i++)
                p.FillRoundedRect(16 + i * 24, 110 - (i + 1) * 16, 36 + i * 24, 116, 4, colors[i]);
            p.FillRect(0, 112, 128, 128, new Color(0.2f, 0.15f, 0.4f));
            Textures.Star(p, 30, 30, 12, W);
        });
    }

    /// <summary>A big countdown digit, white with a dark outline.</summary>
    public static Sprite Digit(int digit)
    {
        return Make("Digit" + digit, 128, 128, p =>
        {
            p.Clear(Color.Clear);
            Glyphs.DrawCentred(p, digit.ToString(System.Globalization.CultureInfo.InvariantCulture), 64, 64, 96, 17f, W,
                Palette.Ink, 6f);
        });
    }

    /// <summary>A pointing hand, for the prompt that invites the first touch.</summary>
    public static Sprite Hand()
    {
        return Make("Hand", 128, 128, p =>
        {
            p.Clear(Color.Clear);
            var outline = Palette.Ink;
            // Outline first, then the same shapes a little thinner in white.
            for (int pass = 0; pass < 2; pass++)
            {
                float g = pass == 0 ? 6f : 0f;
                var c = pass == 0 ? outline : W;
                p.Line(52, 18, 52, 70, 22 + g, c);
                p.FillRoundedRect(36 - g / 2, 56 - g / 2, 100 + g / 2, 118 + g / 2, 20, c);
                p.Line(70, 60, 70, 70, 18 + g, c);
                p.Line(86, 64, 86, 74, 16 + g, c);
            }
            p.Ring(52, 18, 20, 3f, new Color(1f, 1f, 1f, 0.8f));
        });
    }

    /// <summary>Rays around a centre, for the burst behind the new ball.</summary>
    public static Sprite Sunburst()
    {
        return Make("Sunburst", 256, 256, p =>
        {
            p.Clear(Color.Clear);
            for (int i = 0; i < 16; i++)
                p.FillSector(128, 128, 126, i * 22.5f, i * 22.5f + 11f, new Color(1f, 0.95f, 0.6f, 0.55f));
            p.FillCircle(128, 128, 64, new Color(1f, 1f, 0.85f, 0.6f));
        });
    }

    /// <summary>A flame, for the fever button.</summary>
    public static Sprite Flame()
    {
        return Make("Flame", 128, 128, p =>
        {
            p.Clear(Color.Clear);
            Span<Vector2> outer = stackalloc Vector2[]
            {
                new(64, 6), new(92, 44), new(104, 76), new(96, 104), new(64, 122), new(32, 104), new(24, 76), new(40, 52), new(50, 64),
            };
            p.FillPolygon(outer, W);
            Span<Vector2> inner = stackalloc Vector2[] { new(64, 56), new(82, 88), new(74, 110), new(54, 110), new(46, 88) };
            p.FillPolygon(inner, new Color(1f, 0.85f, 0.3f));
        });
    }

    /// <summary>A small advert badge: a film frame with a play sign.</summary>
    public static Sprite AdBadge()
    {
        return Make("AdBadge", 128, 96, p =>
        {
            p.Clear(Color.Clear);
            p.FillRoundedRect(4, 8, 124, 88, 18, W);
            Span<Vector2> play = stackalloc Vector2[] { new(52, 28), new(84, 48), new(52, 68) };
            p.FillPolygon(play, new Color(0.95f, 0.3f, 0.35f));
        });
    }

    /// <summary>A flat picture of a ball skin for the ball-change panel.</summary>
    /// <remarks>
    /// Shown large, so the skin is sampled with filtering (it is magnified here) and the pixels along the rim average a
    /// 3 x 3 grid of samples, blended by how much of the pixel the ball covers: seams, patches and the outline come out
    /// smooth rather than stepped, for about the cost of one sample a pixel.
    /// </remarks>
    public static Sprite BallPreview(int skin, Texture2D skinTexture)
    {
        const int size = 128, grid = 3;
        const float centre = 64f, radius = 58f;
        return Make("BallPreview" + skin, size, size, p =>
        {
            p.Clear(Color.Clear);
            // Sample the skin across the front half of the ball so the preview matches the sphere.
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float dx = x + 0.5f - centre, dy = y + 0.5f - centre;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    if (d > radius + 1f) continue;
                    // Only a pixel the rim crosses needs more than its centre's sample.
                    int n = d < radius - 1f ? 1 : grid;
                    float r = 0f, g = 0f, b = 0f;
                    int inside = 0;
                    for (int sy = 0; sy < n; sy++)
                        for (int sx = 0; sx < n; sx++)
                        {
                            float nx = (x + (sx + 0.5f) / n - centre) / radius, ny = (y + (sy + 0.5f) / n - centre) / radius;
                            float r2 = nx * nx + ny * ny;
                            if (r2 > 1f) continue;
                            float nz = MathF.Sqrt(1f - r2);
                            float lon = MathF.Atan2(nx, nz) / (2f * MathF.PI) + 0.5f;
                            float lat = MathF.Acos(-ny) / MathF.PI;
                            var c = SampleWrapped(skinTexture, lon * skinTexture.Width - 0.5f, (1f - lat) * skinTexture.Height - 0.5f);
                            float light = 0.55f + 0.45f * Math.Clamp(-0.4f * nx - 0.5f * ny + 0.75f * nz, 0f, 1f);
                            r += c.R * light;
                            g += c.G * light;
                            b += c.B * light;
                            inside++;
                        }
                    if (inside == 0) continue;
                    // The rim pixel keeps the share of samples that fell on the ball as its opacity.
                    p.FillRect(x, y, x + 1, y + 1, new Color(r / inside, g / inside, b / inside, inside / (float)(n * n)));
                }
            p.Ring(centre, centre, radius, 3f, new Color(0f, 0f, 0f, 0.35f));
            p.FillEllipse(44, 40, 14, 9, new Color(1f, 1f, 1f, 0.45f));
        });
    }

    // A bilinear sample of a texture at a position in texels, wrapping across the seam of longitude and clamped at the poles.
    private static Color SampleWrapped(Texture2D t, float u, float v)
    {
        int w = t.Width, h = t.Height;
        int x0 = (int)MathF.Floor(u), y0 = (int)MathF.Floor(v);
        float fx = u - x0, fy = v - y0;
        int xa = ((x0 % w) + w) % w, xb = (xa + 1) % w;
        int ya = Math.Clamp(y0, 0, h - 1), yb = Math.Clamp(y0 + 1, 0, h - 1);
        var top = Color.Lerp(t.GetPixel(xa, ya), t.GetPixel(xb, ya), fx);
        var bottom = Color.Lerp(t.GetPixel(xa, yb), t.GetPixel(xb, yb), fx);
        return Color.Lerp(top, bottom, fy);
    }

    private static Sprite Speaker(string name, bool on)
    {
        return Make(name, 128, 128, p =>
        {
            p.Clear(Color.Clear);
            p.FillRoundedRect(20, 48, 44, 80, 4, W);
            Span<Vector2> cone = stackalloc Vector2[] { new(40, 48), new(70, 24), new(70, 104), new(40, 80) };
            p.FillPolygon(cone, W);
            if (on)
            {
                ArcStroke(p, 72, 64, 18, -50f, 50f, 8f);
                ArcStroke(p, 72, 64, 34, -50f, 50f, 8f);
            }
            else
            {
                p.Line(82, 46, 112, 82, 10f, W);
                p.Line(112, 46, 82, 82, 10f, W);
            }
        });
    }

    private static Sprite Phone(string name, bool on)
    {
        return Make(name, 128, 128, p =>
        {
            p.Clear(Color.Clear);
            p.StrokeRoundedRect(44, 18, 84, 110, 10, 9, W);
            p.FillCircle(64, 96, 4.5f, W);
            if (on)
            {
                p.Line(28, 44, 28, 84, 7f, W);
                p.Line(14, 52, 14, 76, 7f, W);
                p.Line(100, 44, 100, 84, 7f, W);
                p.Line(114, 52, 114, 76, 7f, W);
            }
            else
            {
                p.Line(22, 22, 106, 106, 9f, W);
            }
        });
    }

    // Angles in degrees from 3 o'clock, counter-clockwise on screen.
    private static void ArcStroke(Painter p, float cx, float cy, float r, float from, float to, float width)
    {
        var pts = new Vector2[17];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (from + (to - from) * i / 16f) * MathF.PI / 180f;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy - r * MathF.Sin(a));
        }
        p.Polyline(pts, width, W);
    }

    // A sprite of a whole picture, painted when its pixels are first read.
    private static Sprite Make(string name, int width, int height, Action<Painter> paint) =>
        new(name, Painter.Later(name, width, height, paint));
}
