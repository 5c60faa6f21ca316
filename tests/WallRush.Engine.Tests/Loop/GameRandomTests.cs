/*
 * Checks the ranges and the repeatability of the seeded random source. The seeds are fixed, so the
 * sampling tests draw the same numbers on each run.
 */
using WallRush.Engine.Loop;

namespace WallRush.Engine.Tests.Loop;

public class GameRandomTests
{
    [Fact]
    public void IntegersStayInTheHalfOpenRangeAndReachBothInnerEnds()
    {
        var r = new GameRandom(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(20, 30);
            Assert.InRange(v, 20, 29);
            seen.Add(v);
        }
        // 20 to 29 is ten values, so both ends came up. The empty range from 5 to 5 returns its
        // lower bound.
        Assert.Equal(10, seen.Count);
        Assert.Equal(5, r.Range(5, 5));
    }

    [Fact]
    public void FloatsStayInTheClosedRangeAndPointsInsideTheUnitSphere()
    {
        var r = new GameRandom(4);
        // Each starts at the far end, so only the draws can bring it near 0 or 1.
        float lo = 1, hi = 0;
        for (int i = 0; i < 5000; i++)
        {
            float v = r.Range(0.7f, 1.5f);
            Assert.InRange(v, 0.7f, 1.5f);
            lo = Math.Min(lo, r.Value);
            hi = Math.Max(hi, r.Value);
            Assert.True(r.InsideUnitSphere().LengthSquared() <= 1f);
        }
        Assert.True(lo < 0.01f && hi > 0.99f);
    }

    [Fact]
    public void TheSameSeedGivesTheSameSequence()
    {
        var a = new GameRandom(9);
        var b = new GameRandom(9);
        for (int i = 0; i < 50; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
    }
}
