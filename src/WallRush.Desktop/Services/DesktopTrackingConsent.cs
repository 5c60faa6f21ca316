using WallRush.Engine.Platform;

namespace WallRush.Desktop.Services;

/// <summary>A desktop has no tracking-consent prompt: a request is answered, on the next frame, as restricted.</summary>
public sealed class DesktopTrackingConsent : ITrackingConsent
{
    private readonly MainThreadQueue _queue;

    public DesktopTrackingConsent(MainThreadQueue queue) => _queue = queue;

    public TrackingStatus Status { get; private set; } = TrackingStatus.NotDetermined;

    public void RequestAuthorization(Action<TrackingStatus>? onAnswer = null)
    {
        Status = TrackingStatus.Restricted;
        if (onAnswer is not null) _queue.Post(() => onAnswer(TrackingStatus.Restricted));
    }
}
