using WallRush.Game.Flow;

namespace WallRush.Game.Tests;

/// <summary>What the whole-game tests of one class share: the pattern copies their games built and never laid, handed from each test to the next.</summary>
/// <remarks>Nothing else is shared: every game still gets its own runtime, services, store, seed and clock, and runs its whole boot.</remarks>
public sealed class GameShelf
{
    private readonly List<OP> _pools = new();

    internal PatternStock Patterns { get; } = new();

    /// <summary>Notes a game started during the current test.</summary>
    internal void Started(OP pool) => _pools.Add(pool);

    /// <summary>The test is over: its games hand back the copies they never laid.</summary>
    public void TestEnded()
    {
        for (int i = 0; i < _pools.Count; i++) Patterns.Reclaim(_pools[i]);
        _pools.Clear();
    }
}
