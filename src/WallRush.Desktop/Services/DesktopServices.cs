using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;

namespace WallRush.Desktop.Services;

/// <summary>Builds the host services of the desktop (or headless) game.</summary>
public static class DesktopServices
{
    /// <summary>The application's identifier on the desktop.</summary>
    public const string ApplicationId = "com.tarvel.wallrush";

    /// <summary>The preference file in the data folder.</summary>
    public const string PreferencesFileName = "preferences.json";

    /// <summary>The player's options file in the data folder, beside the store but never in it.</summary>
    public const string OptionsFileName = GameOptions.FileName;

    /// <summary>The settings file beside the executable.</summary>
    public static string SettingsFilePath => Path.Combine(AppContext.BaseDirectory, DeploymentSettings.FileName);

    /// <summary>The user data folder: <c>$XDG_DATA_HOME/wallrush</c>, else <c>~/.local/share/wallrush</c>; empty when neither can be found.</summary>
    public static string DefaultDataDirectory()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rules ignore a relative path.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "wallrush");
        string home = Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length == 0 ? "" : Path.Combine(home, ".local", "share", "wallrush");
    }

    /// <summary>Makes every service; the data folder is created when missing, and when it cannot be the store lives in memory for this run.</summary>
    public static PlatformServices Create(DesktopServiceOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        bool record = options.RecordServices;
        IDebugLog log = options.Log ?? (record ? new RecordingLog { Echo = options.EchoRecordedLog, Tail = CrashRecord.Log } : new ConsoleDebugLog { Tail = CrashRecord.Log });
        var settings = options.Settings ?? DeploymentSettings.Load(SettingsFilePath, Environment.GetEnvironmentVariable, log);
        CrashRecord.HideValues(settings.SecretValues());
        if (log is ConsoleDebugLog console) console.HideValues(settings.SecretValues());

        string? data = PrepareDataDirectory(options.DataDirectory, log);
        var queue = new MainThreadQueue();
        var preferences = new PreferenceStore(data is null ? null : Path.Combine(data, PreferencesFileName), log, readOnly: options.LeaveDataAlone);
        // The device id and the analytics lines are written as they come, so a folder left alone gets neither.
        string? writable = options.LeaveDataAlone ? null : data;

        return new PlatformServices
        {
            MainThread = queue,
            Settings = settings,
            Log = log,
            Preferences = preferences,
            Options = new GameOptions(data is null ? null : Path.Combine(data, OptionsFileName), log),
            Haptics = record ? new RecordingHaptics() : new DesktopHaptics(),
            Audio = options.Audio,
            Device = new DesktopDevice(options.Platform, ApplicationId, writable, log),
            Screen = options.Screen ?? new DesktopScreen(),
            Urls = record || options.Headless ? new RecordingUrlOpener() : new DesktopUrlOpener(log),
            // Recorded runs must not depend on the network's timing: every post fails on the next frame, as with no server.
            Web = MakeWeb(options, queue),
            Ads = record ? new RecordingAdMediation(queue) { AutoRespond = true } : new LocalAdMediation(queue, log),
            Social = record ? new RecordingSocial() : new DesktopSocialAnalytics(writable, queue, log),
            TrackingConsent = record ? new RecordingTrackingConsent() : new DesktopTrackingConsent(queue),
            Video = record ? new RecordingVideoPlayback() : new DesktopVideoPlayback(),
            Resources = new ResourceTable(),
        };
    }

    private static IWebRequests MakeWeb(DesktopServiceOptions options, MainThreadQueue queue)
    {
        IWebRequests web = options.RecordServices
            ? new RecordingWebRequests(queue) { AutoResult = WebResult.NetworkFailure("not sent in a recorded run") }
            : new DesktopWebRequests(queue);
        return options.Web is null ? web : options.Web(queue, web);
    }

    private static string? PrepareDataDirectory(string? directory, IDebugLog log)
    {
        if (string.IsNullOrEmpty(directory))
        {
            log.Error("Data: no user data folder; progress is kept in memory for this run only.");
            return null;
        }
        try
        {
            string full = Path.GetFullPath(directory);
            Directory.CreateDirectory(full);
            return full;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Data: could not create {directory} ({ex.Message}); progress is kept in memory for this run only.");
            return null;
        }
    }
}
