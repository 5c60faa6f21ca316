namespace WallRush.Engine.Platform;

/// <summary>The tracking-consent prompt, where the platform has one.</summary>
public interface ITrackingConsent
{
    void RequestAuthorization();
}
