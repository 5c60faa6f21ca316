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

    event Action<string>? InterstitialLoaded;

    /// <summary>An interstitial failed to load; the int is the service's error code.</summary>
    event Action<string, int>? InterstitialLoadFailed;

    /// <summary>A loaded interstitial could not be shown; the int is the service's error code.</summary>
    event Action<string, int>? InterstitialDisplayFailed;

    /// <summary>The user closed the interstitial.</summary>
    event Action<string>? InterstitialDismissed;

    event Action<string>? RewardedLoaded;

    /// <summary>A rewarded video failed to load; the int is the service's error code.</summary>
    event Action<string, int>? RewardedLoadFailed;

    /// <summary>A loaded rewarded video could not be shown; the int is the service's error code.</summary>
    event Action<string, int>? RewardedDisplayFailed;

    event Action<string>? RewardedDisplayed;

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

    void SetHasUserConsent(bool hasConsent);

    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitial(string adUnitId);

    void LoadRewarded(string adUnitId);

    bool IsRewardedReady(string adUnitId);

    void ShowRewarded(string adUnitId);

    /// <summary>Creates the banner at a position, hidden until shown.</summary>
    void CreateBanner(string adUnitId, BannerPosition position);

    void ShowBanner(string adUnitId);

    /// <summary>Hides the banner; it is kept and can be shown again.</summary>
    void HideBanner(string adUnitId);
}
