/*
 * Checks that a Referrer becomes ready within initialize and keeps its network as an integer under
 * one preference key, by comparing the property with the raw stored value.
 */
using Tarvel;
using WallRush.Engine.Platform;

namespace WallRush.Game.Tests.Analytics.Pingrove;

public sealed class ReferrerTests
{
    private const string Key = "PREF_REFERRER";

    [Fact]
    public void Initialize_MakesItReadyAtOnce_AndCallsBack()
    {
        int calls = 0;
        var referrer = new Referrer(() => calls++, new PreferenceStore());
        Assert.False(referrer.IsReferrerReady);
        referrer.initialize();
        Assert.True(referrer.IsReferrerReady);
        Assert.Equal(1, calls);
        Assert.Equal(30f, referrer.findReferTimeOut);
    }

    [Fact]
    public void Network_IsReadFromTheStoredInt_AndEmptyWithoutOne()
    {
        var prefs = new PreferenceStore();
        var referrer = new Referrer(null, prefs);
        Assert.Null(referrer.Network);

        prefs.SetInt(Key, 1);
        Assert.Equal(Network.Facebook, referrer.Network);

        // A text under the key is no network.
        prefs.SetString(Key, "facebook");
        Assert.Null(referrer.Network);
    }

    [Fact]
    public void TheNetworkSetter_StoresAValue_AndIgnoresAnEmptyOne()
    {
        var prefs = new PreferenceStore();
        // The object initialiser runs the setter, which writes 13 for Tapjoy straight into the
        // store.
        var referrer = new Referrer(null, prefs) { Network = Network.Tapjoy };
        Assert.Equal(13, prefs.GetInt(Key));

        // Assigning null leaves the stored 13 in place, so a known network cannot be cleared
        // through the property.
        referrer.Network = null;
        Assert.Equal(13, prefs.GetInt(Key));
    }
}
