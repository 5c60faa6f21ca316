using System.Reflection;
using System.Runtime.CompilerServices;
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

    [Fact]
    public void EveryStaticTheEngineChangesIsARunStatic()
    {
        // A plain static field outlives its run: a second run in the same process (a test, a benchmark, a balance worker)
        // would start from what the first left. The few that hold no state of play say why here.
        var plain = new List<string>();
        foreach (var type in typeof(Runtime).Assembly.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral || field.IsInitOnly || field.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
                string name = type.FullName + "." + field.Name;
                if (!ProcessWide.Contains(name)) plain.Add(name);
            }
        }
        Assert.True(plain.Count == 0, string.Join(", ", plain));
    }

    private static readonly HashSet<string> ProcessWide =
    [
        // Warms the solver's code up once a process: nothing of its throwaway world is kept.
        "WallRush.Engine.Physics.PhysicsWarmUp._done",
        // Blank Routine objects of the thread that plays; a run returns its object cleared.
        "WallRush.Engine.Loop.PooledRoutine`1.t_pool",
    ];
}
