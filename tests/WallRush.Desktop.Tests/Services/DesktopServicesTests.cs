/*
 * Checks what DesktopServices.Create builds from its options: where progress and the player's
 * options are stored, what happens when the folder can't be used or must be left alone, and which
 * services are replaced by recording ones. Most tests go through the private Create helper, which
 * fills in a recording audio output, empty settings and a shared log. To prove that something
 * reached the disk, they flush and then create the services again on the same folder. The last
 * tests cover the default data folder, first through the real environment and then through
 * variables passed in.
 */
using WallRush.Desktop.Services;
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;

namespace WallRush.Desktop.Tests.Services;

public sealed class DesktopServicesTests : IDisposable
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Shared by all the services that a test creates, so an assertion on its lines covers each of
    /// those calls together.
    /// </summary>
    private readonly RecordingLog _log = new();

    public void Dispose() => _dir.Dispose();

    private PlatformServices Create(string? dataDirectory, bool record = false, bool headless = false) => DesktopServices.Create(new DesktopServiceOptions
    {
        DataDirectory = dataDirectory,
        Audio = new RecordingAudioOutput(),
        Settings = DeploymentSettings.Empty,
        Log = _log,
        RecordServices = record,
        Headless = headless,
    });

    [Fact]
    public void Create_MakesAMissingDataFolder_AndKeepsTheStoreInIt()
    {
        string data = Path.Combine(_dir.Path, "nested", "wallrush");

        var services = Create(data);
        services.Preferences.SetInt("stage", 4);
        services.Preferences.Flush();

        Assert.True(File.Exists(Path.Combine(data, DesktopServices.PreferencesFileName)));
        // The second set of services shares only the folder with the first, so the 4 must have
        // come from the file. The empty log then shows that making the missing folder isn't
        // reported.
        Assert.Equal(4, Create(data).Preferences.GetInt("stage"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Create_KeepsTheOptionsInTheirOwnFileBesideTheStore_NeverInIt()
    {
        var services = Create(_dir.Path);
        services.Preferences.SetInt("stage", 4);
        services.Options.ReducedMotion = true;
        services.Options.MasterVolume = 0.4f;
        services.Preferences.Flush();
        services.Options.Flush();

        string store = File.ReadAllText(Path.Combine(_dir.Path, DesktopServices.PreferencesFileName));
        // Searches the raw text without regard to case, so an option stored under a differently
        // spelled key would be caught too.
        Assert.DoesNotContain("reduced", store, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("volume", store, StringComparison.OrdinalIgnoreCase);
        var again = Create(_dir.Path);
        Assert.True(again.Options.ReducedMotion);
        // Compared exactly, with no tolerance: the volume must come back from its file as the same
        // float.
        Assert.Equal(0.4f, again.Options.MasterVolume);
        Assert.Equal(Path.Combine(_dir.Path, DesktopServices.OptionsFileName), again.Options.FilePath);
        // Deleting every stored key (a reset of progress) leaves the player's options as they are.
        again.Preferences.DeleteAll();
        again.Preferences.Flush();
        // Read through yet another set of services, so it is the file that must still hold the
        // option after the store was emptied.
        Assert.True(Create(_dir.Path).Options.ReducedMotion);
    }

    [Fact]
    public void FolderLeftAlone_IsReadForTheStore_AndNothingIsWrittenToIt()
    {
        var first = Create(_dir.Path);
        first.Preferences.SetInt("stage", 6);
        first.Preferences.Flush();
        // Names and contents are read here and now by ToList. Left unevaluated, the query would
        // run at the comparison and set the folder against itself.
        var before = _dir.FileNames().Select(n => (n, File.ReadAllText(_dir.File(n)))).ToList();

        var services = DesktopServices.Create(new DesktopServiceOptions
        {
            DataDirectory = _dir.Path,
            LeaveDataAlone = true,
            Audio = new RecordingAudioOutput(),
            Settings = DeploymentSettings.Empty,
            Log = _log,
        });
        Assert.Equal(6, services.Preferences.GetInt("stage"));
        // From here on, the store, the options and the social log are each given something to
        // write, and both flushes are called. A service that ignored LeaveDataAlone would change a
        // file or add one.
        services.Preferences.SetInt("stage", 7);
        services.Options.ReducedMotion = true;
        services.Social.LogEvent("try", 0f, []);
        services.Preferences.Flush();
        services.Options.Flush();

        Assert.Equal(before, _dir.FileNames().Select(n => (n, File.ReadAllText(_dir.File(n)))).ToList());
    }

    [Fact]
    public void Create_WithAnUnusableDataFolder_SaysSoOnce_AndKeepsTheStoreInMemory()
    {
        // A plain file stands where a parent folder is needed, so the data folder can't be created
        // under it.
        string blocker = _dir.File("not-a-folder");
        File.WriteAllText(blocker, "x");

        var services = Create(Path.Combine(blocker, "wallrush"));
        services.Preferences.SetInt("stage", 2);
        services.Preferences.Flush();

        // A null path means that the store has no file behind it. Values still work for the length
        // of the run, and the flush above adds no second line to the log.
        Assert.Null(services.Preferences.FilePath);
        Assert.Equal(2, services.Preferences.GetInt("stage"));
        Assert.Single(_log.Lines);
        Assert.Contains("in memory", _log.Lines[0]);
    }

    [Fact]
    public void RecordServices_SwapsInTheRecordingFakes_AndAdsAnswerByThemselves()
    {
        var services = Create(_dir.Path, record: true);

        Assert.IsType<RecordingHaptics>(services.Haptics);
        Assert.IsType<RecordingSocial>(services.Social);
        Assert.IsType<RecordingUrlOpener>(services.Urls);
        Assert.IsType<RecordingWebRequests>(services.Web);
        var ads = Assert.IsType<RecordingAdMediation>(services.Ads);
        bool started = false;
        // The handler is attached before Initialize, so the event can't be missed, and the result
        // is read only after the main thread's queue is drained. The drain's handler rethrows, so
        // an exception from a queued action fails the test.
        ads.Initialized += () => started = true;
        ads.Initialize();
        services.MainThread.Drain(0, static (_, ex) => throw ex);
        Assert.True(started);
    }

    [Fact]
    public void ExampleSettingsFile_ShippedWithTheGame_ReadsCleanlyAsEmptySettings()
    {
        string example = Path.Combine(AppContext.BaseDirectory, "wallrush.settings.example.json");

        // The lookup answers null for every name, so nothing but the example file can supply a
        // value and the machine's own environment has no say.
        var settings = DeploymentSettings.Load(example, static _ => null, _log);

        // A single log line means that the file was read without complaint; a warning about it
        // would be a second one.
        Assert.Equal(new[] { $"Settings: read {example}." }, _log.Lines);
        Assert.Equal(DeploymentSettings.Empty.ToString(), settings.ToString());
    }

    [Fact]
    public void HeadlessRun_RecordsLinksInsteadOfOpeningThem()
    {
        var services = Create(_dir.Path, headless: true);

        services.Urls.OpenUrl("https://example.com/");

        Assert.Equal("https://example.com/", Assert.Single(((RecordingUrlOpener)services.Urls).Opened));
        // Headless alone replaces the link opener but keeps the desktop's haptics, unlike
        // RecordServices, which swaps both.
        Assert.IsType<DesktopHaptics>(services.Haptics);
    }

    [Theory]
    [InlineData("/tmp/xdg", "/tmp/xdg/wallrush")]
    [InlineData("relative/xdg", null)]
    [InlineData("", null)]
    public void DefaultDataDirectory_UsesAnAbsoluteXdgDataHome_ElseTheHomeFolder(string xdg, string? expected)
    {
        // These variables belong to the whole process, so the old values are kept and put back in
        // the finally block even when the assertion fails. Otherwise later tests would see
        // /home/player as their home.
        string? oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string? oldHome = Environment.GetEnvironmentVariable("HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            Environment.SetEnvironmentVariable("HOME", "/home/player");

            // A null in the data stands for the fallback under HOME, which is expected for a
            // relative path as much as for none.
            Assert.Equal(expected ?? "/home/player/.local/share/wallrush", DesktopServices.DefaultDataDirectory());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
            Environment.SetEnvironmentVariable("HOME", oldHome);
        }
    }

    // Each system's own place for an application's data, read from the variables a player's session has there.
    [Theory]
    [InlineData(HostSystem.Windows, "LOCALAPPDATA=C:\\Users\\Ann\\AppData\\Local;USERPROFILE=C:\\Users\\Ann", "C:\\Users\\Ann\\AppData\\Local\\WallRush")]
    [InlineData(HostSystem.Windows, "LOCALAPPDATA=D:/Data/;HOME=/home/ann", "D:/Data\\WallRush")]
    [InlineData(HostSystem.Windows, "LOCALAPPDATA=relative;USERPROFILE=C:\\Users\\Ann", "C:\\Users\\Ann\\AppData\\Local\\WallRush")]
    [InlineData(HostSystem.Windows, "LOCALAPPDATA=\\\\server\\share\\Ann", "\\\\server\\share\\Ann\\WallRush")]
    [InlineData(HostSystem.Windows, "HOME=/home/ann;XDG_DATA_HOME=/x", "")]
    [InlineData(HostSystem.MacOS, "HOME=/Users/ann;XDG_DATA_HOME=/Users/ann/.xdg", "/Users/ann/Library/Application Support/WallRush")]
    [InlineData(HostSystem.MacOS, "HOME=/Users/ann/", "/Users/ann/Library/Application Support/WallRush")]
    [InlineData(HostSystem.MacOS, "", "")]
    [InlineData(HostSystem.Linux, "HOME=/home/ann;XDG_DATA_HOME=/data/ann", "/data/ann/wallrush")]
    [InlineData(HostSystem.Linux, "HOME=/home/ann;XDG_DATA_HOME=relative", "/home/ann/.local/share/wallrush")]
    [InlineData(HostSystem.Linux, "HOME=/home/ann;LOCALAPPDATA=C:\\x", "/home/ann/.local/share/wallrush")]
    [InlineData(HostSystem.Linux, "", "")]
    public void DefaultDataDirectory_IsEachSystemsOwnPlace(HostSystem system, string variables, string expected)
    {
        var env = new Dictionary<string, string>();
        // Splits each pair at its first equals sign, so HOME=/home/ann gives the name HOME and the
        // value /home/ann. A row with no variables leaves the dictionary empty.
        foreach (string pair in variables.Split(';', StringSplitOptions.RemoveEmptyEntries))
            env[pair[..pair.IndexOf('=')]] = pair[(pair.IndexOf('=') + 1)..];

        // The system and the variables are both passed in, so the Windows and macOS rows run on
        // any machine. A missing name reads as null. On Windows, a relative LOCALAPPDATA is passed
        // over for AppData\Local under USERPROFILE, and D:/Data/ loses its last slash before
        // \WallRush is added. Where no usable variable is left, the result is empty rather than a
        // guessed folder.
        Assert.Equal(expected, DesktopServices.DefaultDataDirectory(system, name => env.GetValueOrDefault(name)));
    }
}
