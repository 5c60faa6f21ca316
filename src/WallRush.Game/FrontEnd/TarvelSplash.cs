using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;
using WallRush.Engine.Tweening;
using WallRush.Engine.UI;

namespace WallRush.Game.FrontEnd;

/// <summary>The publisher's logo: fades in over 1 s, stays 1 s, fades out over 1 s, then lets the next scene in.</summary>
public sealed class TarvelSplash : Component
{
    /// <summary>Name of the object that carries the scene transfer.</summary>
    public const string TransferObjectName = "SceneTransfer";

    /// <summary>The logo image on this object.</summary>
    public Image image = null!;

    /// <summary>The transfer component on the object named "SceneTransfer".</summary>
    public AsyncSceneTransfer sceneTransfer = null!;

    protected override void OnCreate()
    {
        image = GetComponent<Image>()!;
        sceneTransfer = Runtime.Scene.Find(TransferObjectName)!.GetComponent<AsyncSceneTransfer>()!;
    }

    protected override void OnFirstFrame()
    {
        image.Color = Color.FromBytes(255, 255, 255, 0);
        var tweens = Runtime.Tweens;
        // Eased at both ends, so the logo rises out of the background and sinks back into it without a jump.
        tweens.Sequence()
            .Append(tweens.Fade(image, 1f, 1f).SetEase(Ease.InOutSine))
            .Append(tweens.Fade(image, 0f, 1f).SetEase(Ease.InOutSine).SetDelay(1f).OnComplete(OnAnimComplete));
    }

    /// <summary>Called when the logo has faded out: lets the loaded scene in.</summary>
    public void OnAnimComplete() => sceneTransfer.Transfer();
}
