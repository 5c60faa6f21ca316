/*
 * Compares the packaged icon with the one the game paints in code, and checks the painted icon's
 * transparency. GameIcon.Paint returns rows of four-byte RGBA pixels, so both tests work out byte
 * positions by hand.
 */
using Raylib_cs;
using WallRush.Desktop.Window;

namespace WallRush.Desktop.Tests.Window;

public sealed class GameIconTests
{
    [Fact]
    public void TheShippedIcon_IsTheOneTheGamePaints()
    {
        string png = Path.Combine(RepositoryRoot(), "packaging", "linux", "wallrush.png");
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.Equal((256, 256), (image.Width, image.Height));
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var painted = GameIcon.Paint(256);
            int different = 0;
            // A step of 3 samples 86 x 86 = 7396 of the 65536 pixels.
            for (int y = 0; y < 256; y += 3)
            for (int x = 0; x < 256; x += 3)
            {
                var c = Raylib.GetImageColor(image, x, y);
                // Row first, then column, four bytes each: x = 6, y = 3 gives (768 + 6) * 4 =
                // 3096.
                int i = (y * 256 + x) * 4;
                // A difference of up to 2 per channel is accepted.
                if (Math.Abs(c.R - painted[i]) > 2 || Math.Abs(c.G - painted[i + 1]) > 2
                    || Math.Abs(c.B - painted[i + 2]) > 2 || Math.Abs(c.A - painted[i + 3]) > 2) different++;
            }
            Assert.True(different == 0, $"{different} sampled pixels differ: repaint packaging/linux/wallrush.png from GameIcon.Paint(256)");
        }
        finally
        {
            // Raylib holds the image outside the garbage collector, so it must be released even
            // when an assertion throws.
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void TheIcon_HasTransparentCorners_AndAnOpaqueMiddle()
    {
        foreach (int size in new[] { 16, 64 })
        {
            var px = GameIcon.Paint(size);
            Assert.Equal(size * size * 4, px.Length);
            Assert.Equal(0, px[3]);
            // For size 16 this is (8 * 16 + 8) * 4 = 544, with the alpha byte at 547.
            int middle = ((size / 2) * size + size / 2) * 4;
            Assert.Equal(255, px[middle + 3]);
        }
    }

    /// <summary>
    /// Climbs from the test binaries until a folder holds WallRush.slnx, so the result does not
    /// depend on the working directory.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "WallRush.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }
}
