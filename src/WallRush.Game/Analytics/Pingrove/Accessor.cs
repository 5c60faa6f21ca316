using System.Globalization;
using WallRush.Engine.Loop;
using WallRush.Engine.Platform;
using WallRush.Game.Common;

namespace Tarvel;

/// <summary>Posts the day's access report to the publisher's analytics server, at most one success per UTC day, retrying a failed post a few times.</summary>
internal sealed class Accessor
{
    /// <summary>Where reports go on a desktop or in development: a server on this machine.</summary>
    internal const string LoopbackUrl = "http://127.0.0.1:3000/client/access";

    internal const string AccessPath = "/client/access";

    /// <summary>Real seconds between a failed post and its retry.</summary>
    internal const double RetryDelaySeconds = 1.0;

    private readonly int RETRY_THRESHOLD;
    private readonly string url;
    private readonly string lastAccess;
    private bool isInstall;
    private int retryCount;
    private WebForm form = new();

    private readonly PlatformServices _platform;
    private readonly Identifier _identifier;
    private readonly Referrer _referrer;
    private readonly Func<DateTime> _utcNow;
    private readonly IClock _realClock;
    private readonly Action<WebResult> _onComplete;
    private readonly Action _retryWhenDue;
    private double _retryAt;

    internal Accessor(PlatformServices platform, Identifier identifier, Referrer referrer, Func<DateTime> utcNow, IClock realClock)
    {
        _platform = platform;
        _identifier = identifier;
        _referrer = referrer;
        _utcNow = utcNow;
        _realClock = realClock;
        _onComplete = onWebRequestComplete;
        _retryWhenDue = RetryWhenDue;

        lastAccess = PrefKeys.LastAccessDate;
        if (IsPhone(platform.Device.Platform))
        {
            RETRY_THRESHOLD = 10;
            string host = platform.Settings.AnalyticsHost;
            // Without a host there is nowhere to send the report; PostAccess says so once.
            url = host.Length == 0 ? "" : "https://" + host + AccessPath;
        }
        else
        {
            RETRY_THRESHOLD = 1;
            url = LoopbackUrl;
        }
    }

    /// <summary>Sends the report unless one has already succeeded today.</summary>
    internal void Access()
    {
        if (!DidAccessToday()) CreateFormAndPost();
    }

    private string CountryCode => _platform.Device.RegionCode;

    private string Platform => _platform.Device.Platform switch
    {
        PlatformKind.Android => "android",
        PlatformKind.IPhone => "ios",
        _ => "unknown",
    };

    private static bool IsPhone(PlatformKind kind) => kind is PlatformKind.Android or PlatformKind.IPhone;

    /// <summary>Today's UTC date as the device's culture writes a short date, the form kept under the last-access key.</summary>
    private string Today() => _utcNow().ToString("d", CultureInfo.CurrentCulture);

    private bool DidAccessToday()
    {
        string last = _platform.Preferences.GetString(lastAccess, "new");
        isInstall = last == "new";
        return Today() == last;
    }

    private void CreateFormAndPost()
    {
        var f = new WebForm();
        f.AddField("cc", CountryCode);
        f.AddField("platform", Platform);
        f.AddField("package_name", _platform.Device.ApplicationId);
        f.AddField("cuid", _identifier.CustomUser);
        f.AddField("idfv", _identifier.ForVendor);
        f.AddField("access_type", isInstall ? "install" : "access");
        if (_identifier.TrackingEnabled) f.AddField("idfa", _identifier.ForAdvertising);
        if (_referrer.Network == Network.Facebook)
        {
            f.AddField("network", "facebook");
            f.AddField("deeplink_content", _referrer.ReferrerContent);
        }
        form = f;
        PostAccess();
    }

    private void PostAccess()
    {
        if (url.Length == 0)
        {
            _platform.Log.Log("[PINGROVE] No analytics host is set; the access report is not sent.");
            return;
        }
        _platform.Web.PostForm(url, form, _onComplete);
    }

    private void onWebRequestComplete(WebResult asyncOp)
    {
        if (!asyncOp.IsNetworkError && !asyncOp.IsHttpError)
        {
            _platform.Log.Log("[PINGROVE] SUCCESSFUL: " + asyncOp.StatusCode.ToString(CultureInfo.InvariantCulture));
            _platform.Preferences.SetString(lastAccess, Today());
        }
        else if (retryCount < RETRY_THRESHOLD)
        {
            retryCount++;
            _platform.Log.Log("[PINGROVE] ERROR: " + asyncOp.StatusCode.ToString(CultureInfo.InvariantCulture));
            _retryAt = _realClock.Now + RetryDelaySeconds;
            _platform.MainThread.PostAfterFrames(1, _retryWhenDue);
        }
    }

    /// <summary>Checks once a frame whether the retry delay has passed, so the wait follows real time whatever the frame rate.</summary>
    private void RetryWhenDue()
    {
        // The tolerance absorbs the rounding of a clock advanced in 1/60 s steps.
        if (_realClock.Now >= _retryAt - 1e-6) PostAccess();
        else _platform.MainThread.PostAfterFrames(1, _retryWhenDue);
    }
}
