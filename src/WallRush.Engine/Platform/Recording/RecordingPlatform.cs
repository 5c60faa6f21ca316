namespace WallRush.Engine.Platform.Recording;

/// <summary>Platform services made of recording fakes and an in-memory preference store.</summary>
public static class RecordingPlatform
{
    public static PlatformServices Create()
    {
        var device = new RecordingDevice();
        return new PlatformServices
        {
        Log = new RecordingLog(),
        Preferences = new PreferenceStore(),
        Haptics = new RecordingHaptics(),
        Audio = new RecordingAudioOutput(),
        Social = new RecordingSocial(),
        Device = device,
        TrackingConsent = device,
        };
    }
}
