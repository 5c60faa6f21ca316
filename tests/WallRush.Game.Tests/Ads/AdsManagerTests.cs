/*
 * Checks how the game drives its advert service: start-up, retries after failed loads, showing,
 * counting and rewarding. Tests boot the whole game on a recording platform whose mediation object
 * notes each request and answers when told to, so a test plays the service's part by hand. Started
 * brings a game past its first loads, and Manager and Shower then reach the objects under test.
 * Totals live in the preferences, so tests seed them before boot and read them back afterwards.
 */
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;
using WallRush.Engine.Scene;
using WallRush.Game.Ads;
using WallRush.Game.Common;

namespace WallRush.Game.Tests.Ads;

public class AdsManagerTests : WholeGameTests
{
    private const string InterstitialUnit = "0123456789abcdef";
    private const string RewardedUnit = "fedcba9876543210";
    private const string BannerUnit = "00112233aabbccdd";
    private static readonly string Key = new('k', 86);

    /// <summary>
    /// The three ad units differ, so a recorded load or show also proves which kind of advert was
    /// asked for.
    /// </summary>
    private static readonly DeploymentSettings Deployment = new()
    {
        AdServiceKey = Key,
        InterstitialAdUnitId = InterstitialUnit,
        RewardedAdUnitId = RewardedUnit,
        BannerAdUnitId = BannerUnit,
    };

    /// <summary>The real game with the ad service started and its start-up loads behind it.</summary>
    private (GameFixture F, RecordingAdMediation Ads) Started(Action<PreferenceStore>? prepare = null)
    {
        var f = Boot(prepare: prepare, platform: RecordingPlatform.Create(Deployment));
        var ads = (RecordingAdMediation)f.Platform.Ads;
        // The service becomes ready only through this call, and the start-up sequence begins with
        // it: rewarded load after one second, interstitial after two, banner shown after three.
        // The 3.1 seconds below run past all of it, so later load counts change only through what
        // a test does.
        ads.CompleteInitialize();
        f.Seconds(3.1);
        return (f, ads);
    }

    /// <summary>
    /// Reads the static instance at each use, so after a second boot in the same test it gives the
    /// new game's manager. Keep it a property: a stored reference would go on pointing at the first
    /// game.
    /// </summary>
    private static AdsManager Manager => AdsManager.instance!;

    private static TimeInterstitialShower Shower => TimeInterstitialShower.instance!;

    private static int EventCount(GameFixture f, string name)
    {
        int n = 0;
        foreach (var e in f.Social.Events)
            if (e.Name == name) n++;
        return n;
    }

    private static RecordingSocial.Event LastEvent(GameFixture f, string name)
    {
        // Searches from the end, so an event sent several times gives its latest values; a missing
        // one fails the test by name.
        for (int i = f.Social.Events.Count - 1; i >= 0; i--)
            if (f.Social.Events[i].Name == name) return f.Social.Events[i];
        throw new Xunit.Sdk.XunitException($"no \"{name}\" event");
    }

    [Fact]
    public void StartUpGivesKeyAndStartsButLoadsNothingUntilTheServiceIsReady()
    {
        var f = Boot(prepare: p =>
        {
            // Earlier totals, which the manager must take up at start-up, before the service is
            // ready.
            p.SetInt(PrefKeys.IsTotal, 5);
            p.SetInt(PrefKeys.RvTotal, 2);
        }, platform: RecordingPlatform.Create(Deployment));
        var ads = (RecordingAdMediation)f.Platform.Ads;

        Assert.Equal(Key, ads.SdkKey);
        Assert.Equal(Tarvel.Pingrove.CustomUserID, ads.UserId);
        Assert.NotEmpty(ads.UserId!);
        Assert.Equal(1, ads.InitializeCalls);
        Assert.Equal(5, Manager.IS_totalCount);
        Assert.Equal(2, Manager.RV_totalCount);
        // Longer than the whole start-up sequence takes once the service is ready, so empty lists
        // show that the loads wait for readiness and are not merely late.
        f.Seconds(5);
        Assert.Empty(ads.InterstitialLoads);
        Assert.Empty(ads.RewardedLoads);
        Assert.Equal(0, ads.BannerCreates);
        Assert.Null(ads.HasUserConsent);
    }

