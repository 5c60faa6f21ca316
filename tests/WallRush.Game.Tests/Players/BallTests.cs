/*
 * Feeds tagged colliders straight to the ball's trigger handler on a fresh PlayerRig and reads the
 * multiplier back from Game.rouletteScore.
 */
namespace WallRush.Game.Tests.Players;

public class BallTests
{
    [Theory]
    [InlineData("X10", 10)]
    [InlineData("X7", 7)]
    [InlineData("X3", 3)]
    [InlineData("X2", 2)]
    [InlineData("SCORE500", 4)]
    [InlineData("BALL", 4)]
    [InlineData("x10", 4)]
    public void AZoneSetsItsMultiplierAndAnyOtherTagLeavesIt(string tag, int expected)
    {
        var r = new PlayerRig();
        // Starts at 4, which no zone listed here sets, so an unchanged 4 shows the tag was
        // ignored.
        r.Game.rouletteScore = 4;

        r.BallComponent.OnTriggerEnter(r.Tagged(tag));

        Assert.Equal(expected, r.Game.rouletteScore);
    }

    [Fact]
    public void TheLastZoneEnteredCounts()
    {
        var r = new PlayerRig();
        r.BallComponent.OnTriggerEnter(r.Tagged("X7"));
        r.BallComponent.OnTriggerEnter(r.Tagged("X3"));
        Assert.Equal(3, r.Game.rouletteScore);
    }
}
