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
        if (paused) return;
        var social = Runtime.Platform.Social;
        if (social.IsInitialized) social.ActivateApp();
        else social.Init(() => Runtime.Platform.Social.ActivateApp(), null);
    }

    private void InitCallback()
    {
        var social = Runtime.Platform.Social;
        if (social.IsInitialized) social.ActivateApp();
        else Runtime.Platform.Log.Log("Failed to Initialize the Facebook SDK");
    }

    private void OnHideUnity(bool isGameShown) => Runtime.Time.TimeScale = isGameShown ? 1f : 0f;

    public void TryStage(int stageNum) => Log("try", ("retention", Retention.Day), ("stage", stageNum));

    public void ClearStage(int stageNum) => Log("clear", ("retention", Retention.Day), ("stage", stageNum));

    public void Launch() => Log("launch", ("retention", Retention.Day));

    public void Ads_IS(int stageNum, int IS_totalCount) =>
        Log("Ads_IS", ("retention", Retention.Day), ("stage", stageNum), ("IS_totalCount", IS_totalCount));

    public void Ads_RV(int stageNum, int RV_totalCount) =>
        Log("Ads_RV", ("retention", Retention.Day), ("stage", stageNum), ("RV_totalCount", RV_totalCount));

    public void ATTEvent(bool isAgree, float deviceiOSVer)
    {
        var p = new List<KeyValuePair<string, object>>
        {
            new("isAgree", isAgree),
            new("deviceiOSVer", deviceiOSVer),
        };
        Runtime.Platform.Social.LogEvent("ATTEvent", 1.0f, p);
    }

    private void Log(string name, params (string Key, int Value)[] parameters)
    {
        var p = new List<KeyValuePair<string, object>>(parameters.Length);
        foreach (var (key, value) in parameters) p.Add(new(key, value));
        Runtime.Platform.Social.LogEvent(name, 1.0f, p);
    }
}
