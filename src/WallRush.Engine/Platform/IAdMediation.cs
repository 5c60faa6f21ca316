namespace WallRush.Engine.Platform;

/// <summary>Where the banner sits on the screen.</summary>
public enum BannerPosition
{
    TopCenter,
    BottomCenter,
}

/// <summary>The reward a rewarded video grants, as the ad network labels it.</summary>
public readonly record struct AdReward(string Label, int Amount);

/// <summary>The ad-mediation service: interstitials, rewarded videos and a banner; every notification arrives on the frame-loop thread and carries the ad-unit id.</summary>
public interface IAdMediation
{
    /// <summary>Raised once when the service has started.</summary>
    event Action? Initialized;

    /// <summary>An interstitial finished loading.</summary>
    event Action<string>? InterstitialLoaded;

    /// <summary>An interstitial failed to load; the int is the service's error code.</summary>
    event Action<string, int>? InterstitialLoadFailed;

    /// <summary>A loaded interstitial could not be shown; the int is the service's error code.</summary>
    event Action<string, int>? InterstitialDisplayFailed;

    /// <summary>The user closed the interstitial.</summary>
    event Action<string>? InterstitialDismissed;

    /// <summary>A rewarded video finished loading.</summary>
    event Action<string>? RewardedLoaded;

    /// <summary>A rewarded video failed to load; the int is the service's error code.</summary>
    event Action<string, int>? RewardedLoadFailed;

    /// <summary>A loaded rewarded video could not be shown; the int is the service's error code.</summary>
    event Action<string, int>? RewardedDisplayFailed;

    /// <summary>The rewarded video is on screen.</summary>
    event Action<string>? RewardedDisplayed;

    /// <summary>The user tapped the rewarded video.</summary>
    event Action<string>? RewardedClicked;

    /// <summary>The user closed the rewarded video, with or without earning the reward.</summary>
    event Action<string>? RewardedDismissed;

    /// <summary>The user earned the reward.</summary>
    event Action<string, AdReward>? RewardedReceivedReward;

    /// <summary>Gives the service its key; before <see cref="Initialize"/>.</summary>
    void SetSdkKey(string key);

    /// <summary>Gives the service the user identifier; before <see cref="Initialize"/>.</summary>
    void SetUserId(string userId);

    /// <summary>Starts the service; <see cref="Initialized"/> follows when it is ready.</summary>
    void Initialize();

    /// <summary>Tells the service whether the user has given consent to personalised adverts.</summary>
    void SetHasUserConsent(bool hasConsent);

    /// <summary>Starts loading an interstitial; <see cref="InterstitialLoaded"/> or <see cref="InterstitialLoadFailed"/> follows.</summary>
    void LoadInterstitial(string adUnitId);

    /// <summary>Whether an interstitial is loaded and can be shown now.</summary>
    bool IsInterstitialReady(string adUnitId);

    /// <summary>Shows the loaded interstitial; it must be loaded again before the next show.</summary>
    void ShowInterstitial(string adUnitId);

    /// <summary>Starts loading a rewarded video; <see cref="RewardedLoaded"/> or <see cref="RewardedLoadFailed"/> follows.</summary>
    void LoadRewarded(string adUnitId);

    /// <summary>Whether a rewarded video is loaded and can be shown now.</summary>
    bool IsRewardedReady(string adUnitId);

    /// <summary>Shows the loaded rewarded video; it must be loaded again before the next show.</summary>
    void ShowRewarded(string adUnitId);

    /// <summary>Creates the banner at a position, hidden until shown.</summary>
    void CreateBanner(string adUnitId, BannerPosition position);

    /// <summary>Shows the created banner.</summary>
    void ShowBanner(string adUnitId);

    /// <summary>Hides the banner; it is kept and can be shown again.</summary>
    void HideBanner(string adUnitId);
}
