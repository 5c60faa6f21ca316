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
}
