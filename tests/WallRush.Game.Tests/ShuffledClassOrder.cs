using Xunit.Abstractions;

[assembly: TestCollectionOrderer("WallRush.Game.Tests.ShuffledClassOrder", "WallRush.Game.Tests")]

namespace WallRush.Game.Tests;

/// <summary>Runs the test classes (each its own collection) in a shuffled order under the same seed as <see cref="ShuffledTestOrder"/>; otherwise by name.</summary>
public sealed class ShuffledClassOrder : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        var ordered = testCollections.OrderBy(c => c.DisplayName, StringComparer.Ordinal).ToList();
        return ShuffledTestOrder.Seed() is int seed ? ShuffledTestOrder.Shuffle(ordered, seed, c => c.DisplayName) : ordered;
    }
}
