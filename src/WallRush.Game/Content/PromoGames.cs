using Tarvel;
using WallRush.Engine.Platform;
using WallRush.Engine.Rendering;

namespace WallRush.Game.Content;

/// <summary>The publisher's other games that the cross-promotion tile shows: short looping videos painted in code, with store pages.</summary>
/// <remarks>
/// The store pages sit on the example domain: these games are made up. Some have no page on one platform,
/// so the tile has to skip them there. Each frame is painted straight into the target's bytes, without allocating.
/// </remarks>
internal static class PromoGames
{
    private const string StoreRoot = "https://example.com/tarvel-games/";

    /// <summary>Registers the "VideoList" asset with the application's resources.</summary>
    public static void Register(IResources resources) => resources.Add(CPVideoList.ResourceName, Build);

    /// <summary>The list of promoted games, built when the tile first loads it.</summary>
    public static CPVideoList Build() => new()
    {
        list =
        [
            Game("Block Stack", "block-stack", android: true, ios: true, new VideoClip("BlockStack", 3f, BlockStack)),
            Game("Orbit Hop", "orbit-hop", android: true, ios: false, new VideoClip("OrbitHop", 4f, OrbitHop)),
            Game("Color Dash", "color-dash", android: false, ios: true, new VideoClip("ColorDash", 2f, ColorDash)),
            Game("Bubble Pop", "bubble-pop", android: true, ios: true, new VideoClip("BubblePop", 3f, BubblePop)),
        ],
    };

    private static VideoAndUrl Game(string name, string slug, bool android, bool ios, VideoClip clip) => new()
    {
        name = name,
        androidUrl = android ? StoreRoot + "android/" + slug : "",
        iosUrl = ios ? StoreRoot + "ios/" + slug : "",
        videoClip = clip,
    };

    // Blocks drop one by one onto a tower that starts again every six.
    private static void BlockStack(Texture2D t, float time)
    {
        Gradient(t, new Color(0.35f, 0.8f, 0.95f), new Color(0.15f, 0.3f, 0.65f));
        Rect(t, 0f, 0.9f, 1f, 1f, new Color(0.25f, 0.6f, 0.3f));
        const float drop = 0.5f;
        int placed = (int)(time / drop) % 6;
        float fall = time % drop / drop;
        for (int i = 0; i < placed; i++) Block(t, i, 0.9f - (i + 1) * 0.12f);
        Block(t, placed, -0.12f + fall * fall * (0.9f - (placed + 1) * 0.12f + 0.12f));
    }

    private static void Block(Texture2D t, int i, float top)
    {
        float shift = (i % 2 == 0 ? -0.06f : 0.06f);
        Rect(t, 0.28f + shift, top, 0.72f + shift, top + 0.11f, Bright(i));
    }

    // A moon circles a planet under twinkling stars.
    private static void OrbitHop(Texture2D t, float time)
    {
        Gradient(t, new Color(0.08f, 0.05f, 0.2f), new Color(0.25f, 0.1f, 0.4f));
        for (int i = 0; i < 14; i++)
        {
            float x = (i * 37 % 100) / 100f, y = (i * 61 % 100) / 100f;
            bool lit = ((int)(time * 4f) + i) % 3 != 0;
            if (lit) Rect(t, x, y, x + 0.03f, y + 0.03f, Color.White);
        }
        Disc(t, 0.5f, 0.5f, 0.2f, new Color(1f, 0.55f, 0.2f));
        float a = time / 4f * MathF.Tau;
        Disc(t, 0.5f + MathF.Cos(a) * 0.33f, 0.5f + MathF.Sin(a) * 0.33f, 0.08f, new Color(0.85f, 0.9f, 1f));
    }

