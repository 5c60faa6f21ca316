/*
 * Checks the on-screen house adverts together with the local ad service that drives them. The
 * constructor registers the promoted games, attaches the adverts to the service and records its
 * events in one list, so order can be compared across event kinds. Showing an advert puts it on
 * screen, advancing time or tapping moves it on, and the service's events arrive when the queue is
 * drained. Tests therefore run at least one frame after an action before they read the events.
 */
using System.Numerics;
using WallRush.Desktop.Services;
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;
using WallRush.Game.Content;

namespace WallRush.Desktop.Tests.Services;

/// <summary>The local ad mode with house adverts on screen: what the player sees decides when the service reports each step.</summary>
public sealed class HouseAdsTests
{
    private const string Unit = "0123456789abcdef";

    private readonly MainThreadQueue _queue = new();
    private readonly List<string> _events = new();
    private readonly LocalAdMediation _ads;
    private readonly HouseAds _house;

    public HouseAdsTests()
    {
        _ads = new LocalAdMediation(_queue, new RecordingLog());
        var resources = new ResourceTable();
        PromoGames.Register(resources);
        _house = new HouseAds(resources);
        _house.Attach(_ads);
        _ads.InterstitialDismissed += _ => _events.Add("is dismissed");
        _ads.RewardedDisplayed += _ => _events.Add("rv displayed");
        _ads.RewardedReceivedReward += (_, _) => _events.Add("rv reward");
        _ads.RewardedDismissed += _ => _events.Add("rv dismissed");
    }

    // One frame: the window moves the adverts on, then the frame loop delivers what they posted.
    private void Frames(int n, float seconds = 1f / 60f)
    {
        for (int i = 0; i < n; i++)
        {
            _house.Advance(seconds);
            _queue.Drain(0, static (_, ex) => throw ex);
        }
    }

    /// <summary>
    /// Press and release land on the same point with no frame between them, so no advert time
    /// passes during a tap.
    /// </summary>
    private void Tap(Vector2 at)
    {
        _house.OnPress(at);
        _house.OnRelease(at);
    }

    /// <summary>
    /// Brings one advert to the ready state. The events are cleared so that a test sees just those
    /// caused by showing it.
    /// </summary>
    private void Loaded(bool interstitial)
    {
        if (interstitial) _ads.LoadInterstitial(Unit);
        else _ads.LoadRewarded(Unit);
        Frames(LocalAdMediation.LoadFrames);
        _events.Clear();
    }

    [Fact]
    public void Interstitial_StaysUntilClosed_AndItsCloseWorksOnlyAfterTheDelay()
    {
        Loaded(interstitial: true);
        _ads.ShowInterstitial(Unit);
        Assert.Equal(HouseAdKind.Interstitial, _house.Showing);
        Assert.True(_house.IsCovering);

        // Sixty frames are one second, which is before the close button works, so the tap must
        // change nothing and queue no dismissal.
        Frames(60);
        Tap(HouseAds.CloseCentre);
        Frames(1);
        Assert.Equal(HouseAdKind.Interstitial, _house.Showing);
        Assert.Empty(_events);

        // The 61 frames already run come on top of the full delay, so cutting the product down to
        // an int cannot leave the total short.
        Frames((int)(HouseAds.CloseDelay * 60f));
        Assert.True(_house.CanClose);
        // A tap away from the close button must not dismiss the advert, even once closing is
        // allowed.
        Tap(new Vector2(0f, -640f));
        Assert.Equal(HouseAdKind.Interstitial, _house.Showing);
        Tap(HouseAds.CloseCentre);
        Assert.False(_house.IsCovering);
        // The advert leaves the screen on the tap itself, but the dismissal is queued and needs a
        // drain to be delivered.
        Frames(1);
        Assert.Equal(new[] { "is dismissed" }, _events);
    }

    [Fact]
    public void Rewarded_IsDisplayedThenRewardedAfterTheCountdownThenDismissedOnClose()
    {
        Loaded(interstitial: false);
        _ads.ShowRewarded(Unit);
        Frames(1);
        Assert.Equal(new[] { "rv displayed" }, _events);

        // One frame has already run, so this stops four frames, about 0.07 seconds, before the
        // end. SecondsLeft still reads 1 there, so it rounds up.
        Frames((int)(HouseAds.RewardSeconds * 60f) - 5);
        Assert.False(_house.RewardGranted);
        Assert.Equal(1, _house.SecondsLeft);
        // Ten frames go six past the end of the countdown. The reward arrives, yet the advert
        // stays up until it is closed.
        Frames(10);
        Assert.True(_house.RewardGranted);
        Assert.Equal(new[] { "rv displayed", "rv reward" }, _events);
        Assert.Equal(HouseAdKind.Rewarded, _house.Showing);

        Tap(HouseAds.CloseCentre);
        Frames(1);
        Assert.Equal(new[] { "rv displayed", "rv reward", "rv dismissed" }, _events);
        Assert.False(_house.IsCovering);
    }

    [Fact]
    public void Rewarded_ClosedBeforeTheCountdownEnds_IsDismissedWithoutAReward()
    {
        Loaded(interstitial: false);
        _ads.ShowRewarded(Unit);
        // Two seconds in, the close button already works but the countdown is still running.
        Frames(120);
        Tap(HouseAds.CloseCentre);
        // About 6.7 further seconds give a countdown that wrongly kept running the chance to grant
        // its reward.
        Frames(400);

        Assert.Equal(new[] { "rv displayed", "rv dismissed" }, _events);
    }

    [Fact]
    public void Banner_ShowsOnlyWhileTheServiceShowsIt_AndNoAdvertCovers()
    {
        Assert.False(_house.BannerVisible);
        _ads.CreateBanner(Unit, BannerPosition.BottomCenter);
        Assert.False(_house.BannerVisible);
        _ads.ShowBanner(Unit);
        Assert.True(_house.BannerVisible);
        Assert.False(_house.IsCovering);

        Loaded(interstitial: true);
        _ads.ShowInterstitial(Unit);
        // An advert that covers the screen hides the banner without any HideBanner call, and
        // closing it brings the banner back.
        Assert.False(_house.BannerVisible);
        // Close is called directly and takes effect at once, with no frame run since the advert
        // was shown, so the tap delay does not apply to it.
        _house.Close();
        Assert.True(_house.BannerVisible);
        _ads.HideBanner(Unit);
        Assert.False(_house.BannerVisible);
    }
}
