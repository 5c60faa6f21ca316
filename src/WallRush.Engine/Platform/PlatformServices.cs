namespace WallRush.Engine.Platform;

/// <summary>The host services the game calls, one per kind; desktop and test hosts fill it with their own implementations.</summary>
public sealed class PlatformServices
{
    /// <summary>Where services hand their callbacks to the frame-loop thread; the frame loop drains it once a frame.</summary>
    public required MainThreadQueue MainThread { get; init; }

    /// <summary>The deployment settings: ad key and units, analytics host, social pages, interstitial interval.</summary>
    public required DeploymentSettings Settings { get; init; }

    public required IDebugLog Log { get; init; }
    public required PreferenceStore Preferences { get; init; }

    /// <summary>The player's options (volumes, calmer effects, colour vision, run key, text size); at their defaults in memory unless the host loads them.</summary>
    public GameOptions Options { get; init; } = new();
    public required IHaptics Haptics { get; init; }
    public required IAudioOutput Audio { get; init; }
    public required IDevice Device { get; init; }
    public required IScreen Screen { get; init; }
    public required IUrlOpener Urls { get; init; }
    public required IWebRequests Web { get; init; }
    public required IAdMediation Ads { get; init; }
    public required ISocialAnalytics Social { get; init; }
    public required ITrackingConsent TrackingConsent { get; init; }
    public required IVideoPlayback Video { get; init; }
    public required IResources Resources { get; init; }
}
