using WallRush.Engine.Loop;
using WallRush.Engine.Platform;

namespace WallRush.Game.Common;

/// <summary>Plays a haptic only while the stored vibration switch is exactly 1, read at that moment.</summary>
public static class GameHaptics
{
    public static void Play(Runtime runtime, HapticKind kind)
    {
        if (runtime.Platform.Preferences.GetInt(PrefKeys.Vibration, 1) == 1) runtime.Platform.Haptics.Play(kind);
    }
}
