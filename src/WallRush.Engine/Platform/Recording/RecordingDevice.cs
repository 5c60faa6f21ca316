namespace WallRush.Engine.Platform.Recording;

/// <summary>A device whose answers a test sets.</summary>
public sealed class RecordingDevice : IDevice, ITrackingConsent
{
    public PlatformKind Platform { get; set; } = PlatformKind.Other;

    public int ConsentRequests { get; private set; }

    public void RequestAuthorization() => ConsentRequests++;
}
