namespace WallRush.Engine.Platform.Recording;

/// <summary>A device whose answers a test sets; advertising-identifier requests wait until the test answers or refuses them.</summary>
public sealed class RecordingDevice : IDevice
{
    private readonly List<AdvertisingIdCallback> _pending = new();

    public PlatformKind Platform { get; set; } = PlatformKind.Other;

    public string ApplicationId { get; set; } = "com.tarvel.wallrush";

    public string DeviceId { get; set; } = "00000000-0000-4000-8000-000000000001";

    public string RegionCode { get; set; } = "US";

    /// <summary>When set, requests are refused at once, as on a platform without advertising identifiers.</summary>
    public bool RefuseAdvertisingId { get; set; }

    public int AdvertisingIdRequests { get; private set; }

    /// <summary>Requests accepted and not answered yet.</summary>
    public int PendingAdvertisingIdRequests => _pending.Count;

    public bool RequestAdvertisingId(AdvertisingIdCallback onAnswer)
    {
        AdvertisingIdRequests++;
        if (RefuseAdvertisingId) return false;
        _pending.Add(onAnswer);
        return true;
    }

    /// <summary>Answers every waiting request.</summary>
    public void AnswerAdvertisingId(string advertisingId, bool trackingEnabled, string errorMessage = "")
    {
        var waiting = _pending.ToArray();
        _pending.Clear();
        foreach (var answer in waiting) answer(advertisingId, trackingEnabled, errorMessage);
    }
}
