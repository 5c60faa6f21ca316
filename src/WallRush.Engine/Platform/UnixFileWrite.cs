using System.Runtime.InteropServices;

namespace WallRush.Engine.Platform;

/// <summary>Writes small files through the C library on 64-bit Linux, where .NET would make a new file-handle object for every file it opens.</summary>
/// <remarks>
/// Only the successful path is taken here: when a call fails the caller writes the file again through .NET, so errors are
/// reported, and files left, exactly as .NET leaves them. Elsewhere (other systems, other processors, whose open flags
/// differ) <see cref="IsAvailable"/> is false.
/// </remarks>
public static partial class UnixFileWrite
{
    private const int WriteOnly = 0x1;
    private const int Create = 0x40;
    private const int Truncate = 0x200;
    private const int Append = 0x400;
    private const int CloseOnExec = 0x80000;
    // Read and write for everyone, less the process's umask, as .NET creates files.
    private const int CreateMode = 0x1B6;
    private const int Interrupted = 4;

    /// <summary>Whether this system can take the direct path.</summary>
    public static bool IsAvailable { get; } =
        OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

    /// <summary>Creates or truncates <paramref name="path"/>, writes <paramref name="bytes"/>, flushes them to disk and closes it; false when a step failed (the file may then hold part of the bytes).</summary>
    public static bool TryWriteWhole(string path, ReadOnlySpan<byte> bytes) => TryWrite(path, bytes, Truncate, flushToDisk: true);

    /// <summary>Appends <paramref name="bytes"/> to <paramref name="path"/>, created when missing; false when a step failed.</summary>
    public static bool TryAppend(string path, ReadOnlySpan<byte> bytes) => TryWrite(path, bytes, Append, flushToDisk: false);

    private static unsafe bool TryWrite(string path, ReadOnlySpan<byte> bytes, int mode, bool flushToDisk)
    {
        int fd = Open(path, WriteOnly | Create | mode | CloseOnExec, CreateMode);
        if (fd < 0) return false;
        bool ok = true;
        fixed (byte* start = bytes)
        {
            int done = 0;
            while (ok && done < bytes.Length)
            {
                nint n = Write(fd, start + done, bytes.Length - done);
                if (n > 0) done += (int)n;
                // Interrupted by a signal before anything was written: try again.
                else if (n < 0 && Marshal.GetLastPInvokeError() == Interrupted) continue;
                else ok = false;
            }
        }
        if (ok && flushToDisk) ok = FSync(fd) == 0;
        return Close(fd) == 0 && ok;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint Write(int fd, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
