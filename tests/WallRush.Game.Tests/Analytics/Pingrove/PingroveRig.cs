using System.Runtime.ExceptionServices;
using WallRush.Engine.Loop;
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;

namespace WallRush.Game.Tests.Analytics.Pingrove;

/// <summary>The analytics library on recording services, a manual real-time clock and a settable UTC time; each launch gets fresh services over the same stored preferences.</summary>
public sealed class PingroveRig : IDisposable
{
    public const string AnalyticsHost = "analytics.example.test";

    private readonly PlatformKind _kind;
    private readonly bool _refuse;

    public PingroveRig(PlatformKind kind = PlatformKind.Other, bool refuseAdvertisingId = false, string host = AnalyticsHost)
    {
        // A rig is a new process: the library has not started yet, whatever the test before left behind.
        RunStatics.Reset();
        _kind = kind;
        _refuse = refuseAdvertisingId;
        Host = host;
        Platform = NewPlatform();
    }

    public string Host { get; }
    public DateTime Utc { get; set; } = new(2025, 12, 23, 10, 0, 0, DateTimeKind.Utc);
    public ManualClock Clock { get; } = new();
    public PlatformServices Platform { get; private set; }

    public PreferenceStore Prefs => Platform.Preferences;
    public RecordingDevice Device => (RecordingDevice)Platform.Device;
    public RecordingWebRequests Web => (RecordingWebRequests)Platform.Web;
    public RecordingLog Log => (RecordingLog)Platform.Log;

    /// <summary>Starts the library as the game's boot does.</summary>
    public void Launch()
    {
        // A launch starts from a clean library, as a new process would; the library's clock is the rig's.
        RunStatics.Reset();
        Tarvel.Pingrove.UtcNow = () => Utc;
        Tarvel.Pingrove.Attach(Platform, Clock);
        Tarvel.Pingrove.AfterSceneLoad();
    }

    /// <summary>Quits and launches again on the same device: the store is kept, every other service is new.</summary>
    public void Relaunch()
    {
        var old = Platform.Preferences;
        Platform = NewPlatform();
        foreach (var pair in old.Ints) Prefs.SetInt(pair.Key, pair.Value);
        foreach (var pair in old.Texts) Prefs.SetString(pair.Key, pair.Value);
        Launch();
    }

    /// <summary>Launches and lets the device answer the advertising-identifier request.</summary>
    public void LaunchAndAnswer(bool tracking = true, string advertisingId = "ad-id-1")
    {
        Launch();
        Device.AnswerAdvertisingId(advertisingId, tracking);
    }

    /// <summary>Runs frames of 1/60 s: the clock moves and the service queue drains.</summary>
    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Clock.Advance(1.0 / 60.0);
            Drain();
        }
    }

    /// <summary>Runs what the service queue holds for this frame, without moving the clock.</summary>
    public void Drain() => Platform.MainThread.Drain(0, static (_, ex) => ExceptionDispatchInfo.Throw(ex));

    /// <summary>Completes every post, retries included, with the result; a retry comes a second of frames after each failure.</summary>
    public void CompleteAll(WebResult result)
    {
        for (int guard = 0; guard < 50; guard++)
        {
            while (Web.CompleteNext(result)) { }
            Frames(61);
            if (Web.PendingCount == 0) return;
        }
    }

    public List<string> PingroveLines()
    {
        var lines = new List<string>();
        foreach (var line in Log.Lines)
            if (line.StartsWith("[PINGROVE] ", StringComparison.Ordinal)) lines.Add(line);
        return lines;
    }

    public void Dispose() => RunStatics.Reset();

    private PlatformServices NewPlatform()
    {
        var settings = new DeploymentSettings { AnalyticsHost = Host };
        var platform = RecordingPlatform.Create(settings);
        var device = (RecordingDevice)platform.Device;
        device.Platform = _kind;
        device.RefuseAdvertisingId = _refuse;
        return platform;
    }
}
