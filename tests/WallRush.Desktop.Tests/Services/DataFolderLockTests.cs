/*
 * Checks that one copy at a time can hold a data folder. TryTake gives null when another holder
 * has the folder, and otherwise an object whose disposal lets the lock go.
 */
using WallRush.Desktop.Services;

namespace WallRush.Desktop.Tests.Services;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void SecondCopy_IsRefusedWithOneLine_UntilTheFirstLetsGo()
    {
        // The inner block sets how long the first lock lives: the second attempt falls inside it,
        // and the third comes after its end.
        using (var first = DataFolderLock.TryTake(_dir.Path, TextWriter.Null, out _))
        {
            Assert.NotNull(first);
            Assert.True(first.IsHeld);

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
        using var none = DataFolderLock.TryTake(null, TextWriter.Null, out _);
        // Null is the answer for a refusal, so running without a folder gives an object that holds
        // nothing.
        Assert.NotNull(none);
        Assert.False(none.IsHeld);
    }
}
