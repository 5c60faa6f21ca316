namespace WallRush.Engine.Platform;

/// <summary>The host services the game calls, one per kind; desktop and test hosts fill it with their own implementations.</summary>
public sealed class PlatformServices
{
    public required IDebugLog Log { get; init; }
    public required PreferenceStore Preferences { get; init; }
    public required IHaptics Haptics { get; init; }
    public required IAudioOutput Audio { get; init; }
    public required ISocialAnalytics Social { get; init; }
    public required IDevice Device { get; init; }
    public required ITrackingConsent TrackingConsent { get; init; }
}
