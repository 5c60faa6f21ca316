namespace WallRush.Engine.Platform;

/// <summary>What the user said to ad tracking.</summary>
public enum TrackingStatus
{
    NotDetermined,
    Restricted,
    Denied,
    Authorized,
}

/// <summary>The tracking-consent prompt, where the platform has one.</summary>
public interface ITrackingConsent
{
    /// <summary>The latest answer; not determined until the prompt has been answered.</summary>
    TrackingStatus Status { get; }

    /// <summary>Shows the prompt where there is one; the answer, when asked for, arrives later on the frame-loop thread.</summary>
    void RequestAuthorization(Action<TrackingStatus>? onAnswer = null);
}
