/*
 * Checks how DeploymentSettings.Load puts together the settings file and the environment, and what
 * it writes to the log. Each test writes a file into its own temporary folder, fills a dictionary
 * that takes the place of the process environment, calls Load and looks at both the values and the
 * recorded lines. A bad value costs only its own setting, and the log names the setting without
 * repeating the value. xUnit makes a new instance for each case, so folder, log and dictionary
 * start out empty.
 */
using System.Diagnostics;
using System.Text;
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;

namespace WallRush.Engine.Tests.Platform;

public sealed class DeploymentSettingsTests : IDisposable
{
    /// <summary>
    /// The length is 38 + 48 = 86 characters, made of letters, digits, '-' and '_'. The bad values
    /// below are cut from this key, so a change here changes them too.
    /// </summary>
    private static readonly string Key = new string('k', 38) + "ABCDEFGHIJ0123456789-_abcdefghijklmnopqrstuvwxyz";
    private const string Unit = "0123456789abcdef";

    private readonly TempFolder _dir = new();
    private readonly RecordingLog _log = new();
    private readonly Dictionary<string, string> _env = new();

    public void Dispose() => _dir.Dispose();

    private string SettingsPath => _dir.File(DeploymentSettings.FileName);

    /// <summary>
    /// A name missing from the dictionary gives null, like a variable that is not set, while an
    /// empty string is passed on as it is. Variables of the machine running the tests cannot reach
    /// the result.
    /// </summary>
    private DeploymentSettings Load() => DeploymentSettings.Load(SettingsPath, name => _env.TryGetValue(name, out var v) ? v : null, _log);

    [Fact]
    public void MissingFile_GivesDefaults_AndOneLineNamingTheFile()
    {
        var s = Load();

        Assert.Equal(86, Key.Length);
        Assert.True(s.IsLocalAdMode);
        Assert.Equal("", s.InterstitialAdUnitId);
        Assert.Equal("", s.AnalyticsHost);
        Assert.Equal(DeploymentSettings.DefaultInterstitialInterval, s.InterstitialInterval);
        Assert.Single(_log.Lines);
        Assert.Contains(SettingsPath, _log.Lines[0]);
    }

    [Fact]
    public void File_IsRead_AndEachEnvironmentVariableOverridesItsValue()
    {
        // The doubled dollar sign leaves single braces as plain JSON and fills in only the doubled
        // ones. The comment and the trailing comma are there on purpose: both have to be accepted.
        File.WriteAllText(SettingsPath, $$"""
            {
              // comments are allowed
              "adServiceKey": "{{Key}}",
              "interstitialAdUnitId": "{{Unit}}",
              "rewardedAdUnitId": "1111111111111111",
              "bannerAdUnitId": "2222222222222222",
              "analyticsHost": "stats.example.com",
              "photoProfileUrl": "https://photos.example.com/pub",
              "videoChannelUrl": "https://video.example.com/pub",
              "socialPageUrl": "https://social.example.com/pub",
              "interstitialInterval": 45.5,
            }
            """);
        _env["WALLRUSH_AD_REWARDED"] = "aaaaaaaaaaaaaaaa";
        _env["WALLRUSH_ANALYTICS_HOST"] = "localhost:8443";
        _env["WALLRUSH_SNS_YOUTUBE"] = "http://other.example.com/";
        _env["WALLRUSH_IS_INTERVAL"] = "90";
        // An empty variable counts as not set, so the banner id from the file has to survive.
        _env["WALLRUSH_AD_BANNER"] = "";

        var s = Load();

        Assert.Equal(Key, s.AdServiceKey);
        Assert.False(s.IsLocalAdMode);
        Assert.Equal(Unit, s.InterstitialAdUnitId);
        Assert.Equal("aaaaaaaaaaaaaaaa", s.RewardedAdUnitId);
        Assert.Equal("2222222222222222", s.BannerAdUnitId);
        Assert.Equal("localhost:8443", s.AnalyticsHost);
        Assert.Equal("https://photos.example.com/pub", s.PhotoProfileUrl);
        Assert.Equal("http://other.example.com/", s.VideoChannelUrl);
        Assert.Equal("https://social.example.com/pub", s.SocialPageUrl);
        Assert.Equal(90f, s.InterstitialInterval);
        // The one line is the file's; overriding a value from the environment adds none.
        Assert.Single(_log.Lines);
    }

