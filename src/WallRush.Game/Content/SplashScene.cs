using System.Numerics;
using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;
using WallRush.Engine.UI;
using WallRush.Game.Content.Art;
using WallRush.Game.FrontEnd;

namespace WallRush.Game.Content;

/// <summary>The start-up scene, built in code: the scene transfer that loads the game behind it, and the publisher's logo on a plain background.</summary>
public static class SplashScene
{
    public const string Name = "Splash";

    /// <summary>The logo's size on the canvas: its picture's pixels, one canvas unit each.</summary>
    public static readonly Vector2 LogoSize = new(SplashArt.LogoWidth, SplashArt.LogoHeight);

    /// <summary>Builds the scene; the transfer object goes in first, because the logo looks it up by name when it is created.</summary>
    public static void Build(Scene scene)
    {
        var transfer = new SceneObject(TarvelSplash.TransferObjectName);
        transfer.AddComponent<AsyncSceneTransfer>().sceneName = GameBoot.GameSceneName;

        var canvas = new SceneObject("SplashCanvas");
        canvas.AddComponent<Canvas>();
        var background = Parts.Empty("Background", canvas, Vector3.Zero).AddComponent<Image>();
        background.Size = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        background.Color = SplashArt.Background;
        background.RaycastTarget = false;
        // The logo sits a little above the middle, where the eye falls on a portrait screen.
        var logoObject = Parts.Empty("Logo", canvas, new Vector3(0f, 80f, 0f));
        var logo = logoObject.AddComponent<Image>();
        logo.Sprite = SplashArt.Logo();
        // A start that draws paints the logo here, while the window opens, rather than in the first frame.
        if (scene.Runtime.Scenes.DrawsFrames) logo.Sprite.Texture.PaintNow();
        logo.Size = LogoSize;
        logo.RaycastTarget = false;
        // Nothing can show the logo before its first-frame hook takes it to transparent.
        logo.Color = Color.White.WithAlpha(0f);
        logoObject.AddComponent<TarvelSplash>();

        scene.Add(transfer);
        scene.Add(canvas);
    }
}
