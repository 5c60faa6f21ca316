/*
 * Checks that constructing a Runtime, with no further call on it, puts changed RunStatic values
 * back to what their constructors were given, for a number and for null.
 */
using WallRush.Engine.Loop;
using WallRush.Engine.Platform.Recording;

namespace WallRush.Engine.Tests.Loop;

public class RunStaticTests
{
    [Fact]
    public void ANewRuntimePutsEveryRunStaticBackToItsInitialValue()
    {
        var count = new RunStatic<int>(3);
        var owner = new RunStatic<object?>(null);
        count.Value = 5;
        owner.Value = new object();

        _ = new Runtime(RecordingPlatform.Create(), new ManualClock());

        Assert.Equal(3, count.Value);
        Assert.Null(owner.Value);
    }
}
