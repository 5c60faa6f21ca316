using System.Diagnostics;
using WallRush.Desktop.Services;

namespace WallRush.Desktop.Tests.Services;

/// <summary>Two copies of the built game on one data folder whose lock file cannot carry the lock: the second is refused all the same.</summary>
public sealed class DataFolderTwoCopiesTests
{
    private const int Nobody = 65534;

    [SpawnTheory]
    [InlineData("owned by another user")]
    [InlineData("folder")]
    [InlineData("dangling link")]
    public void SecondCopy_OnAFolderWhoseLockFileIsUnusable_IsRefused(string what)
    {
        if (OperatingSystem.IsWindows()) return;
        int? user = null;
        using var dir = new TempFolder();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        string lockPath = Path.Combine(data, DataFolderLock.FileName);
        switch (what)
        {
            case "owned by another user":
                // One run as another user left the file, readable by all and writable by that user alone. The copies run
                // as a user of their own, since the superuser that runs the tests opens anything.
                if (!Environment.IsPrivilegedProcess || !File.Exists("/usr/bin/setpriv")) return;
                user = Nobody;
                File.WriteAllText(lockPath, "");
                Chown(lockPath, "12345");
                File.SetUnixFileMode(lockPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                Chown(data, Nobody.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
            case "folder":
                Directory.CreateDirectory(lockPath);
                break;
            case "dangling link":
                File.CreateSymbolicLink(lockPath, dir.File("gone"));
                break;
        }
        string holding = dir.Write("hold.txt", "frames 1\ndump\nseconds 86400\nseconds 86400\n");
        string second = dir.Write("second.txt", "set stage 9\nframes 5\ndump\n");

        using var first = SpawnedGame.Start("", ["--headless", "--skip-splash", "--script", holding, "--data-dir", data], user);
        try
        {
            // Its first dump comes after the lock was taken.
            Assert.StartsWith("{", first.StandardOutput.ReadLine());

            var (exit, stdout, stderr) = SpawnedGame.Run("", ["--headless", "--skip-splash", "--script", second, "--data-dir", data], user);

            Assert.Equal(DataFolderLock.InUseExitCode, exit);
            Assert.Equal("", stdout);
            Assert.Contains("another copy of Wall Rush is using the data folder", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            Assert.False(first.HasExited);
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
        string store = Path.Combine(data, "preferences.json");
        Assert.True(File.Exists(store), "the first copy saved nothing");
        Assert.DoesNotContain("\"stage\": 9", File.ReadAllText(store));
    }

    private static void Chown(string path, string owner) => Process.Start("chown", [owner, path])!.WaitForExit();
}
