using WallRush.Engine.Loop;
using WallRush.Engine.Platform.Recording;
using WallRush.Engine.Scene;

namespace WallRush.Engine.Tests;

/// <summary>A runtime on a manual clock with recording services, stepping 60 frames a second.</summary>
public sealed class TestRuntime
{
    public TestRuntime(int seed = 1)
    {
        Clock = new ManualClock();
        // Frames here do not follow the wall clock, so background loads are waited for and end on a known frame.
        Runtime = new Runtime(RecordingPlatform.Create(), Clock, seed) { ThrowOnError = true, Scenes = { WaitForLoads = true } };
        Scene = Runtime.Scenes.Load("Test");
    }

    public ManualClock Clock { get; }
    public Runtime Runtime { get; }
    public global::WallRush.Engine.Scene.Scene Scene { get; }

    public SceneObject Add(string name = "Object")
    {
        var o = new SceneObject(name);
        Scene.Add(o);
        return o;
    }

    /// <summary>Runs frames of 1/60 s each.</summary>
    public void Frames(int count, double frameSeconds = 1.0 / 60.0)
    {
        for (int i = 0; i < count; i++)
        {
            Clock.Advance(frameSeconds);
            Runtime.Loop.RunFrame();
        }
    }

    /// <summary>Runs frames until at least this much real time has passed.</summary>
    public void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds * 60.0 - 1e-9));
}
