using WallRush.Desktop.Rendering;

namespace WallRush.Desktop.Tests.Rendering;

public sealed class MipLevelsTests
{
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(64, 64, 7, (4096 + 1024 + 256 + 64 + 16 + 4 + 1) * 4)]
    // The logo: sides halve rounding down, and the short one stays at one pixel once it gets there.
    [InlineData(880, 360, 10, (880 * 360 + 440 * 180 + 220 * 90 + 110 * 45 + 55 * 22 + 27 * 11 + 13 * 5 + 6 * 2 + 3 * 1 + 1 * 1) * 4)]
    [InlineData(40, 256, 9, (40 * 256 + 20 * 128 + 10 * 64 + 5 * 32 + 2 * 16 + 1 * 8 + 1 * 4 + 1 * 2 + 1 * 1) * 4)]
    public void Chain_GoesDownToOnePixel(int width, int height, int levels, int bytes)
    {
        Assert.Equal(levels, MipLevels.Count(width, height));
        Assert.Equal(bytes, MipLevels.TotalBytes(width, height, levels));
    }

    [Fact]
    public void Fill_KeepsThePictureAndAveragesEachTwoByTwo()
    {
        // 2 x 2: one red, one green, one blue, one clear pixel.
        byte[] picture = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 0, 0, 0, 0];
        var chain = new byte[MipLevels.TotalBytes(2, 2, 2)];

        MipLevels.Fill(picture, 2, 2, 2, chain);

        Assert.Equal(picture, chain[..16]);
        // 255 / 4 = 63.75 and 765 / 4 = 191.25, each rounded to the nearest.
        Assert.Equal(new byte[] { 64, 64, 64, 191 }, chain[16..]);
    }

    [Fact]
    public void Fill_OddSide_ReadsBetweenPixelsAtEachCentre()
    {
        // One row of three greys: 0, 90, 180. The one pixel below it stands at the middle of the row.
        byte[] picture = [0, 0, 0, 0, 90, 90, 90, 90, 180, 180, 180, 180];
        var chain = new byte[MipLevels.TotalBytes(3, 1, 2)];

        MipLevels.Fill(picture, 3, 1, 2, chain);

        Assert.Equal(new byte[] { 90, 90, 90, 90 }, chain[12..]);
    }

    [Fact]
    public void Fill_FiveToTwo_BlendsTheTwoPixelsAroundEachCentre()
    {
        // The two pixels' centres fall 1.25 and 3.75 source pixels from the left edge: three quarters of the way from the
        // centre of pixel 0 to that of pixel 1, and a quarter of the way from pixel 3 to pixel 4.
        byte[] row = [0, 100, 200, 40, 240];
        var picture = new byte[row.Length * 4];
        for (int i = 0; i < row.Length; i++) picture.AsSpan(i * 4, 4).Fill(row[i]);
        var chain = new byte[MipLevels.TotalBytes(5, 1, 2)];

        MipLevels.Fill(picture, 5, 1, 2, chain);

        Assert.Equal(75, chain[20]);
        Assert.Equal(90, chain[24]);
    }
}
