using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestCaseOrderer("WallRush.Game.Tests.ShuffledTestOrder", "WallRush.Game.Tests")]

namespace WallRush.Game.Tests;

/// <summary>Runs the tests of each class in a shuffled order when WALLRUSH_TEST_ORDER_SEED holds a seed, to show that no test leans on another; otherwise in xunit's usual order.</summary>
public sealed class ShuffledTestOrder : ITestCaseOrderer
{
    public const string SeedVariable = "WALLRUSH_TEST_ORDER_SEED";

    private readonly DefaultTestCaseOrderer _default;

    public ShuffledTestOrder(IMessageSink sink) => _default = new DefaultTestCaseOrderer(sink);

    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases) where TTestCase : ITestCase
    {
        var ordered = _default.OrderTestCases(testCases).ToList();
        return Seed() is int seed ? Shuffle(ordered, seed, t => t.UniqueID) : ordered;
    }

    /// <summary>The seed asked for, or null.</summary>
    internal static int? Seed() =>
        int.TryParse(Environment.GetEnvironmentVariable(SeedVariable), out int seed) ? seed : null;

    // Mixed with each item's name, so one seed gives a different order in every class.
    internal static List<T> Shuffle<T>(List<T> items, int seed, Func<T, string> name)
    {
        var mix = seed;
        for (int i = 0; i < items.Count; i++) mix = unchecked(mix * 31 + StableHash(name(items[i])));
        var random = new Random(mix);
        for (int i = items.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
        return items;
    }

    private static int StableHash(string s)
    {
        int h = 17;
        foreach (char c in s) h = unchecked(h * 31 + c);
        return h;
    }
}
