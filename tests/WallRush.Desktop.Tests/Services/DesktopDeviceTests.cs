/*
 * Checks the device facts the desktop build reports: its stored id, region, platform and lack of
 * an advertising id. Make builds a new device over the same temporary folder, so calling it twice
 * acts like starting the game twice, and what the second device knows must come from disk.
 */
using System.Globalization;
using WallRush.Desktop.Services;
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;

namespace WallRush.Desktop.Tests.Services;

public sealed class DesktopDeviceTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly RecordingLog _log = new();
    private readonly MainThreadQueue _queue = new();

    public void Dispose() => _dir.Dispose();

    private DesktopDevice Make(string? data = null, CultureInfo? culture = null) =>
        new(PlatformKind.Android, "com.example.game", data ?? _dir.Path, _log, culture ?? CultureInfo.InvariantCulture);

    [Fact]
    public void DeviceId_IsMadeOnce_AndKeptInTheDataFolder()
    {
        string first = Make().DeviceId;
        string second = Make().DeviceId;

        Assert.True(Guid.TryParse(first, out _));
        Assert.Equal(first, second);
        Assert.Equal(first, File.ReadAllText(_dir.File(DesktopDevice.DeviceIdFileName)));
        // No temporary file may be left beside the id once it is saved.
        Assert.False(File.Exists(_dir.File(DesktopDevice.DeviceIdFileName + ".tmp")));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void DamagedDeviceIdFile_IsReplaced_WithOneLine()
    {
        File.WriteAllText(_dir.File(DesktopDevice.DeviceIdFileName), "garbage");

        string id = Make().DeviceId;

        Assert.True(Guid.TryParse(id, out _));
        Assert.Equal(id, Make().DeviceId);
        // Two devices were made but one line was logged: the first replaced the damaged file, and
        // the second read the new id without complaint.
        Assert.Single(_log.Lines);
    }

    [Theory]
    [InlineData("fr-FR", "FR")]
    [InlineData("ja-JP", "JP")]
    [InlineData("", DesktopDevice.UnknownRegion)]
    public void RegionCode_ComesFromTheCulture(string culture, string expected)
    {
        Assert.Equal(expected, Make(culture: CultureInfo.GetCultureInfo(culture)).RegionCode);
    }

    [Fact]
    public void AdvertisingId_IsRefusedAtOnce_WithNoAnswerLater()
    {
        var device = Make();
        var answers = new List<(string Id, bool Tracking)>();

        // The false result is the whole answer. The callback adds to the list, so a call to it
        // would show up there.
        Assert.False(device.RequestAdvertisingId((id, tracking, _) => answers.Add((id, tracking))));
        _queue.Drain(0, static (_, ex) => throw ex);

        Assert.Empty(answers);
        Assert.Equal(PlatformKind.Android, device.Platform);
        Assert.Equal("com.example.game", device.ApplicationId);
    }

    [Fact]
    public void FullDisk_LeavesNoTemporaryFile_AndTheIdLastsForTheRun()
    {
        // The device used below exists on Linux, so elsewhere the test ends here and counts as
        // passed.
        if (!OperatingSystem.IsLinux()) return;
        // Every write to this device fails as on a full disk.
        string temp = _dir.File(DesktopDevice.DeviceIdFileName + ".tmp");
        // The link sits at the temporary file's path, so saving the id runs into the write error.
        File.CreateSymbolicLink(temp, "/dev/full");

        string id = Make().DeviceId;

        Assert.True(Guid.TryParse(id, out _));
        Assert.Contains("could not save", Assert.Single(_log.Lines));
        // LinkTarget looks at the link itself, so a link left behind is noticed even if
        // File.Exists does not report it.
        Assert.False(File.Exists(temp) || new FileInfo(temp).LinkTarget is not null);
        // The link must not have been moved to the final name either, or later starts would read
        // the id from it.
        Assert.False(File.Exists(_dir.File(DesktopDevice.DeviceIdFileName)));
    }
}
