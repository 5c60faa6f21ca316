namespace Tarvel;

/// <summary>The ad network that brought an installation, stored as its int value; there is no value 0.</summary>
public enum Network
{
    Facebook = 1,
    UnityAds = 2,
    YouAppi = 3,
    AppLovin = 4,
    Mintegral = 5,
    Vungle = 6,
    Admob = 7,
    IronSource = 8,
    AdColony = 9,
    Chartboost = 10,
    Fyber = 11,
    InMobi = 12,
    Tapjoy = 13,
}
