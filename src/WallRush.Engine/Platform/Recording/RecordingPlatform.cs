namespace WallRush.Engine.Platform.Recording;

/// <summary>Platform services made of recording fakes and an in-memory preference store.</summary>
public static class RecordingPlatform
{
    /// <summary>Fresh fakes that answer nothing by themselves, with empty deployment settings; tests cast a service to its recording type to script it.</summary>
    public static PlatformServices Create(DeploymentSettings? settings = null)
    {
        var queue = new MainThreadQueue();
        return new PlatformServices
        {
            MainThread = queue,
            Settings = settings ?? DeploymentSettings.Empty,
            Log = new RecordingLog(),
            Preferences = new PreferenceStore(),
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
