using WallRush.Engine.Loop;
using WallRush.Game.Flow;

namespace WallRush.Game.Tests;

/// <summary>What the whole-game tests of one class share: the pattern copies their games built and never laid, handed from each test to the next.</summary>
/// <remarks>Nothing else is shared: every game still gets its own runtime, services, store, seed and clock, and runs its whole boot.</remarks>
public sealed class GameShelf
{
    private readonly List<Runtime> _runs = new();

    internal PatternStock Patterns { get; } = new();

    /// <summary>Notes a game started during the current test.</summary>
    internal void Started(Runtime run) => _runs.Add(run);

    /// <summary>The test is over: its games hand back the copies they never laid.</summary>
    public void TestEnded()
    {
        for (int i = 0; i < _runs.Count; i++)
        {
            var run = _runs[i];
            // A game still loading behind the logo is preparing its scene from the stock on a worker: let it finish first.
            run.Scenes.Pending?.Work.Wait();
            if (run.Scene.FindIncludingInactive("OP")?.GetComponent<OP>() is { } pool) Patterns.Reclaim(pool);
        }
        _runs.Clear();
    }
}
