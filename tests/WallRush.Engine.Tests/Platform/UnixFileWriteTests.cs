/*
 * Exercises UnixFileWrite on real files. Each test works in its own folder under the temp path,
 * made by the constructor and deleted by Dispose, and returns early, passing with nothing checked,
 * where IsAvailable is false.
 */
using WallRush.Engine.Platform;

namespace WallRush.Engine.Tests.Platform;

public sealed class UnixFileWriteTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "wallrush-wholefile-" + Guid.NewGuid().ToString("N"));

    public UnixFileWriteTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void TryWriteWhole_OverALongerFile_LeavesExactlyTheNewBytes()
    {
        if (!UnixFileWrite.IsAvailable) return;
        string path = Path.Combine(_dir, "store.json");
        // The old file is far longer than the 15 new bytes, so a write that did not cut it would
        // leave 9,985 old bytes behind.
        File.WriteAllBytes(path, new byte[10_000]);
        byte[] bytes = "{\"version\": 1}\n"u8.ToArray();
        Assert.True(UnixFileWrite.TryWriteWhole(path, bytes));
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    [Fact]
    public void TryWriteWhole_IntoAMissingFolder_FailsWithoutThrowing()
    {
        if (!UnixFileWrite.IsAvailable) return;
        Assert.False(UnixFileWrite.TryWriteWhole(Path.Combine(_dir, "gone", "store.json"), "{}"u8));
        // The failed write must not have made the folder either.
        Assert.False(Directory.Exists(Path.Combine(_dir, "gone")));
    }

    [Fact]
    public void TryAppend_CreatesTheFileThenAddsToItsEnd()
    {
        if (!UnixFileWrite.IsAvailable) return;
        string path = Path.Combine(_dir, "analytics.log");
        Assert.True(UnixFileWrite.TryAppend(path, "one\n"u8));
        Assert.True(UnixFileWrite.TryAppend(path, "two\n"u8));
        Assert.Equal("one\ntwo\n", File.ReadAllText(path));
    }
}
