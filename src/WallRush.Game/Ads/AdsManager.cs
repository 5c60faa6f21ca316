using WallRush.Engine.Scene;

namespace WallRush.Game.Ads;

/// <summary>Shows interstitial and rewarded adverts. Until the ad service is wired in, no advert is ever ready, so requests are dropped.</summary>
public sealed class AdsManager : Component
{
    public static AdsManager? instance;

    protected override void OnCreate()
    {
        instance ??= this;
    }

    /// <summary>Shows a rewarded video if one is ready; none is yet, so nothing happens.</summary>
    public void ShowRewardedVideo() { }

    /// <summary>Shows an interstitial if one is ready; none is yet, so nothing happens.</summary>
    public void ShowInterstitial() { }

    internal static void ResetStatics() => instance = null;
}
