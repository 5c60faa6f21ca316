using WallRush.Engine.Platform;

namespace WallRush.Desktop.Services;

/// <summary>Adverts without an ad network: a load completes a short while later; a shown advert closes at once (a rewarded one after granting its reward), or, with a <see cref="Presenter"/>, is shown as a house advert until the player closes it.</summary>
/// <remarks>Every notification comes through the frame-loop queue, counted in frames, so scripted and headless runs see the same order on every run. The key, user id and ad-unit ids are kept but never logged.</remarks>
public sealed class LocalAdMediation : IAdMediation
{
    /// <summary>Frames a load takes (half a second at 60 frames a second).</summary>
    public const int LoadFrames = 30;

    /// <summary>The error code of an advert shown while none was ready.</summary>
    public const int NotReadyErrorCode = -24;

    private enum AdState
    {
        Empty,
        Loading,
        Ready,
    }

    private readonly MainThreadQueue _queue;
    private readonly IDebugLog _log;
    private readonly Dictionary<string, AdState> _interstitials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AdState> _rewarded = new(StringComparer.Ordinal);
    private string _sdkKey = "";
    private string _showingUnit = "";

    public LocalAdMediation(MainThreadQueue queue, IDebugLog log)
    {
        _queue = queue;
        _log = log;
    }

    public event Action? Initialized;
    public event Action<string>? InterstitialLoaded;
    public event Action<string, int>? InterstitialDisplayFailed;
    public event Action<string>? InterstitialDismissed;
    public event Action<string>? RewardedLoaded;
    public event Action<string, int>? RewardedDisplayFailed;
    public event Action<string>? RewardedDisplayed;
    public event Action<string>? RewardedDismissed;
    public event Action<string, AdReward>? RewardedReceivedReward;

    // Local adverts always load and are never clicked, so these are never raised.
    public event Action<string, int>? InterstitialLoadFailed { add { } remove { } }
    public event Action<string, int>? RewardedLoadFailed { add { } remove { } }
    public event Action<string>? RewardedClicked { add { } remove { } }

    public bool IsInitialized { get; private set; }

    /// <summary>Whether a user identifier was given.</summary>
    public bool HasUserId { get; private set; }

    public bool HasUserConsent { get; private set; }

    public int InterstitialsShown { get; private set; }

    public int RewardedShown { get; private set; }

    public bool IsBannerCreated { get; private set; }

    public bool IsBannerVisible { get; private set; }

    public BannerPosition BannerPosition { get; private set; } = BannerPosition.BottomCenter;

    /// <summary>Where adverts are drawn in a window; without one (headless runs) they close at once.</summary>
    public HouseAds? Presenter { get; internal set; }

    public void SetSdkKey(string key) => _sdkKey = key ?? "";

    public void SetUserId(string userId) => HasUserId = !string.IsNullOrEmpty(userId);

    public void Initialize()
    {
        _log.Log(_sdkKey.Length == 0
            ? "Ads: no ad service key set; adverts run in local mode."
            : "Ads: no ad network on this platform; adverts run in local mode.");
        _queue.Post(() =>
        {
            IsInitialized = true;
            Initialized?.Invoke();
        });
    }

    public void SetHasUserConsent(bool hasConsent) => HasUserConsent = hasConsent;

    public void LoadInterstitial(string adUnitId) => Load(_interstitials, adUnitId, interstitial: true);

    public bool IsInterstitialReady(string adUnitId) => StateOf(_interstitials, adUnitId) == AdState.Ready;

    public void ShowInterstitial(string adUnitId)
    {
        if (!IsInterstitialReady(adUnitId))
        {
            _queue.Post(() => InterstitialDisplayFailed?.Invoke(adUnitId, NotReadyErrorCode));
            return;
        }
        _interstitials[adUnitId] = AdState.Empty;
        InterstitialsShown++;
        if (Presenter is { } house)
        {
            _log.Log("Ads: house interstitial shown.");
            _showingUnit = adUnitId;
            house.Open(HouseAdKind.Interstitial);
            return;
        }
        _log.Log("Ads: local interstitial shown and closed.");
        _queue.Post(() => InterstitialDismissed?.Invoke(adUnitId));
    }

    public void LoadRewarded(string adUnitId) => Load(_rewarded, adUnitId, interstitial: false);

    public bool IsRewardedReady(string adUnitId) => StateOf(_rewarded, adUnitId) == AdState.Ready;

    public void ShowRewarded(string adUnitId)
    {
        if (!IsRewardedReady(adUnitId))
        {
            _queue.Post(() => RewardedDisplayFailed?.Invoke(adUnitId, NotReadyErrorCode));
            return;
        }
        _rewarded[adUnitId] = AdState.Empty;
        RewardedShown++;
        if (Presenter is { } house)
        {
            _log.Log("Ads: house rewarded advert shown.");
            _showingUnit = adUnitId;
            _queue.Post(() => RewardedDisplayed?.Invoke(adUnitId));
            house.Open(HouseAdKind.Rewarded);
            return;
        }
        _log.Log("Ads: local rewarded video shown, reward granted.");
        _queue.Post(() =>
        {
            RewardedDisplayed?.Invoke(adUnitId);
            RewardedReceivedReward?.Invoke(adUnitId, new AdReward("reward", 1));
            RewardedDismissed?.Invoke(adUnitId);
        });
    }

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        IsBannerCreated = true;
        IsBannerVisible = false;
        BannerPosition = position;
    }

    public void ShowBanner(string adUnitId)
    {
        if (IsBannerCreated) IsBannerVisible = true;
    }

    public void HideBanner(string adUnitId) => IsBannerVisible = false;

    /// <summary>The house rewarded advert ran its countdown: the reward is granted on the next frame.</summary>
    internal void HouseRewardEarned()
    {
        string unit = _showingUnit;
        _log.Log("Ads: house rewarded advert watched, reward granted.");
        _queue.Post(() => RewardedReceivedReward?.Invoke(unit, new AdReward("reward", 1)));
    }

    /// <summary>The player closed the house advert: the close is reported on the next frame, after any reward.</summary>
    internal void HouseAdClosed(bool interstitial)
    {
        string unit = _showingUnit;
        _log.Log(interstitial ? "Ads: house interstitial closed." : "Ads: house rewarded advert closed.");
        if (interstitial) _queue.Post(() => InterstitialDismissed?.Invoke(unit));
        else _queue.Post(() => RewardedDismissed?.Invoke(unit));
    }

    private void Load(Dictionary<string, AdState> ads, string adUnitId, bool interstitial)
    {
        var state = StateOf(ads, adUnitId);
        if (state == AdState.Loading) return;
        if (state == AdState.Ready)
        {
            _queue.Post(() => RaiseLoaded(adUnitId, interstitial));
            return;
        }
        ads[adUnitId] = AdState.Loading;
        _queue.PostAfterFrames(LoadFrames, () =>
        {
            ads[adUnitId] = AdState.Ready;
            RaiseLoaded(adUnitId, interstitial);
        });
    }

    private void RaiseLoaded(string adUnitId, bool interstitial)
    {
        if (interstitial) InterstitialLoaded?.Invoke(adUnitId);
        else RewardedLoaded?.Invoke(adUnitId);
    }

    private static AdState StateOf(Dictionary<string, AdState> ads, string adUnitId) =>
        ads.TryGetValue(adUnitId, out var s) ? s : AdState.Empty;
}
