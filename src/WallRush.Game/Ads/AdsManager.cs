using WallRush.Engine.Loop;
using WallRush.Engine.Platform;
using WallRush.Engine.Scene;
using WallRush.Game.Analytics;
using WallRush.Game.Common;
using WallRush.Game.Flow;

namespace WallRush.Game.Ads;

/// <summary>Talks to the ad-mediation service: loads and shows interstitials, rewarded videos and the banner, grants rewards and counts every advert for the installation.</summary>
/// <remarks>Service notifications arrive on the frame-loop thread, so the handlers touch the scene and the game directly.</remarks>
public sealed class AdsManager : Component
{
    /// <summary>Height, in canvas units, of the strip along the bottom of the picture that the banner covers: the interface lays nothing there.</summary>
    public const float BannerHeight = 60f;

    // Deployment settings: taken once when the manager is created and never logged.
    private string interstitialAdUnitId = "";
    private string rewardedAdUnitId = "";
    private string bannerAdUnitId = "";

    private static readonly RunStatic<AdsManager?> _instance = new(null);

    /// <summary>The first ads manager created; a later one leaves it in place.</summary>
    public static AdsManager? instance
    {
        get => _instance.Value;
        set => _instance.Value = value;
    }

    /// <summary>Shown while an interstitial is being opened; may be left empty.</summary>
    public SceneObject? pannelLoading;

    /// <summary>Interstitials the user has closed since installation.</summary>
    public int IS_totalCount;

    /// <summary>Rewards granted since installation.</summary>
    public int RV_totalCount;

    /// <summary>Failed interstitial loads since the last successful one.</summary>
    public int retryAttempt_IS;

    /// <summary>Failed rewarded-video loads since the last successful one.</summary>
    public int retryAttempt_RV;

    private IAdMediation Service => Runtime.Platform.Ads;

    private PreferenceStore Prefs => Runtime.Platform.Preferences;

    protected override void OnCreate()
    {
        var settings = Runtime.Platform.Settings;
        interstitialAdUnitId = settings.InterstitialAdUnitId;
        rewardedAdUnitId = settings.RewardedAdUnitId;
        bannerAdUnitId = settings.BannerAdUnitId;

        var service = Service;
        service.Initialized += OnSdkInitialized;
        service.SetSdkKey(settings.AdServiceKey);
        service.SetUserId(Tarvel.Pingrove.CustomUserID);
        service.Initialize();

        IS_totalCount = Prefs.GetInt(PrefKeys.IsTotal, 0);
        RV_totalCount = Prefs.GetInt(PrefKeys.RvTotal, 0);
        instance ??= this;
    }

    private void OnSdkInitialized()
    {
        // The game asks no consent question of its own; the service is told the user agreed.
        Service.SetHasUserConsent(true);
        InitializeInterstitialAds();
        InitializeRewardedAds();
        StartRoutine(AdLoad());
    }

    /// <summary>Subscribes the interstitial handlers to the service.</summary>
    public void InitializeInterstitialAds()
    {
        var service = Service;
        service.InterstitialLoaded += OnInterstitialLoadedEvent;
        service.InterstitialLoadFailed += OnInterstitialFailedEvent;
        service.InterstitialDisplayFailed += InterstitialFailedToDisplayEvent;
        service.InterstitialDismissed += OnInterstitialDismissedEvent;
    }

    /// <summary>Subscribes the rewarded-video handlers to the service.</summary>
    public void InitializeRewardedAds()
    {
        var service = Service;
        service.RewardedLoaded += OnRewardedAdLoadedEvent;
        service.RewardedLoadFailed += OnRewardedAdFailedEvent;
        service.RewardedDisplayFailed += OnRewardedAdFailedToDisplayEvent;
        service.RewardedDisplayed += OnRewardedAdDisplayedEvent;
        service.RewardedClicked += OnRewardedAdClickedEvent;
        service.RewardedDismissed += OnRewardedAdDismissedEvent;
        service.RewardedReceivedReward += OnRewardedAdReceivedRewardEvent;
    }

    /// <summary>Creates the banner at the bottom centre of the screen, hidden until shown.</summary>
    public void InitializeBannerAds() => Service.CreateBanner(bannerAdUnitId, BannerPosition.BottomCenter);

    /// <summary>Creates the banner; for components that start the adverts themselves.</summary>
    public void LoadBannerAtFirst() => InitializeBannerAds();

