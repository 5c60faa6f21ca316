/*
 * Checks the access report that is posted once the advertising id request has been answered or
 * refused. A report is sent as "install" while no last access date is stored, and as "access" on a
 * later UTC day. Success stores the current UTC date, while failure leads to timed retries up to a
 * platform limit. PingroveRig supplies the clock, device, web and log, and a test moves them by
 * hand. The date is written in the current culture, so the class pins en-US and puts the old
 * culture back afterwards.
 */
using System.Globalization;
using WallRush.Engine.Platform;

namespace WallRush.Game.Tests.Analytics.Pingrove;

public sealed class AccessorTests : IDisposable
{
    private const string LastAccess = "PREF_LAST_ACCESS_DATE";

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the switch.
    /// </summary>
    private readonly CultureInfo _savedCulture = CultureInfo.CurrentCulture;

    public AccessorTests() => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");

    public void Dispose() => CultureInfo.CurrentCulture = _savedCulture;

    [Fact]
    public void FreshInstall_Succeeding_PostsOneInstallReportWithItsFieldsInOrder_AndStoresTodaysUtcDate()
    {
        using var rig = new PingroveRig();
        rig.LaunchAndAnswer(tracking: true, advertisingId: "ad-id-1");

        var post = Assert.Single(rig.Web.Posts);
        Assert.Equal("http://127.0.0.1:3000/client/access", post.Url);
        string[] names = ["cc", "platform", "package_name", "cuid", "idfv", "access_type", "idfa"];
        Assert.Equal(names, post.Fields.Select(f => f.Key));
        Assert.Equal(["US", "unknown", "com.tarvel.wallrush", Tarvel.Pingrove.CustomUserID, rig.Device.DeviceId, "install", "ad-id-1"],
            post.Fields.Select(f => f.Value));

        rig.CompleteAll(WebResult.FromStatus(200));

        Assert.Single(rig.Web.Posts);
        // The key is the only record of a delivered report, and the next launch decides from it
        // whether and what to send.
        Assert.Equal("12/23/2025", rig.Prefs.GetString(LastAccess));
        // Nothing else reaches the log: never an identifier.
        Assert.Equal(["[PINGROVE] INIT", "[PINGROVE] SUCCESSFUL: 200"], rig.Log.Lines);
    }

    [Fact]
    public void LaterLaunches_SameUtcDaySendNothing_TheNextUtcDaySendsAccess()
    {
        using var rig = new PingroveRig();
        rig.LaunchAndAnswer();
        rig.CompleteAll(WebResult.FromStatus(200));

        // One minute before midnight UTC still counts as the same day, and 00:00:30 further down
        // is the next.
        rig.Utc = new DateTime(2025, 12, 23, 23, 59, 0, DateTimeKind.Utc);
        rig.Relaunch();
        rig.Device.AnswerAdvertisingId("ad-id-1", true);
        // Extra frames give a late post the chance to show itself. Posts holds only what was sent
        // since the relaunch, so it must be empty.
        rig.Frames(5);
        Assert.Empty(rig.Web.Posts);

        rig.Utc = new DateTime(2025, 12, 24, 0, 0, 30, DateTimeKind.Utc);
        rig.Relaunch();
        rig.Device.AnswerAdvertisingId("ad-id-1", true);
        var post = Assert.Single(rig.Web.Posts);
        Assert.Equal("access", post.Get("access_type"));
        rig.CompleteAll(WebResult.FromStatus(201));
        Assert.Equal("12/24/2025", rig.Prefs.GetString(LastAccess));
    }

    [Fact]
    public void AReportPostedBeforeMidnightThatSucceedsAfterIt_StoresTheNewDate()
    {
        using var rig = new PingroveRig { Utc = new DateTime(2025, 12, 23, 23, 59, 59, DateTimeKind.Utc) };
        rig.LaunchAndAnswer();
        // The clock passes midnight while the post is under way. The date is taken when the answer
        // arrives, so the 24th is stored although the report left on the 23rd.
        rig.Utc = new DateTime(2025, 12, 24, 0, 0, 1, DateTimeKind.Utc);
        rig.CompleteAll(WebResult.FromStatus(200));
        Assert.Equal("12/24/2025", rig.Prefs.GetString(LastAccess));
    }

