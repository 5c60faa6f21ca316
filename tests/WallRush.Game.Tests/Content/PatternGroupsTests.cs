/*
 * Checks that group indexes below OP.GroupCount get distinct names from PatternGroups.Name, none
 * of them "random", which is kept for the value GroupFor(21) returns.
 */
using WallRush.Game.Content.Patterns;
using WallRush.Game.Flow;

namespace WallRush.Game.Tests.Content;

public sealed class PatternGroupsTests
{
    [Fact]
    public void EveryGroupOfThePool_HasItsOwnName_AndADrawnGroupIsRandom()
    {
        var names = new HashSet<string>();
        for (int g = 0; g < OP.GroupCount; g++) Assert.True(names.Add(PatternGroups.Name(g)), PatternGroups.Name(g));
        Assert.DoesNotContain("random", names);
        Assert.Equal("random", PatternGroups.Name(GameManager.GroupFor(21)));
    }
}
