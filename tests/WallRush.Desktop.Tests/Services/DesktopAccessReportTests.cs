using System.Globalization;
using WallRush.Desktop.Services;
using WallRush.Engine.Loop;
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;

namespace WallRush.Desktop.Tests.Services;

/// <summary>The daily access report on the desktop's own web requests, against a server on the loopback.</summary>
public sealed class DesktopAccessReportTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly RecordingLog _log = new();

    public DesktopAccessReportTests() => RunStatics.Reset();

    public void Dispose()
    {
        RunStatics.Reset();
        _dir.Dispose();
    }

    /// <summary>The desktop's web requests, sent to the test server in place of the report's fixed port, counting the answers.</summary>
    private sealed class ToServer(IWebRequests inner, string url) : IWebRequests
    {
        private int _answers;

        public int Answers => Volatile.Read(ref _answers);

        public void PostForm(string _, WebForm form, Action<WebResult> onComplete) => inner.PostForm(url, form, r =>
        {
            Interlocked.Increment(ref _answers);
            onComplete(r);
        });
    }

    [Theory]
    [InlineData(302, false)]
    [InlineData(307, false)]
    [InlineData(302, true)]
    public void RedirectingServer_GetsTheTwoPostsOfADesktop_NothingReachesAnotherHost_AndTheDateIsNotStored(int status, bool loop)
    {
        using var server = new LoopbackHttpServer();
        using var elsewhere = new LoopbackHttpServer("127.0.0.2");
        server.Status = status;
        server.Headers = $"Location: {(loop ? server.Url : elsewhere.Url)}\r\n";
        ToServer? web = null;
        var platform = DesktopServices.Create(new DesktopServiceOptions
        {
            DataDirectory = _dir.Path,
            Audio = new RecordingAudioOutput(),
            Settings = DeploymentSettings.Empty,
            Log = _log,
            Web = (_, inner) => web = new ToServer(inner, server.Url),
        });
        var clock = new ManualClock();
        Tarvel.Pingrove.Attach(platform, clock);

        Tarvel.Pingrove.AfterSceneLoad();
        // Frames of 1/60 s, in real time too, until both posts are answered, then three seconds more for any further one.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        int after = 180;
        while (after > 0 && DateTime.UtcNow < deadline)
        {
            clock.Advance(1.0 / 60.0);
            platform.MainThread.Drain(0, static (_, ex) => throw ex);
            if (web!.Answers >= 2) after--;
            Thread.Sleep(2);
        }

        Assert.Equal(2, web!.Answers);
        Assert.Equal(2, server.Requests.Count);
        Assert.Empty(elsewhere.Requests);
        string code = status.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(["[PINGROVE] INIT", "[PINGROVE] ERROR: " + code], _log.Lines.Where(l => l.StartsWith("[PINGROVE]", StringComparison.Ordinal)));
        Assert.Equal("new", platform.Preferences.GetString("PREF_LAST_ACCESS_DATE", "new"));
    }
}
