using WallRush.Engine.Loop;

namespace WallRush.Game;

/// <summary>Registers the game's scenes with a runtime and loads the first one.</summary>
public static class GameBoot
{
    public const string GameSceneName = "Game";

    /// <summary>Starts the publisher's analytics library, registers every scene and loads the game scene; creation hooks run inside this call.</summary>
    /// <remarks>The game's singletons are <see cref="RunStatic{T}"/> slots, so the new runtime has already emptied them.</remarks>
    public static void Start(Runtime runtime)
    {
        // The analytics library starts before any scene, on the runtime's services.
        Tarvel.Pingrove.Attach(runtime);
        Tarvel.Pingrove.AfterSceneLoad();
        runtime.Scenes.Register(GameSceneName, Content.GameScene.Build);
        runtime.Scenes.Load(GameSceneName);
    }

}
