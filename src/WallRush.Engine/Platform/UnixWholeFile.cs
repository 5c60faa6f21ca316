using System.Runtime.InteropServices;

namespace WallRush.Engine.Platform;

/// <summary>Writes a whole small file and flushes it to disk through the C library on 64-bit Linux, where .NET's file handle would be a new object for every save.</summary>
/// <remarks>
/// Only the successful path is taken here: when anything fails the caller writes the file again through .NET, so errors
/// are reported, and files left, exactly as .NET leaves them. Elsewhere (other systems, other processors, whose open
/// flags differ) <see cref="IsAvailable"/> is false.
/// </remarks>
internal static partial class UnixWholeFile
{
    private const int WriteOnly = 0x1;
    private const int Create = 0x40;
    private const int Truncate = 0x200;
    private const int CloseOnExec = 0x80000;
    // Read and write for everyone, less the process's umask, as .NET creates files.
    private const int CreateMode = 0x1B6;
    private const int Interrupted = 4;

    /// <summary>Whether this system can take the direct path.</summary>
    public static bool IsAvailable { get; } =
        OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

    /// <summary>Creates or truncates <paramref name="path"/>, writes <paramref name="bytes"/>, flushes them to disk and closes it; false when any step failed (the file may then hold part of the bytes).</summary>
    public static unsafe bool TryWrite(string path, ReadOnlySpan<byte> bytes)
    {
        int fd = Open(path, WriteOnly | Create | Truncate | CloseOnExec, CreateMode);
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
        ok = ok && FSync(fd) == 0;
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
