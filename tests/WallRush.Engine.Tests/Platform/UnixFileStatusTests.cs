/*
 * Checks the reading of file kind, inode and device on Unix, and the exclusive lock, against what
 * the system's own tools report. Make creates a path of the wanted kind in the test's folder, and
 * Run starts a command such as stat or flock and returns its output for comparison. Where the
 * status calls are not available, each test returns at once and passes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using WallRush.Engine.Platform;

namespace WallRush.Engine.Tests.Platform;

public sealed class UnixFileStatusTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private Socket? _socket;

    public void Dispose()
    {
        // The socket goes first, as its path lies in the folder that is removed next.
        _socket?.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// The "link" rows differ only in followLinks: followed, the path is the regular file it points
    /// to; not followed, it is the link itself.
    /// </summary>
    [Theory]
    [InlineData("file", true, UnixFileKind.Regular)]
    [InlineData("folder", true, UnixFileKind.Directory)]
    [InlineData("pipe", true, UnixFileKind.Pipe)]
    [InlineData("socket", true, UnixFileKind.Socket)]
    [InlineData("device", true, UnixFileKind.Device)]
    [InlineData("link", true, UnixFileKind.Regular)]
    [InlineData("link", false, UnixFileKind.Link)]
    [InlineData("dangling", false, UnixFileKind.Link)]
    public void Kind_IsWhatThePathNames_WithTheInodeAndDeviceTheSystemGives(string what, bool followLinks, UnixFileKind kind)
    {
        if (!UnixFileStatus.IsAvailable) return;
        string path = Make(what);

        Assert.Equal(0, UnixFileStatus.Read(path, followLinks, out var status));

        Assert.Equal(kind, status.Kind);
        // stat(1) prints the inode and the device number (major and minor packed as the C library packs them).
        string[] stat = Run("stat", followLinks ? ["-L", "-c", "%i %d", path] : ["-c", "%i %d", path]).Split(' ');
        Assert.Equal(ulong.Parse(stat[0], CultureInfo.InvariantCulture), status.Inode);
        // For example, stat's 0x801 has major 8 and minor 1, which Repack turns into 8 << 32 | 1,
        // the form that Device uses.
        Assert.Equal(Repack(ulong.Parse(stat[1], CultureInfo.InvariantCulture)), status.Device);
    }

    [Fact]
    public void DanglingLinkFollowed_AndNothingThere_AreMissing()
    {
        if (!UnixFileStatus.IsAvailable) return;
        // Followed, the dangling link counts as missing because its target is; unfollowed, the
        // test above sees it as a link.
        Assert.Equal(UnixFileStatus.Missing, UnixFileStatus.Read(Make("dangling"), followLinks: true, out _));
        Assert.Equal(UnixFileStatus.Missing, UnixFileStatus.Read(_dir.File("nothing"), followLinks: false, out _));
    }

    [Fact]
    public void OpenHandle_NamesTheSameFileAsItsPath_AndItsLockKeepsOtherProcessesOut()
    {
        if (!UnixFileStatus.IsAvailable) return;
        string path = Make("file");
        using (var held = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            Assert.Equal(0, UnixFileStatus.Read(held, out var byHandle));
            Assert.Equal(0, UnixFileStatus.Read(path, followLinks: true, out var byPath));
            Assert.Equal(byPath, byHandle);

            Assert.Equal(0, UnixFileStatus.LockExclusively(held));
            // Locking again through the same handle must succeed, since flock conflicts only
            // between separate opens of a file.
            Assert.Equal(0, UnixFileStatus.LockExclusively(held));
            // flock(1) tries the same lock from another process without waiting.
            Assert.Equal("1", Run("sh", "-c", "flock -n \"$0\" true; echo $?", path));
        }
        // Closing the handle has released the lock, so the same command now gets it and prints 0.
        Assert.Equal("0", Run("sh", "-c", "flock -n \"$0\" true; echo $?", path));
    }

    // The C library's device number (major in bits 8-19 and 32-63, minor in 0-7 and 20-31) as major << 32 | minor.
    private static ulong Repack(ulong dev) =>
        ((((dev >> 8) & 0xfff) | ((dev >> 32) & ~0xfffUL)) << 32) | ((dev & 0xff) | ((dev >> 12) & ~0xffUL & 0xffffffff));

    /// <summary>
    /// The path is named after the kind, except for the device, which is the system's own and
    /// leaves nothing to remove. A link calls this method again for its target, so "file" appears
    /// in the folder too.
    /// </summary>
    private string Make(string what)
    {
        string path = _dir.File(what);
        switch (what)
        {
            case "file": File.WriteAllText(path, "x"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "pipe": Run("mkfifo", path); break;
            case "socket":
                // Bound for the test's length: closing it takes the path away.
                _socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                _socket.Bind(new UnixDomainSocketEndPoint(path));
                break;
            case "device": return "/dev/null";
            case "link": File.CreateSymbolicLink(path, Make("file")); break;
            case "dangling": File.CreateSymbolicLink(path, _dir.File("gone")); break;
        }
        return path;
    }

    private static string Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Output is read to its end before the wait: a child that filled the pipe would otherwise
        // block while this process waited for it to exit.
        string output = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return output;
    }
}
