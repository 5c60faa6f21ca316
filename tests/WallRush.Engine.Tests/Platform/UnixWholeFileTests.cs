/*
 * Checks UnixWholeFile against real files in a folder that is made for each test and deleted with
 * its content afterwards; where IsAvailable is false the tests return at once and pass.
 */
using WallRush.Engine.Platform;

namespace WallRush.Engine.Tests.Platform;

public sealed class UnixWholeFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "wallrush-wholefile-" + Guid.NewGuid().ToString("N"));

    public UnixWholeFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void TryWrite_OverALongerFile_LeavesExactlyTheNewBytes()
    {
        if (!UnixWholeFile.IsAvailable) return;
        string path = Path.Combine(_dir, "store.json");
        // Starts with 10,000 zero bytes, so any tail left after the 15 new ones fails the
        // comparison.
        File.WriteAllBytes(path, new byte[10_000]);
        byte[] bytes = "{\"version\": 1}\n"u8.ToArray();
        Assert.True(UnixWholeFile.TryWrite(path, bytes));
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    [Fact]
    public void TryWrite_IntoAMissingFolder_FailsWithoutThrowing()
    {
        if (!UnixWholeFile.IsAvailable) return;
        Assert.False(UnixWholeFile.TryWrite(Path.Combine(_dir, "gone", "store.json"), "{}"u8));
        Assert.False(Directory.Exists(Path.Combine(_dir, "gone")));
    }
}
