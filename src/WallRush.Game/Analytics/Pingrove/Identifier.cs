using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using WallRush.Engine.Platform;
using WallRush.Game.Common;

namespace Tarvel;

/// <summary>Who the device is: the advertising identifier with the tracking flag, the device identifier, and a custom user identifier made once per installation.</summary>
internal sealed class Identifier
{
    /// <summary>Called once when the advertising-identifier answer has arrived.</summary>
    internal delegate void OnIdentifierReady();

    private bool isIdentifierReady;
    private readonly OnIdentifierReady? onIdentifierReady;
    private string forAdvertising = "";
    private readonly string Idcu;
    private readonly string trackingEnabled;

    private readonly PlatformServices _platform;
    private readonly Func<DateTime> _utcNow;

    internal Identifier(OnIdentifierReady? onReady, PlatformServices platform, Func<DateTime> utcNow)
    {
        onIdentifierReady = onReady;
        Idcu = PrefKeys.CustomUserId;
        trackingEnabled = PrefKeys.TrackingEnabled;
        _platform = platform;
        _utcNow = utcNow;
    }

    internal bool IsIdentifierReady => isIdentifierReady;

    internal string ForAdvertising => forAdvertising;

    /// <summary>The platform's device identifier, read anew each time.</summary>
    internal string ForVendor => _platform.Device.DeviceId;

    /// <summary>The custom user identifier, made from the device identifier and the current Unix seconds the first time it is asked for on this installation.</summary>
    internal string CustomUser
    {
        get
        {
            var prefs = _platform.Preferences;
            if (!prefs.HasKey(Idcu))
            {
                long seconds = new DateTimeOffset(DateTime.SpecifyKind(_utcNow(), DateTimeKind.Utc)).ToUnixTimeSeconds();
                prefs.SetString(Idcu, HashMd5(ForVendor + seconds.ToString(CultureInfo.InvariantCulture)));
            }
            return prefs.GetString(Idcu);
        }
    }

    internal bool TrackingEnabled
    {
        get => _platform.Preferences.GetInt(trackingEnabled, 1) == 1;
        set => _platform.Preferences.SetInt(trackingEnabled, value ? 1 : 0);
    }

    /// <summary>Asks the platform for the advertising identifier; a platform without one answers at once with nothing and tracking off.</summary>
    internal void initialize()
    {
        if (!_platform.Device.RequestAdvertisingId(RequestAdvertisingIDCallback))
            RequestAdvertisingIDCallback("", false, "");
    }

    private static string HashMd5(string strToEncrypt) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(strToEncrypt)));

    private void RequestAdvertisingIDCallback(string advertisingId, bool trackingEnabled, string errorMsg)
    {
        forAdvertising = advertisingId;
        TrackingEnabled = trackingEnabled;
        isIdentifierReady = true;
        onIdentifierReady?.Invoke();
    }
}
