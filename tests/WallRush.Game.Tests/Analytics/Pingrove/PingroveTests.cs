/*
 * Checks when the analytics library sends its report and that it starts only once. The first three
 * tests drive it through PingroveRig, and the last boots the whole game on a recording platform.
 * The report hinges on the outcome of the advertising-identifier request, so the tests look at the
 * recorded posts before and after an answer, without one and after a refusal. The library's state
 * is static, so each test ends in RunStatics.Reset, through the rig's Dispose or a finally block.
 */
using WallRush.Engine.Loop;
using WallRush.Engine.Platform.Recording;

namespace WallRush.Game.Tests.Analytics.Pingrove;

public sealed class PingroveTests : WholeGameTests
{
    [Fact]
    public void TheReport_WaitsForTheAdvertisingIdAnswer_WhichMayComeFramesLater()
    {
        using var rig = new PingroveRig();
        rig.Launch();
        Assert.True(Tarvel.Pingrove.referrer!.IsReferrerReady);
        rig.Frames(30);
        Assert.Empty(rig.Web.Posts);

        rig.Device.AnswerAdvertisingId("ad-id-1", true);
        Assert.Single(rig.Web.Posts);
    }

    [Fact]
    public void NoAnswerToTheAdvertisingIdRequest_MeansNoReportThatRun()
    {
        using var rig = new PingroveRig();
        rig.Launch();
        rig.Frames(600);
        Assert.Empty(rig.Web.Posts);
        Assert.Equal(1, rig.Device.PendingAdvertisingIdRequests);
    }

    [Fact]
    public void CustomUserID_BeforeStartUp_StartsTheLibraryOnce()
    {
        using var rig = new PingroveRig();
        // Attach alone does not start the library; the first read of CustomUserID below does, and
        // the second must neither log INIT nor ask the device again.
        Tarvel.Pingrove.Attach(rig.Platform, rig.Clock);

        string id = Tarvel.Pingrove.CustomUserID;
        Assert.Equal(id, Tarvel.Pingrove.CustomUserID);

        Assert.Equal(["[PINGROVE] INIT"], rig.Log.Lines);
        Assert.Equal(1, rig.Device.AdvertisingIdRequests);
    }

    [Fact]
    public void GameBoot_StartsTheLibraryBeforeTheGameScene_AndResetForgetsIt()
    {
        var platform = RecordingPlatform.Create();
        var device = (RecordingDevice)platform.Device;
        // With a refusal the report does not wait for an answer, so the post is already there when
        // Boot returns.
        device.RefuseAdvertisingId = true;
        try
        {
            var game = Boot(platform: platform);

            Assert.Equal("[PINGROVE] INIT", game.Log.Lines[0]);
            Assert.Equal(1, device.AdvertisingIdRequests);
            var post = Assert.Single(((RecordingWebRequests)platform.Web).Posts);
            Assert.Equal(Tarvel.Pingrove.CustomUserID, post.Get("cuid"));

            RunStatics.Reset();
            Assert.Null(Tarvel.Pingrove.identifier);
            Assert.Null(Tarvel.Pingrove.Platform);
        }
        finally
        {
            RunStatics.Reset();
        }
    }
}
