using WallRush.Engine.Platform;

namespace WallRush.Desktop.Services;

/// <summary>The window's size in pixels, as the host last reported it; 540 x 960 until then.</summary>
public sealed class DesktopScreen : IScreen
{
    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    /// <summary>Records a new window size; sizes that are not positive are ignored.</summary>
    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        Width = width;
        Height = height;
    }
}
