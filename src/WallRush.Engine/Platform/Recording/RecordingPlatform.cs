namespace WallRush.Engine.Platform.Recording;

/// <summary>Platform services made of recording fakes and an in-memory preference store.</summary>
public static class RecordingPlatform
{
    /// <summary>Fresh fakes that answer nothing by themselves, with empty deployment settings; tests cast a service to its recording type to script it.</summary>
    /// <param name="preferences">A store to use instead of a fresh one in memory (a file-backed one, say).</param>
    public static PlatformServices Create(DeploymentSettings? settings = null, PreferenceStore? preferences = null)
    {
        var queue = new MainThreadQueue();
        return new PlatformServices
        {
            MainThread = queue,
            Settings = settings ?? DeploymentSettings.Empty,
            Log = new RecordingLog(),
            Preferences = preferences ?? new PreferenceStore(),
            Haptics = new RecordingHaptics(),
            Audio = new RecordingAudioOutput(),
            Device = new RecordingDevice(),
            Screen = new RecordingScreen(),
            Urls = new RecordingUrlOpener(),
            Web = new RecordingWebRequests(queue),
            Ads = new RecordingAdMediation(queue),
            Social = new RecordingSocial(),
            TrackingConsent = new RecordingTrackingConsent(),
            Video = new RecordingVideoPlayback(),
            Resources = new RecordingResources(),
        };
    }
}
