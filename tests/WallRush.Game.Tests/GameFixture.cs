using System.Numerics;
using WallRush.Engine.Loop;
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;
using WallRush.Game.Flow;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace WallRush.Game.Tests;

/// <summary>The real game scene on a manual clock at 60 frames a second, with recording services; one per test.</summary>
/// <remarks>
/// Every game starts as on a fresh install: a new runtime on new services, the test's seed and store, the clock at zero,
/// and the whole boot run.
/// </remarks>
public sealed class GameFixture
{
    /// <summary>Builds the game; <paramref name="prepare"/> writes to the store first, as a tester prepares a device.</summary>
    public GameFixture(int seed = 7, Action<PreferenceStore>? prepare = null, PlatformServices? platform = null)
    {
        Platform = platform ?? RecordingPlatform.Create();
        prepare?.Invoke(Platform.Preferences);
        Clock = new ManualClock();
        Runtime = new Runtime(Platform, Clock, seed) { ThrowOnError = true };
        GameBoot.Start(Runtime, skipSplash: true);
    }

    public PlatformServices Platform { get; }
    public ManualClock Clock { get; }
    public Runtime Runtime { get; }

    public GameManager Game => GameManager.Instance!;
    public PreferenceStore Prefs => Platform.Preferences;
    public RecordingHaptics Haptics => (RecordingHaptics)Platform.Haptics;
    public RecordingSocial Social => (RecordingSocial)Platform.Social;
    public RecordingLog Log => (RecordingLog)Platform.Log;

    /// <summary>The runner's world position.</summary>
    public Vector3 Runner => Game.playerControl.Player.Transform.Position;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Clock.Advance(1.0 / 60.0);
            Runtime.Loop.RunFrame();
        }
    }

    public void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds * 60.0 - 1e-9));

    /// <summary>A press on the play area (the centre of the canvas), dispatched on the next frame.</summary>
    public void Press(Vector2? at = null)
    {
        Runtime.UI.PushPress(at ?? Vector2.Zero);
        Frames(1);
    }

    public void Release(Vector2? at = null)
    {
        Runtime.UI.PushRelease(at ?? Vector2.Zero);
        Frames(1);
    }

    /// <summary>Runs frames until the condition holds; false when it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        int frames = (int)Math.Ceiling(maxSeconds * 60);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Frames(1);
        }
        return condition();
    }
}
