/*
 * Brings up the social service when the component is created, and on each resume either records an
 * activation or tries the initialisation again. The public event methods then report stage
 * attempts, clears, launches and adverts. They read the retention day from the linked component
 * and funnel through one private Log, which fills a shared parameter list. AdsManager reaches this
 * object through the static instance and passes its running totals.
 */
using WallRush.Engine.Loop;
using WallRush.Engine.Scene;

namespace WallRush.Game.Analytics;

/// <summary>Starts the social/analytics service, records app activations and logs the game's events with the retention day.</summary>
public sealed class FacebookManager : Component
{
    private static readonly RunStatic<FacebookManager?> _instance = new(null);

    public static FacebookManager? instance
    {
        get => _instance.Value;
        set => _instance.Value = value;
    }

    /// <summary>
    /// Must be assigned before a stage, launch or advert event is logged, because each reads Day
    /// from it; ATTEvent does not.
    /// </summary>
    public Retention Retention = null!;

    protected override void OnCreate()
    {
        var social = Runtime.Platform.Social;
        if (social.IsInitialized) social.ActivateApp();
        else social.Init(InitCallback, OnHideUnity);
        instance ??= this;
    }

    protected override void OnPause(bool paused)
    {
        // Only the return from a pause counts as an activation.
        if (paused) return;
        var social = Runtime.Platform.Social;
        if (social.IsInitialized) social.ActivateApp();
        else social.Init(() => Runtime.Platform.Social.ActivateApp(), null);
    }

    /// <summary>
    /// Checks IsInitialized again because the callback running does not by itself prove that
    /// initialisation succeeded.
    /// </summary>
    private void InitCallback()
    {
        var social = Runtime.Platform.Social;
        if (social.IsInitialized) social.ActivateApp();
        else Runtime.Platform.Log.Log("Failed to Initialize the Facebook SDK");
    }

    private void OnHideUnity(bool isGameShown) => Runtime.Time.TimeScale = isGameShown ? 1f : 0f;

    public void TryStage(int stageNum) => Log("try", "retention", Retention.Day, "stage", stageNum);

    public void ClearStage(int stageNum) => Log("clear", "retention", Retention.Day, "stage", stageNum);

    public void Launch() => Log("launch", "retention", Retention.Day);

    public void Ads_IS(int stageNum, int IS_totalCount) =>
        Log("Ads_IS", "retention", Retention.Day, "stage", stageNum, "IS_totalCount", IS_totalCount);

    public void Ads_RV(int stageNum, int RV_totalCount) =>
        Log("Ads_RV", "retention", Retention.Day, "stage", stageNum, "RV_totalCount", RV_totalCount);

    /// <summary>
    /// Builds its own list because Log accepts only int values, while these are a bool and a float.
    /// </summary>
    public void ATTEvent(bool isAgree, float deviceiOSVer)
    {
        var p = new List<KeyValuePair<string, object>>
        {
            new("isAgree", isAgree),
            new("deviceiOSVer", deviceiOSVer),
        };
        Runtime.Platform.Social.LogEvent("ATTEvent", 1.0f, p);
    }

    // Stage numbers, days and counts are small: their boxes are made once, not at every event.
    private static readonly object[] SmallInts = MakeSmallInts(1024);

    // The service reads the parameters only during the call, so one list serves every event.
    private readonly List<KeyValuePair<string, object>> _parameters = new(3);

    private static object[] MakeSmallInts(int count)
    {
        var boxes = new object[count];
        for (int i = 0; i < count; i++) boxes[i] = i;
        return boxes;
    }

    /// <summary>
    /// Values from 0 to 1023 share a cached box; -1 or 1024 falls outside the array and is boxed
    /// afresh.
    /// </summary>
    private static object Box(int value) => value >= 0 && value < SmallInts.Length ? SmallInts[value] : value;

    private void Log(string name, string key1, int value1) => Log(name, key1, value1, null, 0, null, 0);

    private void Log(string name, string key1, int value1, string key2, int value2) =>
        Log(name, key1, value1, key2, value2, null, 0);

    /// <summary>
    /// A null key drops its parameter: Launch on day 2 sends only retention=2, while TryStage(7)
    /// adds stage=7.
    /// </summary>
    private void Log(string name, string key1, int value1, string? key2, int value2, string? key3, int value3)
    {
        var p = _parameters;
        p.Clear();
        p.Add(new(key1, Box(value1)));
        if (key2 is not null) p.Add(new(key2, Box(value2)));
        if (key3 is not null) p.Add(new(key3, Box(value3)));
        Runtime.Platform.Social.LogEvent(name, 1.0f, p);
        p.Clear();
    }
}
