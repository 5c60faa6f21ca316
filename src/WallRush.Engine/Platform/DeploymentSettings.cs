using System.Globalization;
using System.Text.Json;

namespace WallRush.Engine.Platform;

/// <summary>The settings of one deployment: ad-service key, ad-unit ids, analytics host, social page addresses and the interstitial interval.</summary>
/// <remarks>
/// Read from a JSON file, each value overridable by an environment variable. Values are never logged: a message
/// about a setting names it and says what is wrong, and <see cref="ToString"/> only says which values are set.
/// </remarks>
public sealed class DeploymentSettings
{
    /// <summary>The name of the settings file beside the executable.</summary>
    public const string FileName = "wallrush.settings.json";

    /// <summary>The largest settings file that is read; a real one takes well under a kilobyte.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The interstitial interval in seconds when none is set.</summary>
    public const float DefaultInterstitialInterval = 60f;

    // The longest name, and the most digits in one, that a line about an unknown setting quotes; the real names take at most 20 letters.
    private const int MaxPlainName = 32;
    private const int MaxPlainNameDigits = 3;

    private static readonly Setting[] _settings =
    {
        new("adServiceKey", "WALLRUSH_AD_KEY", Kind.AdKey),
        new("interstitialAdUnitId", "WALLRUSH_AD_INTERSTITIAL", Kind.AdUnit),
        new("rewardedAdUnitId", "WALLRUSH_AD_REWARDED", Kind.AdUnit),
        new("bannerAdUnitId", "WALLRUSH_AD_BANNER", Kind.AdUnit),
        new("analyticsHost", "WALLRUSH_ANALYTICS_HOST", Kind.Host),
        new("photoProfileUrl", "WALLRUSH_SNS_INSTAGRAM", Kind.PageUrl),
        new("videoChannelUrl", "WALLRUSH_SNS_YOUTUBE", Kind.PageUrl),
        new("socialPageUrl", "WALLRUSH_SNS_FACEBOOK", Kind.PageUrl),
        new("interstitialInterval", "WALLRUSH_IS_INTERVAL", Kind.Seconds),
    };

    /// <summary>The environment variables that override the file, in the file's order.</summary>
    public static IReadOnlyList<string> EnvironmentVariables { get; } = Array.ConvertAll(_settings, s => s.Environment);

    /// <summary>No values set: adverts in local mode, no analytics host, no social pages, the default interval.</summary>
    public static DeploymentSettings Empty { get; } = new();

    /// <summary>The ad-mediation service key, 86 characters of letters, digits, "-" and "_"; empty means the local ad mode.</summary>
    public string AdServiceKey { get; init; } = "";

    /// <summary>Ad-unit id of interstitials, 16 lower-case hexadecimal digits, or empty.</summary>
    public string InterstitialAdUnitId { get; init; } = "";

    /// <summary>Ad-unit id of rewarded videos, 16 lower-case hexadecimal digits, or empty.</summary>
    public string RewardedAdUnitId { get; init; } = "";

    /// <summary>Ad-unit id of the banner, 16 lower-case hexadecimal digits, or empty.</summary>
    public string BannerAdUnitId { get; init; } = "";

    /// <summary>Host name (optionally with a port) of the publisher's analytics server, or empty.</summary>
    public string AnalyticsHost { get; init; } = "";

    /// <summary>Address of the publisher's profile on a photo-sharing service, or empty.</summary>
    public string PhotoProfileUrl { get; init; } = "";

    /// <summary>Address of the publisher's channel on a video-sharing service, or empty.</summary>
    public string VideoChannelUrl { get; init; } = "";

    /// <summary>Address of the publisher's page on a social network, or empty.</summary>
    public string SocialPageUrl { get; init; } = "";

    /// <summary>Minimum real seconds between two interstitials.</summary>
    public float InterstitialInterval { get; init; } = DefaultInterstitialInterval;

    /// <summary>Where each setting's value came from, in the order of the settings file; empty for settings not read from a file and the environment.</summary>
    public IReadOnlyList<SettingOrigin> Origins { get; init; } = [];

    /// <summary>Whether no ad-service key is set, so adverts run in the local mode.</summary>
    public bool IsLocalAdMode => AdServiceKey.Length == 0;

    /// <summary>The values that must never appear in a log line, for logs that blank them out.</summary>
    public IReadOnlyList<string> SecretValues()
    {
        var list = new List<string>();
        foreach (var v in new[] { AdServiceKey, InterstitialAdUnitId, RewardedAdUnitId, BannerAdUnitId, AnalyticsHost, PhotoProfileUrl, VideoChannelUrl, SocialPageUrl })
            if (v.Length > 0) list.Add(v);
        return list;
    }

