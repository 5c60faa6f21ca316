namespace WallRush.Engine.Platform.Recording;

/// <summary>A tracking-consent prompt that counts requests; the answer comes when a test gives it.</summary>
public sealed class RecordingTrackingConsent : ITrackingConsent
{
    private readonly List<Action<TrackingStatus>> _waiting = new();

    public TrackingStatus Status { get; private set; } = TrackingStatus.NotDetermined;

    public int ConsentRequests { get; private set; }

    public void RequestAuthorization(Action<TrackingStatus>? onAnswer = null)
    {
        ConsentRequests++;
        if (onAnswer is not null) _waiting.Add(onAnswer);
    }

    /// <summary>Answers the prompt as the user would.</summary>
    public void Answer(TrackingStatus status)
    {
        Status = status;
        var waiting = _waiting.ToArray();
        _waiting.Clear();
        foreach (var answer in waiting) answer(status);
    }
}
