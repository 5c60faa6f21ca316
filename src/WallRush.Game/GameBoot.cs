using System.Numerics;
using WallRush.Engine.Cameras;
using WallRush.Engine.Loop;
using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;
using WallRush.Engine.UI;

namespace WallRush.Game;

/// <summary>Registers the game's scenes with a runtime and loads the first one.</summary>
public static class GameBoot
{
    public const string GameSceneName = "Game";

    /// <summary>Registers every scene and loads the game scene; creation hooks run inside this call.</summary>
    public static void Start(Runtime runtime)
    {
        ResetStatics();
        runtime.Scenes.Register(GameSceneName, BuildPlaceholder);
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
    }

    // Stands in for the game scene until its content is built.
    private static void BuildPlaceholder(Scene scene)
    {
        var cam = new SceneObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 8, -12);
        cam.Transform.EulerAngles = new Vector3(25, 0, 0);
        cam.AddComponent<Camera>();
        scene.Add(cam);

        var floor = new SceneObject("Floor");
        floor.Transform.LocalScale = new Vector3(10, 1, 60);
        floor.Transform.Position = new Vector3(0, -1, 20);
        floor.AddComponent<MeshRenderer>().Material = new Material("Floor", new Color(0.9f, 0.9f, 0.95f));
        scene.Add(floor);

        var cube = new SceneObject("Cube");
        cube.Transform.Position = new Vector3(2, 1, 5);
        cube.Transform.EulerAngles = new Vector3(0, 30, 10);
        cube.AddComponent<MeshRenderer>().Material = new Material("Red", new Color(1f, 0.3f, 0.3f));
        scene.Add(cube);

        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        var label = new SceneObject("Label");
        label.Transform.LocalPosition = new Vector3(0, 700, 0);
        var text = label.AddComponent<Text>();
        text.Value = "WALL RUSH";
        text.FontSize = 120;
        text.Size = new Vector2(900, 150);
        label.SetParent(canvasObj, false);
        var bar = new SceneObject("Bar");
        bar.Transform.LocalPosition = new Vector3(0, 550, 0);
        var img = bar.AddComponent<Image>();
        img.Size = new Vector2(600, 40);
        img.Color = new Color(1f, 0.8f, 0.2f);
        img.Filled = true;
        img.FillAmount = 0.6f;
        bar.SetParent(canvasObj, false);
        scene.Add(canvasObj);
    }
}
