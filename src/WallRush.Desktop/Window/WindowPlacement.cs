using System.Drawing;

namespace WallRush.Desktop.Window;

/// <summary>Where the window stands and how big it is when it is not fullscreen (window pixels), and whether it is fullscreen.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>Width and height of the default window on a screen of normal density.</summary>
    public const int DefaultWidth = 540, DefaultHeight = 960;

    /// <summary>The smallest window.</summary>
    public const int MinWidth = 270, MinHeight = 480;

    // Pixels of the window that must lie on a monitor for it to be reachable (a title bar's grip and a bit).
    private const int MinVisible = 64;

    // The default window leaves this share of the monitor's height free for panels and the title bar.
    private const float DefaultHeightShare = 0.85f;

    /// <summary>The default portrait window, centred on the monitor: 540 x 960 scaled to the screen's density, no taller than most of the monitor.</summary>
    public static WindowPlacement Default(Rectangle monitor, float densityScale)
    {
        float scale = float.IsFinite(densityScale) && densityScale > 0 ? densityScale : 1f;
        int height = (int)MathF.Round(DefaultHeight * scale);
        if (monitor.Height > 0) height = Math.Min(height, (int)(monitor.Height * DefaultHeightShare));
        height = Math.Max(MinHeight, height);
        int width = Math.Max(MinWidth, (int)MathF.Round(height * 9f / 16f));
        return new WindowPlacement(
            monitor.X + (monitor.Width - width) / 2,
            monitor.Y + (monitor.Height - height) / 2,
            width, height, false);
    }

    /// <summary>Why a remembered placement cannot be used on these monitors, or null when it can.</summary>
    public string? Problem(IReadOnlyList<Rectangle> monitors)
    {
        if (Width < MinWidth || Height < MinHeight) return $"the size {Width} x {Height} is below {MinWidth} x {MinHeight}";
        int widest = 0, tallest = 0;
        bool visible = false;
        var rect = new Rectangle(X, Y, Width, Height);
        for (int i = 0; i < monitors.Count; i++)
        {
            var m = monitors[i];
            widest = Math.Max(widest, m.Width);
            tallest = Math.Max(tallest, m.Height);
            var overlap = Rectangle.Intersect(rect, m);
            if (overlap.Width >= MinVisible && overlap.Height >= MinVisible) visible = true;
        }
        if (monitors.Count == 0) return null;
        if (Width > widest || Height > tallest) return $"the size {Width} x {Height} is larger than every screen";
        if (!visible) return $"the place {X}, {Y} is off every screen";
        return null;
    }
}