    /// <summary>Starts loading an interstitial; for components that start the adverts themselves.</summary>
    public void LoadInterstitialAtFirst() => LoadInterstitial();

    /// <summary>Starts loading a rewarded video; for components that start the adverts themselves.</summary>
    public void LoadRewardedAdAtFirst() => LoadRewardedAd();

    /// <summary>Shows the loading panel and the interstitial when one is loaded; otherwise does nothing.</summary>
    public void ShowInterstitial()
    {
        var service = Service;
        if (!service.IsInterstitialReady(interstitialAdUnitId)) return;
        pannelLoading?.SetActive(true);
        service.ShowInterstitial(interstitialAdUnitId);
    }

    /// <summary>Shows a rewarded video when one is loaded; otherwise does nothing and no reward follows.</summary>
    public void ShowRewardedVideo()
    {
        var service = Service;
        if (service.IsRewardedReady(rewardedAdUnitId)) service.ShowRewarded(rewardedAdUnitId);
    }

    /// <summary>Shows the banner.</summary>
    public void ShowBanner() => Service.ShowBanner(bannerAdUnitId);

    /// <summary>Hides the banner; it is kept and can be shown again.</summary>
    public void DestroyBanner() => Service.HideBanner(bannerAdUnitId);

    private void LoadInterstitial() => Service.LoadInterstitial(interstitialAdUnitId);

    private void LoadRewardedAd() => Service.LoadRewarded(rewardedAdUnitId);

    // Spaced a second apart in real time, so a covered or slowed game does not hold the first adverts back.
    private IEnumerator<Wait> AdLoad()
    {
        InitializeBannerAds();
        yield return Wait.RealSeconds(1f);
        LoadRewardedAd();
        yield return Wait.RealSeconds(1f);
        LoadInterstitial();
        yield return Wait.RealSeconds(1f);
        ShowBanner();
    }

    private void OnInterstitialLoadedEvent(string adUnitId) => retryAttempt_IS = 0;

    private void OnInterstitialFailedEvent(string adUnitId, int errorCode)
    {
        retryAttempt_IS++;
        StartRoutine(ReloadInterstitial(BackOffSeconds(retryAttempt_IS)));
    }

    private void InterstitialFailedToDisplayEvent(string adUnitId, int errorCode)
    {
        pannelLoading?.SetActive(false);
        LoadInterstitial();
    }

    private void OnInterstitialDismissedEvent(string adUnitId)
    {
        pannelLoading?.SetActive(false);
        TimeInterstitialShower.instance?.ResetTime();
        LoadInterstitial();
        IS_totalCount++;
        Prefs.SetInt(PrefKeys.IsTotal, IS_totalCount);
        var game = GameManager.Instance;
        if (game is not null) FacebookManager.instance?.Ads_IS(game.Stage, IS_totalCount);
    }

    private void OnRewardedAdLoadedEvent(string adUnitId) => retryAttempt_RV = 0;

    private void OnRewardedAdFailedEvent(string adUnitId, int errorCode)
    {
        retryAttempt_RV++;
        StartRoutine(ReloadRewarded(BackOffSeconds(retryAttempt_RV)));
    }

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, int errorCode) => LoadRewardedAd();

    private void OnRewardedAdDisplayedEvent(string adUnitId) { }

    private void OnRewardedAdClickedEvent(string adUnitId) { }

    private void OnRewardedAdDismissedEvent(string adUnitId) => LoadRewardedAd();

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward)
    {
        TimeInterstitialShower.instance?.ResetTime();
        RV_totalCount++;
        Prefs.SetInt(PrefKeys.RvTotal, RV_totalCount);
        var game = GameManager.Instance;
        if (game is null) return;
        FacebookManager.instance?.Ads_RV(game.Stage, RV_totalCount);
        game.RewardEarned();
    }

    // Doubles with each consecutive failure and has no ceiling; only a successful load brings it back to 2 s.
    private static float BackOffSeconds(int attempt) => MathF.Pow(2f, attempt);

    private IEnumerator<Wait> ReloadInterstitial(float delay)
    {
        yield return Wait.Seconds(delay);
        LoadInterstitial();
    }

    private IEnumerator<Wait> ReloadRewarded(float delay)
    {
        yield return Wait.Seconds(delay);
        LoadRewardedAd();
    }
}
