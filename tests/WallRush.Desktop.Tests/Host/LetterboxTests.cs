using System.Numerics;
using WallRush.Desktop.Host;

namespace WallRush.Desktop.Tests.Host;

public sealed class LetterboxTests
{
    /// <summary>
    /// The tighter side decides: 1080 by 960 gives a width of 960 x 9 / 16 = 540 and bars of 270.
    /// An odd spare pixel leaves the offset at 0, and an empty window still gives a 1 by 1 box.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 960, 270, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(541, 960, 0, 0, 540, 960)]
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void Fit_KeepsNineBySixteen_CentredWithBars(int w, int h, int x, int y, int width, int height)
    {
        Assert.Equal(new Letterbox(x, y, width, height), Letterbox.Fit(w, h));
    }

    [Theory]
    // The default window and anything larger draw text at its size.
    [InlineData(540, 960, 1f)]
    [InlineData(1920, 1080, 1f)]
    // A 1280 x 720 window leaves a play area 405 wide: text grows to read as in one 486 wide.
    [InlineData(1280, 720, 1.2f)]
    // Smaller still, it grows no more than its places allow.
    [InlineData(320, 480, 1.25f)]
    public void TextScale_GrowsTextInASmallPlayArea_WithinBounds(int w, int h, float scale)
    {
        Assert.Equal(scale, Letterbox.Fit(w, h).TextScale, 1e-3f);
    }

    [Fact]
    public void WindowPixels_MapToCanvasUnits_WithOriginAtTheCentreAndYUp()
    {
        var box = Letterbox.Fit(1080, 960);
        Assert.Equal(new Vector2(0, 0), box.ToCanvas(new Vector2(270 + 270, 480)));
        // Here one pixel is two units, so the box's top left corner maps to -540, 960.
        Assert.Equal(new Vector2(-540, 960), box.ToCanvas(new Vector2(270, 0)));
        Assert.Equal(new Vector2(540, -960), box.ToCanvas(new Vector2(810, 960)));

        var menu = new Vector2(-330, -900);
        var roundTrip = box.ToCanvas(box.ToWindow(menu));
        Assert.True(Vector2.Distance(menu, roundTrip) < 1e-3f);
    }

    [Fact]
    public void PointsInTheBars_AreOutsideThePlayArea()
    {
        var box = Letterbox.Fit(1080, 960);
        Assert.False(box.Contains(new Vector2(100, 480)));
        Assert.False(box.Contains(new Vector2(900, 480)));
        Assert.True(box.Contains(new Vector2(540, 480)));
    }
}
