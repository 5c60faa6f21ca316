using WallRush.Engine.Loop;

namespace WallRush.Game;

/// <summary>Registers the game's scenes with a runtime and loads the first one.</summary>
public static class GameBoot
{
    public const string GameSceneName = "Game";

    /// <summary>Starts the publisher's analytics library, registers every scene and loads the start-up scene, which loads the game behind the publisher's logo; creation hooks run inside this call.</summary>
    /// <remarks>The game's singletons are <see cref="RunStatic{T}"/> slots, so the new runtime has already emptied them.</remarks>
    /// <param name="skipSplash">Loads the game scene at once instead, with no logo (scripts and tests that start in the game).</param>
    public static void Start(Runtime runtime, bool skipSplash = false)
    {
        // The analytics library starts before any scene, on the runtime's services.
        Tarvel.Pingrove.Attach(runtime);
        Tarvel.Pingrove.AfterSceneLoad();
        runtime.Scenes.Register(Content.SplashScene.Name, Content.SplashScene.Build);
        // Prepared off the frame thread while the logo shows; only the hand-over runs on the frame thread.
        // A load that compiles ahead gets ready for drawn frames, so it paints the pictures too; one that draws nothing leaves them unpainted.
        runtime.Scenes.RegisterStaged(GameSceneName, () => Content.GameScene.Prepare(paintAhead: runtime.Scenes.DrawsFrames));
        runtime.Scenes.PrecompileOnLoad(typeof(GameBoot).Assembly);
        runtime.Scenes.Load(skipSplash ? GameSceneName : Content.SplashScene.Name);
    }
}
