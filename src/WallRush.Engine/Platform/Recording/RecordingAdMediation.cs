namespace WallRush.Engine.Platform.Recording;

/// <summary>An ad-mediation service that records what the game asked for; a test plays the ad network's part (loaded, failed, reward earned, closed).</summary>
/// <remarks>With <see cref="AutoRespond"/> it answers by itself as a network that always fills: starts, loads, and shows each advert to its end.</remarks>
public sealed class RecordingAdMediation : IAdMediation
{
    /// <summary>The error code of an advert shown while none was ready.</summary>
    public const int NotReadyErrorCode = -24;

    private readonly MainThreadQueue? _queue;
    private readonly List<string> _interstitialLoads = new();
    private readonly List<string> _rewardedLoads = new();
    private readonly List<string> _interstitialShows = new();
    private readonly List<string> _rewardedShows = new();

    /// <summary>With a queue, automatic answers arrive at its next drain; without one they arrive inside the call.</summary>
    public RecordingAdMediation(MainThreadQueue? queue = null) => _queue = queue;

    public event Action? Initialized;
    public event Action<string>? InterstitialLoaded;
    public event Action<string, int>? InterstitialLoadFailed;
    public event Action<string, int>? InterstitialDisplayFailed;
    public event Action<string>? InterstitialDismissed;
    public event Action<string>? RewardedLoaded;
    public event Action<string, int>? RewardedLoadFailed;
    public event Action<string, int>? RewardedDisplayFailed;
    public event Action<string>? RewardedDisplayed;
    public event Action<string>? RewardedClicked;
    public event Action<string>? RewardedDismissed;
    public event Action<string, AdReward>? RewardedReceivedReward;

    /// <summary>Answer every request without a test's help.</summary>
    public bool AutoRespond { get; set; }

    public string? SdkKey { get; private set; }
    public string? UserId { get; private set; }
    public bool? HasUserConsent { get; private set; }
    public int InitializeCalls { get; private set; }
    public bool IsInitialized { get; private set; }

    public IReadOnlyList<string> InterstitialLoads => _interstitialLoads;
    public IReadOnlyList<string> RewardedLoads => _rewardedLoads;
    public IReadOnlyList<string> InterstitialShows => _interstitialShows;
    public IReadOnlyList<string> RewardedShows => _rewardedShows;

    /// <summary>Whether an interstitial is loaded; set by a successful load, cleared by a show.</summary>
    public bool InterstitialReady { get; set; }

    /// <summary>Whether a rewarded video is loaded; set by a successful load, cleared by a show.</summary>
    public bool RewardedReady { get; set; }

    public string? BannerAdUnitId { get; private set; }
    public BannerPosition? BannerPosition { get; private set; }
    public int BannerCreates { get; private set; }
    public bool IsBannerVisible { get; private set; }

    public void SetSdkKey(string key) => SdkKey = key;

    public void SetUserId(string userId) => UserId = userId;

    public void SetHasUserConsent(bool hasConsent) => HasUserConsent = hasConsent;

    public void Initialize()
    {
        InitializeCalls++;
        if (AutoRespond) Deliver(CompleteInitialize);
    }

    /// <summary>Reports the service started.</summary>
    public void CompleteInitialize()
    {
        IsInitialized = true;
        Initialized?.Invoke();
    }

    public void LoadInterstitial(string adUnitId)
    {
        _interstitialLoads.Add(adUnitId);
        if (AutoRespond) Deliver(() => LoadInterstitialSucceeded(adUnitId));
    }

    public bool IsInterstitialReady(string adUnitId) => InterstitialReady;

    public void ShowInterstitial(string adUnitId)
    {
        _interstitialShows.Add(adUnitId);
        bool wasReady = InterstitialReady;
        InterstitialReady = false;
        if (!AutoRespond) return;
        if (wasReady) Deliver(() => DismissInterstitial(adUnitId));
        else Deliver(() => FailInterstitialDisplay(NotReadyErrorCode, adUnitId));
    }

    public void LoadRewarded(string adUnitId)
    {
        _rewardedLoads.Add(adUnitId);
        if (AutoRespond) Deliver(() => LoadRewardedSucceeded(adUnitId));
    }

    public bool IsRewardedReady(string adUnitId) => RewardedReady;

    public void ShowRewarded(string adUnitId)
    {
        _rewardedShows.Add(adUnitId);
        bool wasReady = RewardedReady;
        RewardedReady = false;
        if (!AutoRespond) return;
        if (wasReady)
        {
            Deliver(() =>
            {
                DisplayRewarded(adUnitId);
                EarnReward(adUnitId);
                DismissRewarded(adUnitId);
            });
        }
        else
        {
            Deliver(() => FailRewardedDisplay(NotReadyErrorCode, adUnitId));
        }
    }

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        BannerCreates++;
        BannerAdUnitId = adUnitId;
        BannerPosition = position;
        IsBannerVisible = false;
    }

    public void ShowBanner(string adUnitId) => IsBannerVisible = true;

    public void HideBanner(string adUnitId) => IsBannerVisible = false;

    /// <summary>An interstitial finished loading (for the unit last asked for unless named).</summary>
    public void LoadInterstitialSucceeded(string? adUnitId = null)
    {
        InterstitialReady = true;
        InterstitialLoaded?.Invoke(adUnitId ?? LastOf(_interstitialLoads));
    }

    public void FailInterstitialLoad(int errorCode, string? adUnitId = null) =>
        InterstitialLoadFailed?.Invoke(adUnitId ?? LastOf(_interstitialLoads), errorCode);

    public void FailInterstitialDisplay(int errorCode, string? adUnitId = null) =>
        InterstitialDisplayFailed?.Invoke(adUnitId ?? LastOf(_interstitialShows), errorCode);

    /// <summary>The user closes the interstitial.</summary>
    public void DismissInterstitial(string? adUnitId = null) =>
        InterstitialDismissed?.Invoke(adUnitId ?? LastOf(_interstitialShows));

    /// <summary>A rewarded video finished loading (for the unit last asked for unless named).</summary>
    public void LoadRewardedSucceeded(string? adUnitId = null)
    {
        RewardedReady = true;
        RewardedLoaded?.Invoke(adUnitId ?? LastOf(_rewardedLoads));
    }

    public void FailRewardedLoad(int errorCode, string? adUnitId = null) =>
        RewardedLoadFailed?.Invoke(adUnitId ?? LastOf(_rewardedLoads), errorCode);

    public void FailRewardedDisplay(int errorCode, string? adUnitId = null) =>
        RewardedDisplayFailed?.Invoke(adUnitId ?? LastOf(_rewardedShows), errorCode);

    public void DisplayRewarded(string? adUnitId = null) => RewardedDisplayed?.Invoke(adUnitId ?? LastOf(_rewardedShows));

    public void ClickRewarded(string? adUnitId = null) => RewardedClicked?.Invoke(adUnitId ?? LastOf(_rewardedShows));

    /// <summary>The user watched the rewarded video to its end and earns the reward.</summary>
    public void EarnReward(string? adUnitId = null, AdReward? reward = null) =>
        RewardedReceivedReward?.Invoke(adUnitId ?? LastOf(_rewardedShows), reward ?? new AdReward("reward", 1));

    /// <summary>The user closes the rewarded video.</summary>
    public void DismissRewarded(string? adUnitId = null) => RewardedDismissed?.Invoke(adUnitId ?? LastOf(_rewardedShows));

    private static string LastOf(List<string> list) => list.Count > 0 ? list[^1] : "";

    private void Deliver(Action answer)
    {
        if (_queue is null) answer();
        else _queue.Post(answer);
    }
}
