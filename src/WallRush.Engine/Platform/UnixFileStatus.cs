using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace WallRush.Engine.Platform;

/// <summary>What kind of thing a path names on a Unix file system.</summary>
public enum UnixFileKind
{
    Regular,
    Directory,
    Pipe,
    Device,
    Socket,
    Link,
    Other,
}

/// <summary>The kind, device, inode and owner of a file, read from the C library where .NET gives only permissions: to tell a file from a pipe or a device before opening it, and to name a folder by what it is rather than by a path.</summary>
/// <remarks>
/// 64-bit Linux (through <c>statx</c>, whose layout is the same on every processor) and macOS on Apple processors (through
/// <c>stat</c>); elsewhere <see cref="IsAvailable"/> is false. The calls return 0 or the error number, which
/// <see cref="Missing"/> and <see cref="WouldBlock"/> name.
/// </remarks>
public readonly partial record struct UnixFileStatus(UnixFileKind Kind, ulong Device, ulong Inode, uint Owner)
{
    private const int AtCurrentDirectory = -100;
    private const int AtNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint WantKindOwnerAndInode = 0x1 | 0x8 | 0x100;
    private const int LockExclusive = 2;
    private const int LockNoWait = 4;
    private const int NoSuchCall = 38;

    /// <summary>Whether this system can read file kinds and take locks here.</summary>
    public static bool IsAvailable { get; } =
        (OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64)
        || (OperatingSystem.IsMacOS() && RuntimeInformation.ProcessArchitecture == Architecture.Arm64);

    /// <summary>The error number of a path that does not exist.</summary>
    public const int Missing = 2;

    /// <summary>The error number of a lock that another process holds.</summary>
    public static int WouldBlock { get; } = OperatingSystem.IsMacOS() ? 35 : 11;

    /// <summary>The user this process acts as.</summary>
    public static uint CurrentUser => GetEffectiveUser();

    /// <summary>Reads what the path names (the link itself when <paramref name="followLinks"/> is false); 0, or the error number.</summary>
    public static unsafe int Read(string path, bool followLinks, out UnixFileStatus status)
    {
        byte* buffer = stackalloc byte[256];
        int result;
        try
        {
            result = OperatingSystem.IsMacOS()
                ? (followLinks ? MacStat(path, buffer) : MacLinkStat(path, buffer))
                : StatX(AtCurrentDirectory, path, followLinks ? 0 : AtNoFollow, WantKindOwnerAndInode, buffer);
        }
        catch (EntryPointNotFoundException)
        {
            // A C library older than statx.
            status = default;
            return NoSuchCall;
        }
        return Finish(result, buffer, out status);
    }

    /// <summary>Reads what an open handle names; 0, or the error number.</summary>
    public static unsafe int Read(SafeFileHandle handle, out UnixFileStatus status)
    {
        byte* buffer = stackalloc byte[256];
        int result;
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            int fd = (int)handle.DangerousGetHandle();
            result = OperatingSystem.IsMacOS() ? MacHandleStat(fd, buffer) : StatX(fd, "", AtEmptyPath, WantKindOwnerAndInode, buffer);
        }
        catch (EntryPointNotFoundException)
        {
            status = default;
            return NoSuchCall;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
        return Finish(result, buffer, out status);
    }

    /// <summary>Takes the system's exclusive lock on an open file without waiting; 0, <see cref="WouldBlock"/> when another process holds it, or the error of a file system that refuses locks.</summary>
    /// <remarks>.NET takes this lock itself for a file opened with no sharing, but goes on without a word when the file system refuses it; this says so.</remarks>
    public static int LockExclusively(SafeFileHandle handle)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return Lock((int)handle.DangerousGetHandle(), LockExclusive | LockNoWait) == 0 ? 0 : Marshal.GetLastPInvokeError();
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    private static unsafe int Finish(int result, byte* buffer, out UnixFileStatus status)
    {
        if (result != 0)
        {
            status = default;
            return Marshal.GetLastPInvokeError();
        }
        var bytes = new ReadOnlySpan<byte>(buffer, 256);
        // statx: owner at 20, mode at 28, inode at 32, device major and minor at 136 and 140.
        // macOS's stat: device at 0, mode at 4, inode at 8, owner at 16.
        ushort mode;
        ulong device, inode;
        uint owner;
        if (OperatingSystem.IsMacOS())
        {
            device = BinaryPrimitives.ReadUInt32LittleEndian(bytes);
            mode = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
            inode = BinaryPrimitives.ReadUInt64LittleEndian(bytes[8..]);
            owner = BinaryPrimitives.ReadUInt32LittleEndian(bytes[16..]);
        }
        else
        {
            owner = BinaryPrimitives.ReadUInt32LittleEndian(bytes[20..]);
            mode = BinaryPrimitives.ReadUInt16LittleEndian(bytes[28..]);
            inode = BinaryPrimitives.ReadUInt64LittleEndian(bytes[32..]);
            device = ((ulong)BinaryPrimitives.ReadUInt32LittleEndian(bytes[136..]) << 32) | BinaryPrimitives.ReadUInt32LittleEndian(bytes[140..]);
        }
        status = new UnixFileStatus(KindOf(mode), device, inode, owner);
        return 0;
    }

    private static UnixFileKind KindOf(ushort mode) => (mode & 0xF000) switch
    {
        0x8000 => UnixFileKind.Regular,
        0x4000 => UnixFileKind.Directory,
        0x1000 => UnixFileKind.Pipe,
        0x2000 or 0x6000 => UnixFileKind.Device,
        0xC000 => UnixFileKind.Socket,
        0xA000 => UnixFileKind.Link,
        _ => UnixFileKind.Other,
    };

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int StatX(int directory, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "stat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int MacStat(string path, byte* buffer);

    [LibraryImport("libc", EntryPoint = "lstat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int MacLinkStat(string path, byte* buffer);

    [LibraryImport("libc", EntryPoint = "fstat", SetLastError = true)]
    private static unsafe partial int MacHandleStat(int fd, byte* buffer);

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint GetEffectiveUser();

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Lock(int fd, int operation);
}