    /// <summary>
    /// Each row holds the name in the file, the matching variable and a value that breaks a rule: a
    /// key of 85 characters, one of 86 with a '!', ids with capitals, with 15 digits or with a 'g',
    /// a host with scheme and path, links that are not web addresses, and a negative interval. The
    /// same rows feed the file test and the environment test, so both sources are held to the same
    /// rules.
    /// </summary>
    public static TheoryData<string, string, string> BadValues => new()
    {
        { "adServiceKey", "WALLRUSH_AD_KEY", Key.Substring(1) },
        { "adServiceKey", "WALLRUSH_AD_KEY", Key.Substring(1) + "!" },
        { "interstitialAdUnitId", "WALLRUSH_AD_INTERSTITIAL", "0123456789ABCDEF" },
        { "rewardedAdUnitId", "WALLRUSH_AD_REWARDED", "0123456789abcde" },
        { "bannerAdUnitId", "WALLRUSH_AD_BANNER", "0123456789abcdeg" },
        { "analyticsHost", "WALLRUSH_ANALYTICS_HOST", "https://secret-host.example.com/path" },
        { "photoProfileUrl", "WALLRUSH_SNS_INSTAGRAM", "ftp://secret.example.com/x" },
        { "socialPageUrl", "WALLRUSH_SNS_FACEBOOK", "javascript:alert('secret')" },
        // A value no temporary folder name can contain, so the "not echoed" check cannot trip on the path.
        { "interstitialInterval", "WALLRUSH_IS_INTERVAL", "-7.25" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void BadValueInTheFile_IsIgnored_WithALineNamingTheSettingButNotItsValue(string setting, string variable, string bad)
    {
        // Only the interval is written as a bare JSON number, the rest as strings. An apostrophe
        // goes in as its JSON escape and parses back to the same character.
        string json = setting == "interstitialInterval" ? bad : "\"" + bad.Replace("'", "\\u0027") + "\"";
        File.WriteAllText(SettingsPath, "{\"" + setting + "\": " + json + "}");

        var s = Load();

        AssertRejected(s, setting, bad);
        // A complaint about the file must not send the reader to a variable that was never set.
        Assert.DoesNotContain(variable, string.Join("\n", _log.Lines));
    }

    [Theory]
    [MemberData(nameof(BadValues))]
    public void BadValueInTheEnvironment_IsIgnored_WithALineNamingTheVariableButNotItsValue(string setting, string variable, string bad)
    {
        _env[variable] = bad;

        var s = Load();

        AssertRejected(s, setting, bad);
        Assert.Contains(_log.Lines, l => l.Contains(variable));
    }

    /// <summary>
    /// Shared by both sources. The result must look like the empty settings, in its summary and in
    /// the number of values it holds, and one line must name the setting. Other lines may be there,
    /// such as the one about the missing file in the environment test, so the complaint is picked
    /// out by name, but the bad value is looked for in all of them.
    /// </summary>
    private void AssertRejected(DeploymentSettings s, string setting, string bad)
    {
        var defaults = DeploymentSettings.Empty;
        Assert.Equal(defaults.ToString(), s.ToString());
        Assert.Equal(defaults.SecretValues().Count, s.SecretValues().Count);
        var complaints = _log.Lines.Where(l => l.Contains(setting)).ToList();
        Assert.Single(complaints);
        foreach (var line in _log.Lines) Assert.DoesNotContain(bad, line);
    }

    [Fact]
    public void MalformedFile_GivesOneLine_AndTheEnvironmentStillApplies()
    {
        // The text breaks off after the colon, so the whole file is unreadable rather than one
        // value in it.
        File.WriteAllText(SettingsPath, "{ \"adServiceKey\": ");
        _env["WALLRUSH_AD_INTERSTITIAL"] = Unit;

        var s = Load();

        Assert.Single(_log.Lines);
        Assert.Contains("not valid JSON", _log.Lines[0]);
        // An ad unit alone does not leave local ad mode: the service key is still missing.
        Assert.True(s.IsLocalAdMode);
        Assert.Equal(Unit, s.InterstitialAdUnitId);
    }

    [Fact]
    public void ToString_SaysWhatIsSet_WithoutAnyValue()
    {
        var s = new DeploymentSettings
        {
            AdServiceKey = Key,
            InterstitialAdUnitId = Unit,
            AnalyticsHost = "stats.example.com",
            PhotoProfileUrl = "https://photos.example.com/pub",
        };

        string text = s.ToString();

        Assert.Contains("ad service key set", text);
        Assert.Contains("social pages 1 of 3", text);
        foreach (var secret in s.SecretValues()) Assert.DoesNotContain(secret, text);
        // Four values were set, so the loop above really had four to look for and did not pass on
        // an empty list.
        Assert.Equal(4, s.SecretValues().Count);
    }

    [Theory]
    [InlineData("analyticsHost", "{\"analyticsHost\": \"stats.exa?ple.com\", \"interstitialAdUnitId\": \"0123456789abcdef\"}")]
    [InlineData("a setting name", "{\"analytics?ost\": \"stats.example.com\", \"interstitialAdUnitId\": \"0123456789abcdef\"}")]
    public void InvalidUtf8_InTheFile_GivesOneLineNamingTheSetting_AndKeepsTheOthers(string named, string json)
    {
        var bytes = Encoding.ASCII.GetBytes(json);
        // The question mark only marks the place. The byte 0xff occurs nowhere in valid UTF-8, and
        // it has to be put into the bytes because writing the text as a string would encode it
        // properly.
        bytes[Array.IndexOf(bytes, (byte)'?')] = 0xff;
        File.WriteAllBytes(SettingsPath, bytes);

        var s = Load();

        Assert.Equal("", s.AnalyticsHost);
        Assert.Equal(Unit, s.InterstitialAdUnitId);
        var complaint = Assert.Single(_log.Lines, l => l.Contains("UTF-8"));
        Assert.Contains(named, complaint);
        // The readable start of the damaged value must not be shown either. When the name is the
        // damaged part, the line says only "a setting name".
        Assert.DoesNotContain("stats", complaint);
    }

    [Fact]
    public void SettingsPathThatIsAPipe_DoesNotHoldTheStart_AndGivesDefaults()
    {
        // Windows has no mkfifo, so there the test passes without checking anything.
        if (OperatingSystem.IsWindows()) return;
        // Opening a pipe for reading normally waits for a writer, and none ever comes here; Load
        // has to notice what kind of file it is first, or the test would hang. Waiting for the
        // command to exit makes sure the pipe exists by then.
        Process.Start("mkfifo", SettingsPath).WaitForExit();
        _env["WALLRUSH_AD_INTERSTITIAL"] = Unit;

        var s = Load();

        Assert.Contains("not a regular file", Assert.Single(_log.Lines));
        Assert.Equal(Unit, s.InterstitialAdUnitId);
    }

    [Fact]
    public void FileWithAByteOrderMark_IsReadLikeAnyOther()
    {
        // GetBytes does not add the mark, so its three bytes are put in front by hand.
        File.WriteAllBytes(SettingsPath, [.. "\uFEFF"u8, .. Encoding.UTF8.GetBytes($"{{\"adServiceKey\": \"{Key}\", \"interstitialInterval\": 30}}")]);

        var s = Load();

        Assert.Equal(Key, s.AdServiceKey);
        Assert.Equal(30f, s.InterstitialInterval);
        // Comparing the whole log shows that the mark brought no complaint with it.
        Assert.Equal([$"Settings: read {SettingsPath}."], _log.Lines);
    }

    // A name is shown only when it is plainly a misspelt one; a value pasted where the name goes is given by its length.
    [Theory]
    [InlineData("adServiceKy", "unknown setting 'adServiceKy'")]
    [InlineData("banner_ad-unit2", "unknown setting 'banner_ad-unit2'")]
    [InlineData("kkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkABCDEFGHIJ0123456789-_abcdefghijklmnopqrstuvwxyz", "an unknown name of 86 characters")]
    [InlineData(Unit, "an unknown name of 16 characters")]
    [InlineData("deadbeefcafebabe", "an unknown name of 16 characters")]
    [InlineData("a1b2c3d4e5f6", "an unknown name of 12 characters")]
    [InlineData("https://stats.example.com", "an unknown name of 25 characters")]
    [InlineData("my secret pass", "an unknown name of 14 characters")]
    [InlineData("aVeryLongSettingNameThatGoesOnAndOn", "an unknown name of 35 characters")]
    [InlineData("clé", "an unknown name of 3 characters")]
    public void UnknownSettingName_IsQuotedOnlyWhenPlainlyAName(string name, string said)
    {
        // The valid ad unit beside the unknown name shows that only the unknown entry is dropped.
        // The length given is in characters, not bytes: "clé" counts as 3, though it takes 4 bytes
        // in UTF-8.
        File.WriteAllText(SettingsPath, $"{{\"{name}\": \"x\", \"interstitialAdUnitId\": \"{Unit}\"}}");

        var s = Load();

        Assert.Equal(Unit, s.InterstitialAdUnitId);
        Assert.Equal([$"Settings: read {SettingsPath}.", $"Settings: {said} in {DeploymentSettings.FileName}; ignored."], _log.Lines);
    }
}
