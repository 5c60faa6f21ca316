using System.Numerics;
using WallRush.Engine.UI;

namespace WallRush.Desktop.Host;

/// <summary>The 9:16 play area inside a window of any size, in window pixels (origin top left), with the mapping to canvas units.</summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale => Width / Canvas.ReferenceWidth;

    /// <summary>Window pixels per canvas unit at which the game's text reads well: a play area 486 pixels wide, as the default window has on a 1024-pixel screen.</summary>
    public const float ReadableScale = 0.45f;

    /// <summary>The most text grows in a small play area, so it still fits the places laid out for it.</summary>
    public const float MostTextGrowth = 1.25f;

    /// <summary>
    /// How much larger than its canvas size text is drawn in this play area: in one narrower than <see cref="ReadableScale"/>
    /// gives (a 1280 x 720 window leaves 405 pixels), text grows towards that size, up to <see cref="MostTextGrowth"/>. The
    /// one place the window's own text scale is worked out; the player's text size multiplies it.
    /// </summary>
    public float TextScale => Math.Clamp(ReadableScale / Scale, 1f, MostTextGrowth);

    /// <summary>The largest 9:16 area centred in the window; the rest is drawn as black bars.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        // Compare w/h with 9/16 in integers so a window of exactly 9:16 has no bars.
        if ((long)w * 16 > (long)h * 9)
        {
            int width = Math.Max(1, (int)Math.Round(h * 9.0 / 16.0));
            return new Letterbox((w - width) / 2, 0, width, h);
        }
        int height = Math.Max(1, (int)Math.Round(w * 16.0 / 9.0));
        return new Letterbox(0, (h - height) / 2, w, height);
    }

    /// <summary>A window point in canvas units (origin at the centre, +y up), whether or not it lies inside the play area.</summary>
    public Vector2 ToCanvas(Vector2 window)
    {
        float s = Scale;
        return new Vector2(
            (window.X - X) / s - Canvas.ReferenceWidth * 0.5f,
            Canvas.ReferenceHeight * 0.5f - (window.Y - Y) / s);
    }

    /// <summary>Whether a window point lies inside the play area.</summary>
    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;

    /// <summary>A canvas point in window pixels.</summary>
    public Vector2 ToWindow(Vector2 canvas)
    {
        float s = Scale;
        return new Vector2(
            X + (canvas.X + Canvas.ReferenceWidth * 0.5f) * s,
            Y + (Canvas.ReferenceHeight * 0.5f - canvas.Y) * s);
    }
}
