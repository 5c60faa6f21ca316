/*
 * Checks how one copy of the game keeps others out of its data folder. TryTake has three outcomes:
 * null with an error when another copy holds the folder, a held lock, or an object that isn't
 * held, for a run with no folder or with no way to lock it. Disposing the held lock frees the
 * folder for the next call. The longer overload also takes the folder for a fallback lock, used
 * when the lock file beside the data can't do the job.
 */
using WallRush.Desktop.Services;

namespace WallRush.Desktop.Tests.Services;

public sealed class DataFolderLockTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test locks a folder of its
    /// own.
    /// </summary>
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void SecondCopy_IsRefusedWithOneLine_UntilTheFirstLetsGo()
    {
        using (var first = DataFolderLock.TryTake(_dir.Path, TextWriter.Null, out _))
        {
            Assert.NotNull(first);
            Assert.True(first.IsHeld);

            // Both attempts come from the same process, so the lock has to refuse a second holder
            // here as well, not just one in another process.
            Assert.Null(DataFolderLock.TryTake(_dir.Path, TextWriter.Null, out string error));
            Assert.Contains("another copy", error);
            Assert.Contains(_dir.Path, error);
            Assert.DoesNotContain('\n', error);
        }

        using var next = DataFolderLock.TryTake(_dir.Path, TextWriter.Null, out _);
        Assert.True(next?.IsHeld);
    }

    [Fact]
    public void LockFileLeftByAnEndedRun_DoesNotKeepTheNextCopyOut()
    {
        // A killed copy leaves its lock file; the lock itself went with the process.
        File.WriteAllText(_dir.File(DataFolderLock.FileName), "");

        using var taken = DataFolderLock.TryTake(_dir.Path, TextWriter.Null, out _);

        Assert.True(taken?.IsHeld);
    }

    [Fact]
    public void NoDataFolder_NeedsNoLock()
    {
        // The result is not null, which would mean refusal: the run may go on, just without a
        // lock.
        using var none = DataFolderLock.TryTake(null, TextWriter.Null, out _);
        Assert.NotNull(none);
        Assert.False(none.IsHeld);
    }

    // A lock file that cannot carry the lock: the copies lock one named from the folder elsewhere instead.
    [Theory]
    [InlineData("folder")]
    [InlineData("dangling link")]
    public void UnusableLockFile_CopiesLockTheFolderElsewhere_AndTheSecondIsRefused(string what)
    {
        using var runtime = new TempFolder();
        string lockPath = _dir.File(DataFolderLock.FileName);
        // Either way the path is taken by something other than a plain file: a folder, or a link
        // whose target doesn't exist.
        if (what == "folder") Directory.CreateDirectory(lockPath);
        else File.CreateSymbolicLink(lockPath, _dir.File("gone"));
        var said = new StringWriter();

        using (var first = DataFolderLock.TryTake(_dir.Path, runtime.Path, said, out _))
        {
            Assert.NotNull(first);
            Assert.True(first.IsHeld);
            Assert.False(first.LeavesFolderAlone);
            // The one file here is the fallback lock. It is counted before the link below is made
            // in the same folder.
            Assert.Single(runtime.FileNames());

            // Through another path to the same folder too.
            string other = runtime.File("another-path");
            Directory.CreateSymbolicLink(other, _dir.Path);
            // The fallback must be named from the folder that the path leads to. Named from the
            // path as given, the link would get a different lock and the second copy would be let
            // in.
            Assert.Null(DataFolderLock.TryTake(other, runtime.Path, said, out string error));
            Assert.Contains("another copy", error);
        }
        // Falling back is silent, as the folder is still protected.
        Assert.Equal("", said.ToString());
        // The holder takes its file away; the next copy makes its own.
        Assert.DoesNotContain(runtime.FileNames(), n => n.EndsWith(".lock", StringComparison.Ordinal));
        using var next = DataFolderLock.TryTake(_dir.Path, runtime.Path, said, out _);
        Assert.True(next?.IsHeld);
    }

    [Fact]
    public void NoLockAnywhere_LeavesTheFolderAlone_WithOneLine()
    {
        // Both places fail: a folder sits where the lock file belongs, and the fallback folder
        // doesn't exist.
        Directory.CreateDirectory(_dir.File(DataFolderLock.FileName));
        var said = new StringWriter();

        using var none = DataFolderLock.TryTake(_dir.Path, _dir.File("no-such-folder"), said, out _);

        Assert.NotNull(none);
        Assert.False(none.IsHeld);
        // This flag sets the case apart from a run with no data folder, which isn't held either:
        // here there is a folder, but it must not be written to.
        Assert.True(none.LeavesFolderAlone);
        string line = said.ToString().TrimEnd();
        // The line's own ending was trimmed above, so a break found here would mean a second line.
        Assert.DoesNotContain('\n', line);
        Assert.Contains(_dir.File(DataFolderLock.FileName), line);
        Assert.Contains("without saving", line);
    }
}
