using WallRush.Engine.Loop;
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;

namespace WallRush.Game.Tests;

/// <summary>An empty scene on a manual clock with recording services, for testing one component on a small fixture.</summary>
public sealed class SceneFixture
{
    public SceneFixture(int seed = 1)
    {
        Platform = RecordingPlatform.Create();
        Clock = new ManualClock();
        Runtime = new Runtime(Platform, Clock, seed) { ThrowOnError = true, Scenes = { WaitForLoads = true } };
        Scene = Runtime.Scenes.Load("Test");
    }

    public PlatformServices Platform { get; }
    public ManualClock Clock { get; }
    public Runtime Runtime { get; }
    public Engine.Scene.Scene Scene { get; }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Clock.Advance(1.0 / 60.0);
            Runtime.Loop.RunFrame();
        }
    }
}
