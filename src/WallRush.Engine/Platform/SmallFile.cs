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
            reason = ex.Message;
            return SmallFileStatus.Unreadable;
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
