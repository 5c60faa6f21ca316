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

    /// <summary>The user data folder of the system the game runs on (see <see cref="DefaultDataDirectory(HostSystem, Func{string, string?})"/>); empty when none can be found.</summary>
    public static string DefaultDataDirectory() =>
        DefaultDataDirectory(HostSystems.Current, name =>
            Environment.GetEnvironmentVariable(name) is { Length: > 0 } value ? value
            : name is "HOME" or "USERPROFILE" ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)
            : null);

    /// <summary>
    /// Where each system keeps an application's own data: <c>%LOCALAPPDATA%\WallRush</c> on Windows (else under the
    /// user's profile), <c>~/Library/Application Support/WallRush</c> on macOS, and elsewhere <c>$XDG_DATA_HOME/wallrush</c>,
    /// else <c>~/.local/share/wallrush</c>; empty when the variables it needs are missing. <c>--data-dir</c> goes before it.
    /// </summary>
    public static string DefaultDataDirectory(HostSystem system, Func<string, string?> environment)
    {
        switch (system)
        {
            case HostSystem.Windows:
                if (environment("LOCALAPPDATA") is { } local && IsRooted(system, local)) return Join(system, local, "WallRush");
                return environment("USERPROFILE") is { } profile && IsRooted(system, profile) ? Join(system, profile, "AppData", "Local", "WallRush") : "";
            case HostSystem.MacOS:
                return environment("HOME") is { } macHome && IsRooted(system, macHome) ? Join(system, macHome, "Library", "Application Support", "WallRush") : "";
            default:
                // The XDG rules ignore a relative path.
                if (environment("XDG_DATA_HOME") is { } xdg && IsRooted(system, xdg)) return Join(system, xdg, "wallrush");
                return environment("HOME") is { } home && IsRooted(system, home) ? Join(system, home, ".local", "share", "wallrush") : "";
        }
    }

    // Whether a path is absolute on that system, whichever system this is: a drive and a separator, or a share, on Windows.
    private static bool IsRooted(HostSystem system, string path) =>
        system == HostSystem.Windows
            ? (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/') || path.StartsWith(@"\\", StringComparison.Ordinal)
            : path.StartsWith('/');

    private static string Join(HostSystem system, string root, params string[] parts)
    {
        char separator = system == HostSystem.Windows ? '\\' : '/';
        var joined = new System.Text.StringBuilder(root.TrimEnd('/', separator));
        foreach (string part in parts) joined.Append(separator).Append(part);
        return joined.ToString();
    }

    /// <summary>Makes every service; the data folder is created when missing, and when it cannot be the store lives in memory for this run.</summary>
    public static PlatformServices Create(DesktopServiceOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        bool record = options.RecordServices;
        IDebugLog log = options.Log ?? (record ? new RecordingLog { Echo = options.EchoRecordedLog, Tail = CrashRecord.Log } : new ConsoleDebugLog { Tail = CrashRecord.Log });
        var settings = options.Settings ?? DeploymentSettings.Load(SettingsFilePath, Environment.GetEnvironmentVariable, log);
        var secrets = settings.SecretValues();
        CrashRecord.HideValues(secrets);
        if (log is ConsoleDebugLog console) console.HideValues(secrets);

        string? data = PrepareDataDirectory(options.DataDirectory, log);
        var queue = new MainThreadQueue();
        var preferences = new PreferenceStore(data is null ? null : Path.Combine(data, PreferencesFileName), log, readOnly: options.LeaveDataAlone);
        // The options, the device id and the analytics lines are written as they come, so a folder left alone gets none.
        string? writable = options.LeaveDataAlone ? null : data;

        return new PlatformServices
        {
            MainThread = queue,
            Settings = settings,
            Log = log,
            Preferences = preferences,
            Options = new GameOptions(writable is null ? null : Path.Combine(writable, OptionsFileName), log),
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
