using System.Globalization;
using WallRush.Engine.Loop;
using WallRush.Engine.Scene;

namespace WallRush.Game.Ads;

/// <summary>Lets an interstitial through only when more than the interval of real time has passed since the last close or reward.</summary>
public sealed class TimeInterstitialShower : Component
{
    private static readonly RunStatic<TimeInterstitialShower?> _instance = new(null);

    public static TimeInterstitialShower? instance
    {
        get => _instance.Value;
        set => _instance.Value = value;
    }

    /// <summary>Minimum real seconds between two interstitials.</summary>
    public float interval;

    /// <summary>Real-time clock reading when the interval last restarted.</summary>
    public float lastShown;

    protected override void OnCreate()
    {
        instance ??= this;
    }

    protected override void OnFirstFrame() => lastShown = Now;

    public void SetInterval(float remoteInterval) => interval = remoteInterval;

    public void ResetTime() => lastShown = Now;

    /// <summary>Asks for an interstitial when the interval has passed; the interval restarts only when one is closed or a reward is granted.</summary>
    public void CheckTimeAndShowInterstitial()
    {
        float elapsed = Now - lastShown;
        if (interval < elapsed)
        {
            AdsManager.instance?.ShowInterstitial();
            // Composed on the stack: a run that keeps no log makes no string for it.
            const string Prefix = "====Interval  ";
            Span<char> line = stackalloc char[Prefix.Length + 32];
            Prefix.CopyTo(line);
            (Now - lastShown).TryFormat(line[Prefix.Length..], out int n, default, CultureInfo.InvariantCulture);
            Runtime.Platform.Log.Log(line[..(Prefix.Length + n)]);
        }
    }

    private float Now => (float)Runtime.Time.RealTimeSinceStartup;
}
