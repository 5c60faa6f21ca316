using WallRush.Engine.Loop;
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;
using WallRush.Engine.UI;
using WallRush.Game.FrontEnd;

namespace WallRush.Game.Tests.FrontEnd;

/// <summary>The game started as a player starts it, in the start-up scene, on a manual clock at 60 frames a second.</summary>
public sealed class StartUpRig
{
    /// <param name="loadDelay">Seconds the game scene's load is held back, as on a slow device.</param>
    /// <param name="boot">Starts the content instead of the game's own boot (to add objects to the start-up scene).</param>
    public StartUpRig(double loadDelay = 0, Action<Runtime>? boot = null)
    {
        Platform = RecordingPlatform.Create();
        Clock = new ManualClock();
        Runtime = new Runtime(Platform, Clock, 7) { ThrowOnError = true, Scenes = { WaitForLoads = true, LoadDelay = loadDelay } };
        if (boot is null) GameBoot.Start(Runtime);
        else boot(Runtime);
    }

    public PlatformServices Platform { get; }
    public ManualClock Clock { get; }
    public Runtime Runtime { get; }

    public string SceneName => Runtime.Scene.Name;

    public TarvelSplash Splash => Runtime.Scene.Find("Logo")!.GetComponent<TarvelSplash>()!;

    public AsyncSceneTransfer Transfer => Runtime.Scene.Find(TarvelSplash.TransferObjectName)!.GetComponent<AsyncSceneTransfer>()!;

    public Image Logo => Splash.image;

    /// <summary>The logo's alpha as the 8-bit channel the screen shows.</summary>
    public int LogoAlphaByte => (int)MathF.Round(Logo.Color.A * 255f);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Clock.Advance(1.0 / 60.0);
            Runtime.Loop.RunFrame();
        }
    }

    /// <summary>Runs frames until the game scene is active; the frame it came in on, or -1.</summary>
    public long RunToGame(int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Frames(1);
            if (SceneName == GameBoot.GameSceneName) return Runtime.Time.FrameCount;
        }
        return -1;
    }
}
