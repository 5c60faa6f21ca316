namespace WallRush.Desktop.Services;

/// <summary>Which full-screen house advert is on screen.</summary>
public enum HouseAdKind
{
    None,
    Interstitial,
    Rewarded,
}
