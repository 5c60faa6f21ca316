using WallRush.Engine.Rendering;

namespace WallRush.Engine.Tests.Rendering;

public class Texture2DTests
{
    [Fact]
    public void APictureToBePainted_IsPaintedOnceAtItsFirstRead_AndCountsAsAppliedFromTheStart()
    {
        int painted = 0;
        var t = new Texture2D("Later", 2, 1, () =>
        {
            Interlocked.Increment(ref painted);
            return [10, 20, 30, 255, 40, 50, 60, 128];
        });

        // The renderer uploads a picture whose version it has not seen: this one must go up once, painted, with no second upload.
        Assert.Equal(1, t.Version);
        Assert.Equal(0, painted);

        var reads = new Color[8];
        Parallel.For(0, reads.Length, i => reads[i] = t.GetPixel(1, 0));

        Assert.Equal(1, painted);
        Assert.All(reads, c => Assert.Equal(Color.FromBytes(40, 50, 60, 128), c));
        Assert.Equal(1, t.Version);
        Assert.Same(t.Pixels, t.Pixels);
    }

    [Fact]
    public void APicturePaintedAtTheWrongSize_SaysSoAtItsFirstRead()
    {
        var t = new Texture2D("Short", 2, 2, () => new byte[4]);

        var ex = Assert.Throws<InvalidOperationException>(() => t.Pixels);
        Assert.Contains("'Short'", ex.Message);
    }
}