    // Coloured bands stream past while a runner hops over them.
    private static void ColorDash(Texture2D t, float time)
    {
        // A whole cycle of the five colours passes in one loop of the clip, so the loop shows no seam.
        float scroll = time * 0.625f;
        for (int band = 0; band < 5; band++)
        {
            float x = band * 0.25f - scroll % 0.25f;
            Rect(t, x, 0f, x + 0.25f, 1f, Bright(band + (int)(scroll / 0.25f)));
        }
        Rect(t, 0f, 0.8f, 1f, 1f, new Color(0.15f, 0.15f, 0.2f));
        float hop = MathF.Abs(MathF.Sin(time * MathF.PI * 2f)) * 0.3f;
        Rect(t, 0.38f, 0.62f - hop, 0.56f, 0.8f - hop, Color.White);
    }

    // Bubbles rise through the water at their own pace and start again at the bottom.
    private static void BubblePop(Texture2D t, float time)
    {
        Gradient(t, new Color(0.4f, 0.85f, 1f), new Color(0.05f, 0.35f, 0.7f));
        for (int i = 0; i < 6; i++)
        {
            // One or two trips per loop of the clip, so the loop shows no seam.
            float speed = 1.3f / 3f * (1 + i % 2);
            float y = 1.15f - (time * speed + i * 0.17f) % 1.3f;
            float x = 0.12f + i * 0.15f + MathF.Sin(time * 3f + i) * 0.04f;
            Disc(t, x, y, 0.05f + i % 3 * 0.025f, Bright(i));
        }
    }

    private static Color Bright(int i) => (i % 5) switch
    {
        0 => new Color(1f, 0.35f, 0.45f),
        1 => new Color(1f, 0.8f, 0.2f),
        2 => new Color(0.35f, 0.9f, 0.45f),
        3 => new Color(0.4f, 0.55f, 1f),
        _ => new Color(0.85f, 0.45f, 1f),
    };

    private static void Gradient(Texture2D t, Color top, Color bottom)
    {
        var px = t.Pixels;
        for (int y = 0; y < t.Height; y++)
        {
            var c = Color.Lerp(top, bottom, t.Height == 1 ? 0f : y / (float)(t.Height - 1));
            byte r = ToByte(c.R), g = ToByte(c.G), b = ToByte(c.B);
            for (int i = y * t.Width * 4, end = i + t.Width * 4; i < end; i += 4) Put(px, i, r, g, b);
        }
    }

    // Corners in fractions of the picture, from the top left.
    private static void Rect(Texture2D t, float x0, float y0, float x1, float y1, Color c)
    {
        int ix0 = Math.Max(0, (int)(x0 * t.Width)), ix1 = Math.Min(t.Width, (int)(x1 * t.Width));
        int iy0 = Math.Max(0, (int)(y0 * t.Height)), iy1 = Math.Min(t.Height, (int)(y1 * t.Height));
        byte r = ToByte(c.R), g = ToByte(c.G), b = ToByte(c.B);
        var px = t.Pixels;
        for (int y = iy0; y < iy1; y++)
            for (int x = ix0; x < ix1; x++) Put(px, (y * t.Width + x) * 4, r, g, b);
    }

    // Centre and radius in fractions of the picture's width.
    private static void Disc(Texture2D t, float cx, float cy, float radius, Color c)
    {
        float s = t.Width;
        float px0 = cx * s, py0 = cy * s, pr = radius * s;
        int ix0 = Math.Max(0, (int)(px0 - pr)), ix1 = Math.Min(t.Width - 1, (int)(px0 + pr) + 1);
        int iy0 = Math.Max(0, (int)(py0 - pr)), iy1 = Math.Min(t.Height - 1, (int)(py0 + pr) + 1);
        byte r = ToByte(c.R), g = ToByte(c.G), b = ToByte(c.B);
        var px = t.Pixels;
        float r2 = pr * pr;
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                float dx = x + 0.5f - px0, dy = y + 0.5f - py0;
                if (dx * dx + dy * dy <= r2) Put(px, (y * t.Width + x) * 4, r, g, b);
            }
    }

    private static void Put(byte[] px, int i, byte r, byte g, byte b)
    {
        px[i] = r;
        px[i + 1] = g;
        px[i + 2] = b;
        px[i + 3] = 255;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
