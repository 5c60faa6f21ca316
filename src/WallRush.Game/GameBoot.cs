using WallRush.Engine.Loop;

namespace WallRush.Game;

/// <summary>Registers the game's scenes with a runtime and loads the first one.</summary>
public static class GameBoot
{
    public const string GameSceneName = "Game";

    /// <summary>Starts the publisher's analytics library, registers every scene and loads the game scene; creation hooks run inside this call.</summary>
    public static void Start(Runtime runtime)
    {
        ResetStatics();
        // The analytics library starts before any scene, on the runtime's services.
        Tarvel.Pingrove.Attach(runtime);
        Tarvel.Pingrove.AfterSceneLoad();
        runtime.Scenes.Register(GameSceneName, Content.GameScene.Build);
        runtime.Scenes.Load(GameSceneName);
    }

    /// <summary>Forgets every singleton, so a new run in the same process starts clean.</summary>
    public static void ResetStatics()
    {
        Flow.GameManager.ResetStatics();
        Ads.AdsManager.ResetStatics();
        Ads.TimeInterstitialShower.ResetStatics();
        Analytics.FacebookManager.ResetStatics();
        Analytics.ATTManager.ResetStatics();
        FrontEnd.InGameScaler.ResetStatics();
        Tarvel.Pingrove.ResetStatics();
    }
}