    /// <summary>Reads the file (missing: defaults), then lets each environment variable that is set and not empty override its value; every problem is one log line that never shows a value.</summary>
    public static DeploymentSettings Load(string filePath, Func<string, string?> environment, IDebugLog log)
    {
        var values = new string?[_settings.Length];
        var sources = new SettingSource[_settings.Length];
        var interval = DefaultInterstitialInterval;
        ReadFile(filePath, values, sources, ref interval, log);
        for (int i = 0; i < _settings.Length; i++)
        {
            var s = _settings[i];
            string? text = environment(s.Environment);
            if (string.IsNullOrEmpty(text)) continue;
            if (s.Kind == Kind.Seconds)
            {
                if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) && IsValidInterval(seconds))
                {
                    interval = seconds;
                    sources[i] = SettingSource.Environment;
                }
                else
                    log.Error($"Settings: {s.Environment} ({s.Name}) is not a number of seconds of 0 or more; ignored.");
            }
            else if (IsValid(s.Kind, text))
            {
                values[i] = text;
                sources[i] = SettingSource.Environment;
            }
            else
            {
                log.Error($"Settings: {s.Environment} ({s.Name}) is not {Describe(s.Kind)}; ignored.");
            }
        }
        return new DeploymentSettings
        {
            AdServiceKey = values[0] ?? "",
            InterstitialAdUnitId = values[1] ?? "",
            RewardedAdUnitId = values[2] ?? "",
            BannerAdUnitId = values[3] ?? "",
            AnalyticsHost = values[4] ?? "",
            PhotoProfileUrl = values[5] ?? "",
            VideoChannelUrl = values[6] ?? "",
            SocialPageUrl = values[7] ?? "",
            InterstitialInterval = interval,
            Origins = Explain(values, sources, interval),
        };
    }

    // Every value but the interval is kept out of logs and listings; the interval is shown as it is.
    private static SettingOrigin[] Explain(string?[] values, SettingSource[] sources, float interval)
    {
        var origins = new SettingOrigin[_settings.Length];
        for (int i = 0; i < _settings.Length; i++)
        {
            var s = _settings[i];
            bool seconds = s.Kind == Kind.Seconds;
            origins[i] = new SettingOrigin(s.Name, s.Environment, sources[i],
                IsSet: seconds || !string.IsNullOrEmpty(values[i]),
                ShownValue: seconds ? interval.ToString(CultureInfo.InvariantCulture) : null);
        }
        return origins;
    }

    /// <summary>Whether a text is a well-formed ad-service key.</summary>
    public static bool IsValidAdServiceKey(string key)
    {
        if (key.Length != 86) return false;
        foreach (char c in key)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        return true;
    }

    /// <summary>Whether a text is a well-formed ad-unit id.</summary>
    public static bool IsValidAdUnitId(string id)
    {
        if (id.Length != 16) return false;
        foreach (char c in id)
            if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }

    /// <summary>Says which values are set, never the values themselves.</summary>
    public override string ToString()
    {
        int pages = (PhotoProfileUrl.Length > 0 ? 1 : 0) + (VideoChannelUrl.Length > 0 ? 1 : 0) + (SocialPageUrl.Length > 0 ? 1 : 0);
        return string.Create(CultureInfo.InvariantCulture,
            $"ad service key {SetText(AdServiceKey)}; ad units: interstitial {SetText(InterstitialAdUnitId)}, rewarded {SetText(RewardedAdUnitId)}, banner {SetText(BannerAdUnitId)}; analytics host {SetText(AnalyticsHost)}; social pages {pages} of 3 set; interstitial interval {InterstitialInterval} s");
    }

    private static string SetText(string value) => value.Length > 0 ? "set" : "not set";

    private static void ReadFile(string filePath, string?[] values, SettingSource[] sources, ref float interval, IDebugLog log)
    {
        switch (SmallFile.TryRead(filePath, MaxFileBytes, out byte[] bytes, out string reason))
        {
            case SmallFileStatus.Missing:
                log.Log($"Settings: no {filePath}; using defaults and the environment.");
                return;
            case SmallFileStatus.Unreadable:
                log.Error($"Settings: could not read {filePath} ({reason}); using defaults and the environment.");
                return;
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(SmallFile.WithoutByteOrderMark(bytes), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            log.Error($"Settings: {filePath} is not valid JSON (line {(ex.LineNumber ?? 0) + 1}); using defaults and the environment.");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Error($"Settings: {filePath} does not hold a JSON object; using defaults and the environment.");
                return;
            }
            log.Log($"Settings: read {filePath}.");
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                // The reader checks the UTF-8 of a name or text only when it is turned into a string.
                string name;
                try
                {
                    name = property.Name;
                }
                catch (InvalidOperationException)
                {
                    log.Error($"Settings: a setting name in {Path.GetFileName(filePath)} is not valid UTF-8; ignored.");
                    continue;
                }
                int index = IndexOf(name);
                if (index < 0)
                {
                    log.Error($"Settings: {DescribeUnknown(name)} in {Path.GetFileName(filePath)}; ignored.");
                    continue;
                }
                var s = _settings[index];
                var element = property.Value;
                if (s.Kind == Kind.Seconds)
                {
                    if (element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out float seconds) && IsValidInterval(seconds))
                    {
                        interval = seconds;
                        sources[index] = SettingSource.File;
                    }
                    else
                        log.Error($"Settings: {s.Name} is not a number of seconds of 0 or more; ignored.");
                    continue;
                }
                string? text;
                try
                {
                    text = element.ValueKind == JsonValueKind.String ? element.GetString() : null;
                }
                catch (InvalidOperationException)
                {
                    log.Error($"Settings: {s.Name} is not valid UTF-8; using its default.");
                    continue;
                }
                if (text is not null && (text.Length == 0 || IsValid(s.Kind, text)))
                {
                    values[index] = text;
                    sources[index] = SettingSource.File;
                }
                else
                    log.Error($"Settings: {s.Name} is not {Describe(s.Kind)}; ignored.");
            }
        }
    }

    /// <summary>How a line names a setting it does not know: quoted when it is plainly a misspelt name, else only by its length, since a key or an address pasted where a name goes must not reach the log.</summary>
    private static string DescribeUnknown(string name) =>
        IsPlainName(name)
            ? "unknown setting " + LogText.Quote(name)
            : $"an unknown name of {name.EnumerateRunes().Count().ToString(CultureInfo.InvariantCulture)} characters";

    // Short, a letter first, then letters, digits, '_' or '-' with few digits among them, and not shaped like a key or an id.
    private static bool IsPlainName(string name)
    {
        if (name.Length is 0 or > MaxPlainName || !char.IsAsciiLetter(name[0])) return false;
        int digits = 0;
        foreach (char c in name)
        {
            if (char.IsAsciiDigit(c)) digits++;
            else if (!(char.IsAsciiLetter(c) || c == '_' || c == '-')) return false;
        }
        return digits <= MaxPlainNameDigits && !IsValidAdUnitId(name) && !IsValidAdServiceKey(name);
    }

    private static int IndexOf(string name)
    {
        for (int i = 0; i < _settings.Length; i++)
            if (_settings[i].Name == name) return i;
        return -1;
    }

    private static bool IsValidInterval(float seconds) => float.IsFinite(seconds) && seconds >= 0f;

    private static bool IsValid(Kind kind, string text) => kind switch
    {
        Kind.AdKey => IsValidAdServiceKey(text),
        Kind.AdUnit => IsValidAdUnitId(text),
        Kind.Host => IsValidHost(text),
        Kind.PageUrl => IsValidPageUrl(text),
        _ => false,
    };

    private static bool IsValidHost(string host) =>
        host.IndexOfAny(['/', '?', '#', '@', ' ']) < 0
        && Uri.TryCreate("https://" + host + "/", UriKind.Absolute, out var uri)
        && uri.Host.Length > 0
        && uri.AbsolutePath == "/";

    private static bool IsValidPageUrl(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp) && uri.Host.Length > 0;

    private static string Describe(Kind kind) => kind switch
    {
        Kind.AdKey => "an ad-service key (86 letters, digits, '-' or '_')",
        Kind.AdUnit => "an ad-unit id (16 lower-case hexadecimal digits)",
        Kind.Host => "a host name (with an optional port)",
        Kind.PageUrl => "an http or https address",
        _ => "valid",
    };

    private enum Kind
    {
        AdKey,
        AdUnit,
        Host,
        PageUrl,
        Seconds,
    }

    private readonly record struct Setting(string Name, string Environment, Kind Kind);
}

/// <summary>Where a deployment setting's value came from.</summary>
public enum SettingSource
{
    /// <summary>Neither the file nor the environment set it.</summary>
    Default,

    /// <summary>The settings file beside the executable.</summary>
    File,

    /// <summary>Its environment variable.</summary>
    Environment,
}

/// <summary>One deployment setting as read: its name in the file, its environment variable, where its value came from, whether it holds one, and the value itself only for a setting that is no secret (null otherwise).</summary>
public readonly record struct SettingOrigin(string Name, string EnvironmentVariable, SettingSource Source, bool IsSet, string? ShownValue);
