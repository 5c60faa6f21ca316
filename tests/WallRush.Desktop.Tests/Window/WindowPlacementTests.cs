/*
 * Checks the default window size and position, and the test that decides whether a remembered
 * placement can be used again. Problem returns null for a usable placement and a reason otherwise.
 */
using System.Drawing;
using WallRush.Desktop.Window;

namespace WallRush.Desktop.Tests.Window;

public sealed class WindowPlacementTests
{
    private static readonly Rectangle Laptop = new(0, 0, 1280, 800);
    /// <summary>
    /// Stands to the right of Laptop and is taller, covering x from 1280 to 2360 and y from 0 to
    /// 1920.
    /// </summary>
    private static readonly Rectangle Tall = new(1280, 0, 1080, 1920);

    /// <summary>
    /// The sizes match 540 x 960 times the scale, capped at 85% of the monitor's height: 2160 gives
    /// 1836, and 1836 * 9 / 16 = 1032.75 rounds to 1033. A NaN scale counts as 1.
    /// </summary>
    [Theory]
    [InlineData(1920, 1200, 1f, 540, 960)]
    [InlineData(1280, 800, 1f, 382, 680)]
    [InlineData(3840, 2160, 2f, 1033, 1836)]
    [InlineData(2560, 1600, 1.25f, 675, 1200)]
    [InlineData(1920, 1080, float.NaN, 516, 918)]
    public void TheDefault_IsPortraitScaledToTheScreensDensity_AndFitsTheMonitor(int mw, int mh, float scale, int w, int h)
    {
        var p = WindowPlacement.Default(new Rectangle(0, 0, mw, mh), scale);
        Assert.Equal((w, h), (p.Width, p.Height));
        Assert.Equal(((mw - w) / 2, (mh - h) / 2), (p.X, p.Y));
        Assert.False(p.Fullscreen);
        Assert.Null(p.Problem([new Rectangle(0, 0, mw, mh)]));
    }

    /// <summary>
    /// A window may straddle two screens: x = 1250 starts on Laptop and ends on Tall. At x = -600 a
    /// width of 540 ends at -60, so nothing is visible.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 400, 800, null)]
    [InlineData(1500, 100, 540, 960, null)]
    [InlineData(1250, 700, 540, 960, null)]
    [InlineData(100, 50, 100, 800, "below 270 x 480")]
    [InlineData(100, 50, 400, -5, "below 270 x 480")]
    [InlineData(0, 0, 4000, 800, "larger than every screen")]
    [InlineData(5000, 100, 540, 960, "off every screen")]
    [InlineData(-600, 100, 540, 960, "off every screen")]
    [InlineData(1240, 1950, 540, 960, "off every screen")]
    public void ARememberedPlacement_IsUsable_OnlyWhenItFitsAndCanBeReached(int x, int y, int w, int h, string? problem)
    {
        string? found = new WindowPlacement(x, y, w, h, false).Problem([Laptop, Tall]);
        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }
}
