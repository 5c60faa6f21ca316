using WallRush.Engine.Loop;
using WallRush.Engine.Platform;
using WallRush.Engine.Scene;

namespace WallRush.Game.Analytics;

/// <summary>Holds the tracking-consent prompt the game asks for at its start; Android has none.</summary>
public sealed class ATTManager : Component
{
    private static readonly RunStatic<ATTManager?> _instance = new(null);

    public static ATTManager? instance
    {
        get => _instance.Value;
        set => _instance.Value = value;
    }

    protected override void OnCreate()
    {
        instance ??= this;
    }

    public void ShowNativeATT()
    {
        if (Runtime.Platform.Device.Platform == PlatformKind.Android) return;
        Runtime.Platform.TrackingConsent.RequestAuthorization();
    }
}
