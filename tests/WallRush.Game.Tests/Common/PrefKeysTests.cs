using System.Reflection;
using WallRush.Game.Common;

namespace WallRush.Game.Tests.Common;

public class PrefKeysTests
{
    [Fact]
    public void EveryStoreKeyIsDistinct()
    {
        Assert.Equal(PrefKeys.All.Length, PrefKeys.All.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(16, PrefKeys.All.Length);
    }

    [Fact]
    public void EveryKeyConstantIsListedInAll()
    {
        // A key added as a constant but left out of the list would escape the invariant checks above.
        var constants = new List<string>();
        foreach (var field in typeof(PrefKeys).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (field.IsLiteral) constants.Add((string)field.GetValue(null)!);
        Assert.Equal(constants.Order(StringComparer.Ordinal), PrefKeys.All.Order(StringComparer.Ordinal));
    }
}
