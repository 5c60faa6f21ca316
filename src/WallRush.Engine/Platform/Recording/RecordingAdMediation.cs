namespace WallRush.Engine.Platform.Recording;

/// <summary>An ad-mediation service that records what the game asked for; a test plays the ad network's part (loaded, failed, reward earned, closed).</summary>
/// <remarks>With <see cref="AutoRespond"/> it answers by itself as a network that always fills: starts, loads, and shows each advert to its end.</remarks>
public sealed class RecordingAdMediation : IAdMediation
{
    /// <summary>The error code of an advert shown while none was ready.</summary>
    public const int NotReadyErrorCode = -24;

    private enum Answer : byte
    {
        Initialize,
        InterstitialLoaded,
        InterstitialShown,
        InterstitialNotReady,
        RewardedLoaded,
        RewardedWatched,
        RewardedNotReady,
    }

    private readonly MainThreadQueue? _queue;
    private readonly RecordList<string> _interstitialLoads = new();
    private readonly RecordList<string> _rewardedLoads = new();
    private readonly RecordList<string> _interstitialShows = new();
    private readonly RecordList<string> _rewardedShows = new();
    // Automatic answers wait here in order, each posted as the same call, so answering allocates nothing.
    private readonly Queue<(Answer Kind, string Unit)> _answers = new();
    private Action? _answerNext;
    private string _lastInterstitialLoad = "";
    private string _lastRewardedLoad = "";
    private string _lastInterstitialShow = "";
    private string _lastRewardedShow = "";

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

    /// <summary>The interstitial loads asked for, oldest first (a host that reads none says so through <see cref="RecordList{T}.KeepFrom"/>).</summary>
    public RecordList<string> InterstitialLoads => _interstitialLoads;
    public RecordList<string> RewardedLoads => _rewardedLoads;
    public RecordList<string> InterstitialShows => _interstitialShows;
    public RecordList<string> RewardedShows => _rewardedShows;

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
        if (AutoRespond) Deliver(Answer.Initialize, "");
    }

    /// <summary>Reports the service started.</summary>
    public void CompleteInitialize()
    {
        IsInitialized = true;
        Initialized?.Invoke();
    }

    public void LoadInterstitial(string adUnitId)
    {
        _interstitialLoads.Add(_lastInterstitialLoad = adUnitId);
        if (AutoRespond) Deliver(Answer.InterstitialLoaded, adUnitId);
    }

    public bool IsInterstitialReady(string adUnitId) => InterstitialReady;

    public void ShowInterstitial(string adUnitId)
    {
        _interstitialShows.Add(_lastInterstitialShow = adUnitId);
        bool wasReady = InterstitialReady;
        InterstitialReady = false;
        if (AutoRespond) Deliver(wasReady ? Answer.InterstitialShown : Answer.InterstitialNotReady, adUnitId);
    }

    public void LoadRewarded(string adUnitId)
    {
        _rewardedLoads.Add(_lastRewardedLoad = adUnitId);
        if (AutoRespond) Deliver(Answer.RewardedLoaded, adUnitId);
    }

    public bool IsRewardedReady(string adUnitId) => RewardedReady;

    public void ShowRewarded(string adUnitId)
    {
        _rewardedShows.Add(_lastRewardedShow = adUnitId);
        bool wasReady = RewardedReady;
        RewardedReady = false;
        if (AutoRespond) Deliver(wasReady ? Answer.RewardedWatched : Answer.RewardedNotReady, adUnitId);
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
        InterstitialLoaded?.Invoke(adUnitId ?? _lastInterstitialLoad);
    }

    public void FailInterstitialLoad(int errorCode, string? adUnitId = null) =>
        InterstitialLoadFailed?.Invoke(adUnitId ?? _lastInterstitialLoad, errorCode);

    public void FailInterstitialDisplay(int errorCode, string? adUnitId = null) =>
        InterstitialDisplayFailed?.Invoke(adUnitId ?? _lastInterstitialShow, errorCode);

    /// <summary>The user closes the interstitial.</summary>
    public void DismissInterstitial(string? adUnitId = null) =>
        InterstitialDismissed?.Invoke(adUnitId ?? _lastInterstitialShow);

    /// <summary>A rewarded video finished loading (for the unit last asked for unless named).</summary>
    public void LoadRewardedSucceeded(string? adUnitId = null)
    {
        RewardedReady = true;
        RewardedLoaded?.Invoke(adUnitId ?? _lastRewardedLoad);
    }

    public void FailRewardedLoad(int errorCode, string? adUnitId = null) =>
        RewardedLoadFailed?.Invoke(adUnitId ?? _lastRewardedLoad, errorCode);

    public void FailRewardedDisplay(int errorCode, string? adUnitId = null) =>
        RewardedDisplayFailed?.Invoke(adUnitId ?? _lastRewardedShow, errorCode);

    public void DisplayRewarded(string? adUnitId = null) => RewardedDisplayed?.Invoke(adUnitId ?? _lastRewardedShow);

    public void ClickRewarded(string? adUnitId = null) => RewardedClicked?.Invoke(adUnitId ?? _lastRewardedShow);

    /// <summary>The user watched the rewarded video to its end and earns the reward.</summary>
    public void EarnReward(string? adUnitId = null, AdReward? reward = null) =>
        RewardedReceivedReward?.Invoke(adUnitId ?? _lastRewardedShow, reward ?? new AdReward("reward", 1));

    /// <summary>The user closes the rewarded video.</summary>
    public void DismissRewarded(string? adUnitId = null) => RewardedDismissed?.Invoke(adUnitId ?? _lastRewardedShow);

    private void Deliver(Answer kind, string unit)
    {
        if (_queue is null)
        {
            Give(kind, unit);
            return;
        }
        _answers.Enqueue((kind, unit));
        _queue.Post(_answerNext ??= AnswerNext);
    }

    private void AnswerNext()
    {
        var (kind, unit) = _answers.Dequeue();
        Give(kind, unit);
    }

    private void Give(Answer kind, string unit)
    {
        switch (kind)
        {
            case Answer.Initialize:
                CompleteInitialize();
                break;
            case Answer.InterstitialLoaded:
                LoadInterstitialSucceeded(unit);
                break;
            case Answer.InterstitialShown:
                DismissInterstitial(unit);
                break;
            case Answer.InterstitialNotReady:
                FailInterstitialDisplay(NotReadyErrorCode, unit);
                break;
            case Answer.RewardedLoaded:
                LoadRewardedSucceeded(unit);
                break;
            case Answer.RewardedWatched:
                DisplayRewarded(unit);
                EarnReward(unit);
                DismissRewarded(unit);
                break;
            case Answer.RewardedNotReady:
                FailRewardedDisplay(NotReadyErrorCode, unit);
                break;
        }
    }
}
