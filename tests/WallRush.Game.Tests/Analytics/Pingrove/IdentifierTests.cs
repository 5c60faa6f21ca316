/*
 * Checks how Identifier creates and keeps the custom user id, stores the tracking answer and
 * becomes ready. The id is hashed from device id and time once and then read from the preferences.
 * Readiness comes with the answer to the advertising id request, or inside initialize when that
 * request is refused.
 */
using Tarvel;

namespace WallRush.Game.Tests.Analytics.Pingrove;

public sealed class IdentifierTests
{
    private const string Idcu = "PREF_IDCU";
    private const string Tracking = "PREF_TRACKING_ENABLED";

    [Fact]
    public void CustomUser_IsTheMd5OfTheDeviceIdFollowedByTheUnixSeconds_AndKeptAcrossLaunches()
    {
        using var rig = new PingroveRig();
        rig.Launch();
        // MD5 of "00000000-0000-4000-8000-000000000001" + "1766484000" (2025-12-23 10:00:00 UTC).
        const string expected = "9454ceb9b9717b14575961040b7d8027";
        Assert.Equal(expected, Tarvel.Pingrove.CustomUserID);
        Assert.Equal(expected, rig.Prefs.GetString(Idcu));

        // A hash made now would differ, so an equal value proves that the stored one is used.
        rig.Utc = rig.Utc.AddSeconds(1);
        Assert.Equal(expected, Tarvel.Pingrove.CustomUserID);
        rig.Utc = rig.Utc.AddDays(3);
        rig.Relaunch();
        Assert.Equal(expected, Tarvel.Pingrove.CustomUserID);
    }

    [Fact]
    public void CustomUser_AfterTheStoreIsCleared_IsANewIdentifierOf32LowerCaseHexDigits()
    {
        using var rig = new PingroveRig();
        rig.Launch();
        string first = Tarvel.Pingrove.CustomUserID;

        rig.Prefs.DeleteAll();
        // Device id and second are the only input, so without this step the new hash would equal
        // the first.
        rig.Utc = rig.Utc.AddSeconds(1);
        string second = Tarvel.Pingrove.CustomUserID;

        Assert.NotEqual(first, second);
        Assert.Matches("^[0-9a-f]{32}$", second);
        Assert.Equal(second, rig.Prefs.GetString(Idcu));
    }

    [Theory]
    [InlineData(null, true, 1)]
    [InlineData(0, true, 1)]
    [InlineData(1, false, 0)]
    public void TheTrackingAnswer_IsStoredAtEveryLaunch_OverWhateverWasThere(int? before, bool answer, int after)
    {
        using var rig = new PingroveRig();
        if (before is { } value) rig.Prefs.SetInt(Tracking, value);
        rig.Launch();
        Assert.False(Tarvel.Pingrove.identifier!.IsIdentifierReady);

        // The error text is passed along with a valid answer and must not change the outcome.
        rig.Device.AnswerAdvertisingId("ad-id-1", answer, "ignored error");

        Assert.True(Tarvel.Pingrove.identifier.IsIdentifierReady);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(after, rig.Prefs.GetInt(Tracking, -1));
        Assert.Equal("ad-id-1", Tarvel.Pingrove.identifier.ForAdvertising);
    }

    /// <summary>
    /// A missing key counts as 1, while a stored value other than 1, such as 2, counts as off.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void TrackingEnabled_HoldsOnlyForAStoredOne_OrAKeyNeverWritten(int? stored, bool enabled)
    {
        using var rig = new PingroveRig();
        if (stored is { } value) rig.Prefs.SetInt(Tracking, value);
        // initialize is not called, so the answer comes from the store alone.
        var identifier = new Identifier(null, rig.Platform, () => rig.Utc);
        Assert.Equal(enabled, identifier.TrackingEnabled);
    }

    [Fact]
    public void ARefusedRequest_MakesTheIdentifierReadyInsideInitialize_WithNoIdAndTrackingOff()
    {
        using var rig = new PingroveRig(refuseAdvertisingId: true);
        int calls = 0;
        var identifier = new Identifier(() => calls++, rig.Platform, () => rig.Utc);

        identifier.initialize();

        Assert.True(identifier.IsIdentifierReady);
        // The callback has run exactly once by the time initialize returns, with no answer from
        // the device.
        Assert.Equal(1, calls);
        Assert.Equal("", identifier.ForAdvertising);
        Assert.Equal(0, rig.Prefs.GetInt(Tracking, -1));
    }

    [Fact]
    public void ForVendor_IsTheDeviceIdReadAnewEachTime()
    {
        using var rig = new PingroveRig();
        var identifier = new Identifier(null, rig.Platform, () => rig.Utc);
        // Changed after construction, so an id cached by the constructor would fail here.
        rig.Device.DeviceId = "device-b";
        Assert.Equal("device-b", identifier.ForVendor);
    }
}
