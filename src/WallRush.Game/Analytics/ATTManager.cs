using WallRush.Engine.Platform;
using WallRush.Engine.Scene;

namespace WallRush.Game.Analytics;

/// <summary>Holds the tracking-consent prompt the game asks for at its start; Android has none.</summary>
public sealed class ATTManager : Component
{
    public static ATTManager? instance;

    protected override void OnCreate()
    {
        instance ??= this;
    }

    public void ShowNativeATT()
    {
        if (Runtime.Platform.Device.Platform == PlatformKind.Android) return;
        Runtime.Platform.TrackingConsent.RequestAuthorization();
    }

    internal static void ResetStatics() => instance = null;
}
