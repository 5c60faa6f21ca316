/*
 * Checks the local ad service on its own, with no advert display attached, so a shown advert runs
 * through its whole sequence without a player. The constructor turns the service's events into
 * strings in one list, which lets tests compare both content and order. Requests only queue their
 * outcome: Frames drains the queue once per frame, and loading takes LoadFrames drains.
 */
using WallRush.Desktop.Services;
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;

namespace WallRush.Desktop.Tests.Services;

public sealed class LocalAdMediationTests
{
    private const string Unit = "0123456789abcdef";
    /// <summary>
    /// A recognisable text to search the log for. Unit and the user id are searched for in the same
    /// way.
    /// </summary>
    private const string Key = "secret-key-value-that-must-not-show";

    private readonly MainThreadQueue _queue = new();
    private readonly RecordingLog _log = new();
    private readonly List<string> _events = new();
    private readonly LocalAdMediation _ads;

    public LocalAdMediationTests()
    {
        _ads = new LocalAdMediation(_queue, _log);
        _ads.Initialized += () => _events.Add("initialized");
        _ads.InterstitialLoaded += id => _events.Add("is loaded " + id);
        // Records the error code instead of the id, because the failure test compares the code.
        _ads.InterstitialDisplayFailed += (id, code) => _events.Add("is display failed " + code);
        _ads.InterstitialDismissed += id => _events.Add("is dismissed " + id);
        _ads.RewardedLoaded += id => _events.Add("rv loaded " + id);
        _ads.RewardedDisplayed += id => _events.Add("rv displayed");
        _ads.RewardedReceivedReward += (id, reward) => _events.Add("rv reward " + reward.Amount);
        _ads.RewardedDismissed += id => _events.Add("rv dismissed");
    }

    /// <summary>
    /// One drain stands for one frame. Exceptions thrown in event handlers are rethrown and fail
    /// the test.
    /// </summary>
    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _queue.Drain(0, static (_, ex) => throw ex);
    }

    [Fact]
    public void Initialize_ReportsReadyOnTheNextFrame_AndNeverLogsTheKeyOrIds()
    {
        _ads.SetSdkKey(Key);
        _ads.SetUserId("user-1234");
        _ads.Initialize();
        Assert.Empty(_events);

        // Ready is reported by this drain, before loading starts, which puts "initialized" first
        // in the expected list.
        Frames(1);
        _ads.LoadInterstitial(Unit);
        Frames(LocalAdMediation.LoadFrames);
        _ads.ShowInterstitial(Unit);
        Frames(1);

        Assert.Equal(new[] { "initialized", "is loaded " + Unit, "is dismissed " + Unit }, _events);
        foreach (var line in _log.Lines)
        {
            Assert.DoesNotContain(Key, line);
            Assert.DoesNotContain(Unit, line);
            Assert.DoesNotContain("user-1234", line);
        }
    }

    [Fact]
    public void Load_IsReadyAfterTheLoadFrames_NotBefore()
    {
        // The second request comes while the first is still loading and must not produce a second
        // loaded event.
        _ads.LoadRewarded(Unit);
        _ads.LoadRewarded(Unit);

        // One drain short of the load time nothing is ready, and the next drain completes the
        // load.
        Frames(LocalAdMediation.LoadFrames - 1);
        Assert.False(_ads.IsRewardedReady(Unit));
        Assert.False(_ads.IsInterstitialReady(Unit));

        Frames(1);
        Assert.True(_ads.IsRewardedReady(Unit));
        Assert.Equal(new[] { "rv loaded " + Unit }, _events);
    }

    [Fact]
    public void RewardedShow_IsDisplayedThenRewardedThenClosed_AndNeedsANewLoad()
    {
        _ads.LoadRewarded(Unit);
        Frames(LocalAdMediation.LoadFrames);
        _events.Clear();

        _ads.ShowRewarded(Unit);
        // Showing uses up the loaded advert at once, before any event is delivered, so a second
        // show needs another load.
        Assert.False(_ads.IsRewardedReady(Unit));
        Frames(1);

        // With nothing on screen to wait for, all three steps arrive in a single drain, in this
        // order.
        Assert.Equal(new[] { "rv displayed", "rv reward 1", "rv dismissed" }, _events);
    }

    [Fact]
    public void ShowWithNothingLoaded_FailsToDisplay()
    {
        // No load came first. The failure is reported as an event, not an exception, and does not
        // count as an advert shown.
        _ads.ShowInterstitial(Unit);
        Frames(1);

        Assert.Equal(new[] { "is display failed " + LocalAdMediation.NotReadyErrorCode }, _events);
        Assert.Equal(0, _ads.InterstitialsShown);
    }

    [Fact]
    public void Banner_IsHiddenUntilShown_AndHidingKeepsIt()
    {
        // Showing a banner that was never created has no effect and is not remembered: the later
        // CreateBanner leaves it hidden.
        _ads.ShowBanner(Unit);
        Assert.False(_ads.IsBannerVisible);

        _ads.CreateBanner(Unit, BannerPosition.BottomCenter);
        Assert.False(_ads.IsBannerVisible);
        _ads.ShowBanner(Unit);
        Assert.True(_ads.IsBannerVisible);
        _ads.HideBanner(Unit);
        Assert.False(_ads.IsBannerVisible);
        // Hiding keeps the banner, so it can be shown again without another CreateBanner.
        _ads.ShowBanner(Unit);
        Assert.True(_ads.IsBannerVisible);
    }
}