    [Theory]
    [InlineData("en-US", "12/23/2025")]
    [InlineData("de-DE", "23.12.2025")]
    [InlineData("ja-JP", "2025/12/23")]
    public void TheStoredDate_IsTheUtcDateInTheShortDateOfTheCurrentCulture(string culture, string expected)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        // Late evening UTC: a local date would already be the next day east of Greenwich.
        using var rig = new PingroveRig { Utc = new DateTime(2025, 12, 23, 23, 30, 0, DateTimeKind.Utc) };
        rig.LaunchAndAnswer();
        rig.CompleteAll(WebResult.FromStatus(200));
        Assert.Equal(expected, rig.Prefs.GetString(LastAccess));
    }

    /// <summary>
    /// The counts include the first post: 11 is one post and ten retries on phones, 2 is one post
    /// and one retry elsewhere.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Android, "https://" + PingroveRig.AnalyticsHost + "/client/access", 11, "android")]
    [InlineData(PlatformKind.IPhone, "https://" + PingroveRig.AnalyticsHost + "/client/access", 11, "ios")]
    [InlineData(PlatformKind.Other, "http://127.0.0.1:3000/client/access", 2, "unknown")]
    public void FailingPosts_AreRetriedUpToThePlatformsLimit_ThenGiveUpSilently(PlatformKind kind, string url, int posts, string platformField)
    {
        using var rig = new PingroveRig(kind);
        rig.LaunchAndAnswer();

        rig.CompleteAll(WebResult.FromStatus(503));

        Assert.Equal(posts, rig.Web.Posts.Count);
        var first = rig.Web.Posts[0];
        Assert.Equal(platformField, first.Get("platform"));
        foreach (var p in rig.Web.Posts)
        {
            Assert.Equal(url, p.Url);
            // A retry repeats the first body unchanged instead of gathering the fields again.
            Assert.Equal(first.Body, p.Body);
        }
        // The failure that uses up the last try logs nothing, so 11 posts leave 10 error lines.
        var errors = Enumerable.Repeat("[PINGROVE] ERROR: 503", posts - 1);
        Assert.Equal(["[PINGROVE] INIT", .. errors], rig.PingroveLines());
        Assert.False(rig.Prefs.HasKey(LastAccess));
    }

    [Fact]
    public void AReportThatNeverGotThrough_IsSentAsInstallAgainAtTheNextLaunch()
    {
        using var rig = new PingroveRig(PlatformKind.Android);
        rig.LaunchAndAnswer();
        // A failure without any HTTP answer is retried like an error status and logged with status
        // 0.
        rig.CompleteAll(WebResult.NetworkFailure("offline"));
        Assert.Equal(11, rig.Web.Posts.Count);
        Assert.Contains("[PINGROVE] ERROR: 0", rig.Log.Lines);

        rig.Relaunch();
        rig.Device.AnswerAdvertisingId("ad-id-1", true);
        Assert.Equal("install", Assert.Single(rig.Web.Posts).Get("access_type"));
    }

    [Fact]
    public void ARetry_WaitsOneSecondOfRealTime_WhateverTheFrameRate()
    {
        using var rig = new PingroveRig(PlatformKind.Android);
        rig.LaunchAndAnswer();
        rig.Web.CompleteNext(WebResult.FromStatus(500));

        // Ten slow frames of 0.09 s: not yet a second.
        for (int i = 0; i < 10; i++)
        {
            rig.Clock.Advance(0.09);
            rig.Drain();
        }
        Assert.Single(rig.Web.Posts);
        // 0.9 s have passed so far. This step completes the second, and the retry goes out.
        rig.Clock.Advance(0.1);
        rig.Drain();
        Assert.Equal(2, rig.Web.Posts.Count);
    }

    [Fact]
    public void ASuccessAfterFailures_StoresTheDateAndStopsRetrying()
    {
        using var rig = new PingroveRig(PlatformKind.IPhone);
        rig.LaunchAndAnswer();
        rig.Web.CompleteNext(WebResult.FromStatus(500));
        rig.Frames(60);
        rig.Web.CompleteNext(WebResult.FromStatus(204));
        // Keeps running well after the success, so a retry that was still pending would show up as
        // a third post.
        rig.Frames(120);

        Assert.Equal(2, rig.Web.Posts.Count);
        Assert.Equal(["[PINGROVE] INIT", "[PINGROVE] ERROR: 500", "[PINGROVE] SUCCESSFUL: 204"], rig.PingroveLines());
        Assert.Equal("12/23/2025", rig.Prefs.GetString(LastAccess));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TheAdvertisingId_IsSentOnlyWhenTrackingIsAllowed(bool tracking, bool sent)
    {
        using var rig = new PingroveRig();
        rig.LaunchAndAnswer(tracking, "ad-id-7");
        var post = Assert.Single(rig.Web.Posts);
        Assert.Equal(sent ? "ad-id-7" : null, post.Get("idfa"));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void TheReferrerFields_AreSentOnlyForAFacebookReferrer(int? stored, bool sent)
    {
        using var rig = new PingroveRig();
        if (stored is { } network) rig.Prefs.SetInt("PREF_REFERRER", network);
        rig.LaunchAndAnswer();
        var post = Assert.Single(rig.Web.Posts);
        // Get gives null for a field that was not posted, so these lines check absence as well as
        // content.
        Assert.Equal(sent ? "facebook" : null, post.Get("network"));
        Assert.Equal(sent ? "" : null, post.Get("deeplink_content"));
        // The referrer fields follow the seven that an ordinary report has.
        if (sent) Assert.Equal(["network", "deeplink_content"], post.Fields.Skip(7).Select(f => f.Key));
    }

    [Fact]
    public void OnAPlatformWithoutAdvertisingIds_TheReportStillGoesOut_WithoutIdfa()
    {
        using var rig = new PingroveRig(PlatformKind.Android, refuseAdvertisingId: true);
        // No answer is given after this call: the refusal alone must release the report.
        rig.Launch();
        var post = Assert.Single(rig.Web.Posts);
        Assert.Null(post.Get("idfa"));
        Assert.Equal("install", post.Get("access_type"));
        // The default of 1 differs from the expected 0, so this passes only if the refusal was
        // really stored.
        Assert.Equal(0, rig.Prefs.GetInt("PREF_TRACKING_ENABLED", 1));
    }

    [Theory]
    [InlineData(PlatformKind.Android)]
    [InlineData(PlatformKind.IPhone)]
    public void APhoneWithoutAnAnalyticsHost_SaysSoOnce_AndPostsNothing(PlatformKind kind)
    {
        using var rig = new PingroveRig(kind, host: "");
        rig.LaunchAndAnswer();
        rig.Frames(120);
        Assert.Empty(rig.Web.Posts);
        var lines = rig.PingroveLines();
        // INIT and one message, even after 120 frames: a missing host must not enter the retry
        // loop, which would log again.
        Assert.Equal(2, lines.Count);
        Assert.Equal("[PINGROVE] INIT", lines[0]);
        Assert.False(rig.Prefs.HasKey(LastAccess));
    }
}
