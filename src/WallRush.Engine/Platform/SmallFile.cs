using System.Globalization;

namespace WallRush.Engine.Platform;

/// <summary>Reads the game's own small files (preferences, settings, device id): regular files only, and never more than a cap.</summary>
/// <remarks>
/// A pipe at the path would hold the start until some writer came, and a link to an endless device would fill the
/// memory, so anything but a regular file, or a file above the cap, is reported unreadable with a reason that never
/// quotes the file's contents.
/// </remarks>
public static class SmallFile
{
    /// <summary>Reads the whole file into <paramref name="bytes"/> when it is a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static SmallFileStatus TryRead(string path, int maxBytes, out byte[] bytes, out string reason)
    {
        bytes = [];
        reason = "";
        try
        {
            string? kind = NotRegularKind(path);
            if (kind is not null)
            {
                reason = $"it is {kind}, not a regular file";
                return SmallFileStatus.Unreadable;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            var buffer = new byte[Math.Min(maxBytes, 4096) + 1];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > maxBytes)
                    {
                        reason = $"it is larger than {maxBytes.ToString(CultureInfo.InvariantCulture)} bytes";
                        return SmallFileStatus.Unreadable;
                    }
                    Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, buffer.Length * 2L));
                }
                int n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > maxBytes)
            {
                reason = $"it is larger than {maxBytes.ToString(CultureInfo.InvariantCulture)} bytes";
                return SmallFileStatus.Unreadable;
            }
            bytes = buffer.AsSpan(0, total).ToArray();
            return SmallFileStatus.Read;
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return SmallFileStatus.Missing;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = IoReason.Of(ex);
            return SmallFileStatus.Unreadable;
        }
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/> whole: writes them to <paramref name="tempPath"/> (in the
    /// same folder), flushes them to disk and renames it over the old file, so a killed process leaves the old file or the
    /// new one, never a mix. Throws the <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> of a failed
    /// step, after deleting the temporary file.
    /// </summary>
    public static void ReplaceWhole(string path, string tempPath, ReadOnlySpan<byte> bytes)
    {
        try
        {
            // The game saves every few frames in play: where it can, the save allocates nothing; otherwise, or when that
            // fails, a bare handle (no stream, no buffer) writes it, and reports any error.
            if (!UnixFileWrite.IsAvailable || !UnixFileWrite.TryWriteWhole(tempPath, bytes))
            {
                using var handle = File.OpenHandle(tempPath, FileMode.Create, FileAccess.Write, FileShare.None);
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(tempPath, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(tempPath);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Left for the next save, which writes over it, or the next start, which deletes it.
            }
            throw;
        }
    }

    /// <summary>The bytes after a UTF-8 byte-order mark, or all of them when there is none: the game never writes one, but an editor that saved a file by hand may have.</summary>
    public static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsMemory(3) : bytes;

    // What the path is when it is not a regular file (links followed), or null for a regular file or nothing at all.
    private static string? NotRegularKind(string path)
    {
        if (!UnixFileStatus.IsAvailable)
            return Directory.Exists(path) ? "a folder" : null;
        // A path that cannot be looked up is left to the open, which names the reason.
        if (UnixFileStatus.Read(path, followLinks: true, out var status) != 0) return null;
        return status.Kind switch
        {
            UnixFileKind.Regular => null,
            UnixFileKind.Directory => "a folder",
            UnixFileKind.Pipe => "a pipe",
            UnixFileKind.Device => "a device",
            UnixFileKind.Socket => "a socket",
            _ => "something other than a file",
        };
    }
}