    [Fact]
    public void ReadyServiceGetsConsentBannerThenRewardedThenInterstitialASecondApartThenTheBannerShows()
    {
        var f = Boot(platform: RecordingPlatform.Create(Deployment));
        var ads = (RecordingAdMediation)f.Platform.Ads;
        // Real-time waits: a slowed game must not hold the first adverts back.
        f.Runtime.Time.TimeScale = 0.2f;

        ads.CompleteInitialize();
        Assert.True(ads.HasUserConsent);
        Assert.Equal(1, ads.BannerCreates);
        Assert.Equal(BannerUnit, ads.BannerAdUnitId);
        Assert.Equal(BannerPosition.BottomCenter, ads.BannerPosition);
        Assert.Empty(ads.RewardedLoads);

        // At a time scale of 0.2 this is only 0.21 s of game time; a wait in scaled time would
        // need five real seconds. The extra 0.05 keeps this and the later checks just past each
        // whole second.
        f.Seconds(1.05);
        Assert.Equal(new[] { RewardedUnit }, ads.RewardedLoads);
        Assert.Empty(ads.InterstitialLoads);
        f.Seconds(1);
        Assert.Equal(new[] { InterstitialUnit }, ads.InterstitialLoads);
        Assert.False(ads.IsBannerVisible);
        f.Seconds(1);
        Assert.True(ads.IsBannerVisible);

        Manager.DestroyBanner();
        Assert.False(ads.IsBannerVisible);
        // Taking the banner away hides it and creates no new one.
        Assert.Equal(1, ads.BannerCreates);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FailedLoadsRetryAfterDoublingDelaysAndASuccessStartsAgainAtTwo(bool interstitial)
    {
        var (f, ads) = Started();
        // Must be the live list and not a copy, since the helper below watches its count grow.
        IReadOnlyList<string> loads = interstitial ? ads.InterstitialLoads : ads.RewardedLoads;
        void Fail()
        {
            // The argument is the same at each failure, so the growing delay comes from the number
            // of failures in a row.
            if (interstitial) ads.FailInterstitialLoad(2);
            else ads.FailRewardedLoad(2);
        }
        // Brackets the reload: none up to 0.1 s before the delay ends, then a single one within
        // the next 0.2 s. For a delay of 8 the load must fall between 7.9 and 8.1.
        void AssertReloadAfter(double seconds)
        {
            int before = loads.Count;
            f.Seconds(seconds - 0.1);
            Assert.Equal(before, loads.Count);
            f.Seconds(0.2);
            Assert.Equal(before + 1, loads.Count);
            Assert.Equal(interstitial ? InterstitialUnit : RewardedUnit, loads[^1]);
        }

        Fail();
        AssertReloadAfter(2);
        Fail();
        AssertReloadAfter(4);
        Fail();
        AssertReloadAfter(8);
        Fail();
        AssertReloadAfter(16);

        // A success resets the count, so the next failure waits 2 seconds again and not 32.
        if (interstitial) ads.LoadInterstitialSucceeded();
        else ads.LoadRewardedSucceeded();
        Fail();
        AssertReloadAfter(2);
    }

    [Fact]
    public void BackOffWaitsInScaledGameTime()
    {
        var (f, ads) = Started();
        f.Runtime.Time.TimeScale = 0.5f;
        ads.FailInterstitialLoad(2);
        // The first retry is due after 2 seconds of game time, which at half speed is 4 real
        // seconds: not yet at 3.9, done by 4.1.
        f.Seconds(3.9);
        Assert.Single(ads.InterstitialLoads);
        f.Seconds(0.2);
        Assert.Equal(2, ads.InterstitialLoads.Count);
    }

    [Fact]
    public void ClosedInterstitialsAreCountedAcrossRestarts()
    {
        var (f, ads) = Started(p => p.SetInt(PrefKeys.IsTotal, 2));
        f.Game.Stage = 4;
        ads.InterstitialReady = true;
        f.Seconds(10);

        Manager.ShowInterstitial();
        Assert.True(Manager.pannelLoading!.ActiveSelf);
        Assert.Equal(new[] { InterstitialUnit }, ads.InterstitialShows);
        // Taken after the show, so the extra load counted below comes from the dismissal alone.
        int loads = ads.InterstitialLoads.Count;
        ads.DismissInterstitial();

        Assert.False(Manager.pannelLoading.ActiveSelf);
        // The stored total goes from 2 to 3 only when the advert closes, and the event carries the
        // new total, not the old one.
        Assert.Equal(3, f.Prefs.GetInt(PrefKeys.IsTotal));
        var e = LastEvent(f, "Ads_IS");
        Assert.Equal(3, e.Get("IS_totalCount"));
        Assert.Equal(4, e.Get("stage"));
        Assert.Equal(loads + 1, ads.InterstitialLoads.Count);
        // No frame runs between the dismissal and this line, so the two times can be compared for
        // equality.
        Assert.Equal((float)f.Runtime.Time.RealTimeSinceStartup, Shower.lastShown);

        // A new launch on the same device.
        var stored = new Dictionary<string, int>(f.Prefs.Ints);
        // The second game starts with the integers the first one stored, so its total goes on from
        // 3 to 4. Its events are recorded afresh, hence the single "Ads_IS" below.
        var (g, ads2) = Started(p =>
        {
            foreach (var kv in stored) p.SetInt(kv.Key, kv.Value);
        });
        ads2.InterstitialReady = true;
        Manager.ShowInterstitial();
        ads2.DismissInterstitial();
        Assert.Equal(4, g.Prefs.GetInt(PrefKeys.IsTotal));
        Assert.Equal(4, LastEvent(g, "Ads_IS").Get("IS_totalCount"));
        Assert.Equal(1, EventCount(g, "Ads_IS"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EarnedRewardRestoresTheKeptScoreOnlyForTheKeepScoreButtonAndAlwaysStartsFever(bool fromFeverButton)
    {
        var (f, ads) = Started(p =>
        {
            p.SetInt(PrefKeys.Score, 321);
            p.SetInt(PrefKeys.RvTotal, 6);
        });
        // Sets the running score to 0 while 321 stays in the preferences, so a score of 321 later
        // can only have been restored from there.
        f.Game.ScoreSetting(false);
        Assert.Equal(0, f.Game.score);
        ads.RewardedReady = true;
        f.Seconds(10);

        // Both buttons show the same rewarded advert; the manager has to remember which one asked,
        // because only the keep-score button brings the score back.
        if (fromFeverButton) f.Game.StartFeverBtn();
        else f.Game.KeepScoreBtn();
        Assert.Equal(new[] { RewardedUnit }, ads.RewardedShows);
        ads.DisplayRewarded();
        ads.EarnReward();

        Assert.Equal(fromFeverButton ? 0 : 321, f.Game.score);
        Assert.True(f.Game.isFever);
        Assert.Equal(1.5f, f.Game.playerControl.Speed);
        Assert.False(f.Game.isStartFever);
        Assert.Equal(7, f.Prefs.GetInt(PrefKeys.RvTotal));
        Assert.Equal(7, LastEvent(f, "Ads_RV").Get("RV_totalCount"));
        // A rewarded video also moves the interstitial timer's last-shown time, at the moment the
        // reward is earned.
        Assert.Equal((float)f.Runtime.Time.RealTimeSinceStartup, Shower.lastShown);

        // Counted after the reward: the next load belongs to the dismissal, and closing must not
        // send a second "Ads_RV".
        int loads = ads.RewardedLoads.Count;
        ads.DismissRewarded();
        Assert.Equal(loads + 1, ads.RewardedLoads.Count);
        Assert.Equal(1, EventCount(f, "Ads_RV"));
    }

    [Fact]
    public void RewardedVideoClosedBeforeTheRewardOnlyReloads()
    {
        var (f, ads) = Started(p => p.SetInt(PrefKeys.Score, 50));
        f.Game.ScoreSetting(false);
        ads.RewardedReady = true;
        f.Seconds(10);
        // Values from before the video, to show that displaying, clicking and closing it without a
        // reward leaves the timer and the events as they were.
        float lastShown = Shower.lastShown;
        int events = f.Social.Events.Count;
        int loads = ads.RewardedLoads.Count;

        f.Game.StartFeverBtn();
        ads.DisplayRewarded();
        ads.ClickRewarded();
        ads.DismissRewarded();

        Assert.Equal(loads + 1, ads.RewardedLoads.Count);
        Assert.Equal(0, f.Game.score);
        Assert.False(f.Game.isFever);
        Assert.True(f.Game.isStartFever);
        Assert.Equal(0, Manager.RV_totalCount);
        // The total is not even written as 0, so the key stays absent.
        Assert.False(f.Prefs.HasKey(PrefKeys.RvTotal));
        Assert.Equal(events, f.Social.Events.Count);
        Assert.Equal(lastShown, Shower.lastShown);
    }

    [Fact]
    public void AdvertsThatAreNotReadyAreDroppedWithoutAPanelOrALoad()
    {
        var (f, ads) = Started();
        int interstitialLoads = ads.InterstitialLoads.Count;
        int rewardedLoads = ads.RewardedLoads.Count;

        // Neither ready flag has been set, so both requests are dropped: no panel is left open,
        // and no load is started in their place.
        Manager.ShowInterstitial();
        f.Game.KeepScoreBtn();

        Assert.False(Manager.pannelLoading!.ActiveSelf);
        Assert.Empty(ads.InterstitialShows);
        Assert.Empty(ads.RewardedShows);
        Assert.Equal(interstitialLoads, ads.InterstitialLoads.Count);
        Assert.Equal(rewardedLoads, ads.RewardedLoads.Count);
    }

    [Fact]
    public void DisplayFailuresHideThePanelAndReloadAtOnceWithoutCounting()
    {
        var (f, ads) = Started(p => p.SetInt(PrefKeys.IsTotal, 3));
        int events = f.Social.Events.Count;
        int interstitialLoads = ads.InterstitialLoads.Count;
        int rewardedLoads = ads.RewardedLoads.Count;

        ads.InterstitialReady = true;
        Manager.ShowInterstitial();
        Assert.True(Manager.pannelLoading!.ActiveSelf);
        ads.FailInterstitialDisplay(-1);
        Assert.False(Manager.pannelLoading.ActiveSelf);
        // No time passes between failure and check, so this reload is immediate and does not go
        // through the delay used for failed loads.
        Assert.Equal(interstitialLoads + 1, ads.InterstitialLoads.Count);

        ads.RewardedReady = true;
        Manager.ShowRewardedVideo();
        ads.FailRewardedDisplay(-1);
        Assert.Equal(rewardedLoads + 1, ads.RewardedLoads.Count);

        Assert.Equal(3, Manager.IS_totalCount);
        Assert.Equal(3, f.Prefs.GetInt(PrefKeys.IsTotal));
        Assert.Equal(events, f.Social.Events.Count);
        // A failed display is not a failed load, so it must not lengthen the next retry delay.
        Assert.Equal(0, Manager.retryAttempt_IS);
    }

    [Fact]
    public void WithoutALoadingPanelInterstitialsStillShowAndCount()
    {
        var (f, ads) = Started();
        // The panel is optional: showing and closing must both cope with null and still count the
        // advert.
        Manager.pannelLoading = null;
        ads.InterstitialReady = true;

        Manager.ShowInterstitial();
        ads.DismissInterstitial();

        Assert.Single(ads.InterstitialShows);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.IsTotal));
    }

    [Fact]
    public void WithANetworkThatAlwaysFillsTheKeepScoreButtonRestoresTheScoreThroughTheFrameLoop()
    {
        var platform = RecordingPlatform.Create();
        var ads = (RecordingAdMediation)platform.Ads;
        // The service now answers by itself as frames run, so this test calls none of the
        // Complete, Display or Earn methods and covers the path from button to reward through the
        // loop.
        ads.AutoRespond = true;
        var f = Boot(prepare: p => p.SetInt(PrefKeys.Score, 90), platform: platform);
        f.Seconds(3.5);
        Assert.True(ads.RewardedReady);
        Assert.True(ads.IsBannerVisible);

        f.Game.ScoreSetting(false);
        f.Game.KeepScoreBtn();
        // The answer comes with a frame, not inside the button call, so the score is still 0 here.
        Assert.Equal(0, f.Game.score);
        f.Frames(1);

        Assert.Equal(90, f.Game.score);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.RvTotal));
        f.Frames(1);
        // One frame after the reward the video has closed and its successor is loaded.
        Assert.True(ads.RewardedReady);
    }

    [Fact]
    public void TestScriptStartsEveryLoadAndShowsTheBannerWhenEnabled()
    {
        var (f, ads) = Started();
        int interstitialLoads = ads.InterstitialLoads.Count;
        int rewardedLoads = ads.RewardedLoads.Count;
        // Hides the start-up banner first, so a visible banner below must come from the script.
        Manager.DestroyBanner();

        var o = new SceneObject("AdTest");
        var script = o.AddComponent<AdTestScript>();
        // The script does its work inside this call; the checks follow without a frame. The second
        // banner creation is its own, the first came from start-up.
        f.Runtime.Scene.Add(o);

        Assert.Equal(2, ads.BannerCreates);
        Assert.Equal(interstitialLoads + 1, ads.InterstitialLoads.Count);
        Assert.Equal(rewardedLoads + 1, ads.RewardedLoads.Count);
        Assert.True(ads.IsBannerVisible);

        ads.RewardedReady = true;
        script.OnClickRV();
        Assert.Single(ads.RewardedShows);
    }
}
