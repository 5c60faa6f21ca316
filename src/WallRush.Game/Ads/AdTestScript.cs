using WallRush.Engine.Scene;

namespace WallRush.Game.Ads;

/// <summary>Buttons for trying the adverts by hand: enabling it starts every load and shows the banner.</summary>
public sealed class AdTestScript : Component
{
    protected override void OnEnabled()
    {
        var ads = AdsManager.instance;
        if (ads is null) return;
        ads.LoadBannerAtFirst();
        ads.LoadInterstitialAtFirst();
        ads.LoadRewardedAdAtFirst();
        ads.ShowBanner();
    }

    /// <summary>Asks for an interstitial under the same interval as the game.</summary>
    public void OnClickIS() => TimeInterstitialShower.instance?.CheckTimeAndShowInterstitial();

    /// <summary>Asks for a rewarded video.</summary>
    public void OnClickRV() => AdsManager.instance?.ShowRewardedVideo();
}
