/*
 * Checks how the desktop social analytics service records app activations and events as JSON lines
 * in a local file. The tests build the service on a temporary folder, a main-thread queue and a
 * recording log. Init reports back through the queue, so that test must drain it, while
 * activations and events are in the file as soon as the calls return. The log stays empty while
 * writing works and gets one line when it fails.
 */
using System.Text.Json;
using WallRush.Desktop.Services;
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;

namespace WallRush.Desktop.Tests.Services;

public sealed class DesktopSocialAnalyticsTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly MainThreadQueue _queue = new();
    private readonly RecordingLog _log = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Init_CompletesOnTheNextFrame()
    {
        var social = new DesktopSocialAnalytics(_dir.Path, _queue, _log);
        bool done = false;

        // The callback copies IsInitialized at the moment it runs, so done turns true only if the
        // flag was set before the callback was called.
        social.Init(() => done = social.IsInitialized, null);
        Assert.False(done);
        // The error handler rethrows, so an exception inside a queued callback fails the test
        // instead of being swallowed.
        _queue.Drain(0, static (_, ex) => throw ex);

        Assert.True(done);
    }

    [Fact]
    public void EventsAndActivations_AreAppendedAsJsonLines_WithParametersInOrderAndType()
    {
        var social = new DesktopSocialAnalytics(_dir.Path, _queue, _log);

        social.ActivateApp();
        // A list of pairs, not a dictionary, fixes the parameter order that the name comparison
        // below relies on.
        social.LogEvent("Ads_IS", 1f, new List<KeyValuePair<string, object>>
        {
            new("retention", 2),
            new("stage", 7),
            new("IS_totalCount", 3),
        });
        social.LogEvent("ATTEvent", 1f, new List<KeyValuePair<string, object>>
        {
            new("isAgree", true),
            new("deviceiOSVer", 14.5f),
        });

        var lines = File.ReadAllLines(_dir.File(DesktopSocialAnalytics.FileName));
        Assert.Equal(3, lines.Length);
        Assert.Equal("activate", JsonDocument.Parse(lines[0]).RootElement.GetProperty("kind").GetString());

        var ads = JsonDocument.Parse(lines[1]).RootElement;
        Assert.Equal("Ads_IS", ads.GetProperty("name").GetString());
        Assert.Equal(1.0, ads.GetProperty("valueToSum").GetDouble());
        var names = new List<string>();
        foreach (var p in ads.GetProperty("params").EnumerateObject()) names.Add(p.Name);
        Assert.Equal(new[] { "retention", "stage", "IS_totalCount" }, names);
        Assert.Equal(3, ads.GetProperty("params").GetProperty("IS_totalCount").GetInt32());

        var att = JsonDocument.Parse(lines[2]).RootElement.GetProperty("params");
        Assert.Equal(JsonValueKind.True, att.GetProperty("isAgree").ValueKind);
        Assert.Equal(14.5, att.GetProperty("deviceiOSVer").GetDouble(), 3);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void UnwritableLog_IsOneLine_AndEventsGoOnWithoutIt()
    {
        // Nothing here creates the "gone" subfolder, so appending fails. Two activations must
        // still leave one log line, not two.
        var social = new DesktopSocialAnalytics(Path.Combine(_dir.Path, "gone"), _queue, _log);

        social.ActivateApp();
        social.ActivateApp();

        Assert.Single(_log.Lines);
    }
}
