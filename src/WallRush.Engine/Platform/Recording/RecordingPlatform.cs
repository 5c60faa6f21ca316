namespace WallRush.Engine.Platform.Recording;

/// <summary>Platform services made of recording fakes and an in-memory preference store.</summary>
public static class RecordingPlatform
{
    public static PlatformServices Create() => new()
    {
        Log = new RecordingLog(),
        Preferences = new PreferenceStore(),
        Haptics = new RecordingHaptics(),
        Audio = new RecordingAudioOutput(),
    };
}
