using WallRush.Engine.Loop;
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;
using WallRush.Game.Content;
using WallRush.Game.Flow;

namespace WallRush.Game.Tests.Content;

/// <summary>The game scene as the content builds it, on a manual clock with recording services.</summary>
public sealed class ContentScene
{
    public ContentScene(int seed = 3)
    {
        Platform = RecordingPlatform.Create();
        Clock = new ManualClock();
        Runtime = new Runtime(Platform, Clock, seed) { ThrowOnError = true };
        // No boot here: the analytics library gets its services and starts when the scene first asks for it.
        Tarvel.Pingrove.Attach(Runtime);
        Runtime.Scenes.RegisterStaged("Game", GameScene.Prepare);
        Runtime.Scenes.Load("Game");
    }

    public PlatformServices Platform { get; }
    public ManualClock Clock { get; }
    public Runtime Runtime { get; }
    public GameManager Game => GameManager.Instance!;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Clock.Advance(1.0 / 60.0);
            Runtime.Loop.RunFrame();
        }
    }
}
