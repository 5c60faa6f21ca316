using WallRush.Engine.Platform;
namespace WallRush.Desktop.Services;

/// <summary>Keeps a second copy of the game off a data folder that one copy is using, so neither can write over the other's progress.</summary>
/// <remarks>
/// The lock is the operating system's exclusive lock on <see cref="FileName"/> in the folder, held open for the whole
/// run. The system drops it when the process ends, however it ends, so a killed copy never leaves a stale lock; the
/// file itself stays, since removing it would let a third copy lock a new file while the second still holds the old.
/// </remarks>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The file in the data folder that carries the lock.</summary>
    public const string FileName = "wallrush.lock";

    /// <summary>Exit code of a copy that found its data folder in use.</summary>
    public const int InUseExitCode = 3;

    // EWOULDBLOCK on Linux and macOS; sharing and lock violations on Windows.
    private static readonly int[] _heldCodes = [11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021)];

    private FileStream? _stream;

    private DataFolderLock(FileStream? stream) => _stream = stream;

    /// <summary>Whether this run holds the folder's lock (false when there is no folder, or it could not be locked for another reason than a second copy).</summary>
    public bool IsHeld => _stream is not null;

    /// <summary>Takes the folder's lock; null with a one-line reason when another copy holds it.</summary>
    /// <remarks>A folder that is missing or cannot be created or locked for another reason (read-only) gives an unheld lock: that run cannot write the folder either, so it can lose nothing of another copy's.</remarks>
    public static DataFolderLock? TryTake(string? directory, TextWriter stderr, out string error)
    {
        error = "";
        if (string.IsNullOrEmpty(directory)) return new DataFolderLock(null);
        string path;
        try
        {
            string full = Path.GetFullPath(directory);
            Directory.CreateDirectory(full);
            path = Path.Combine(full, FileName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The services say once that progress stays in memory.
            return new DataFolderLock(null);
        }
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1));
        }
        catch (IOException ex) when (Array.IndexOf(_heldCodes, ex.HResult) >= 0)
        {
            error = $"another copy of Wall Rush is using the data folder {Path.GetDirectoryName(path)}; close it first, or give this copy its own folder with --data-dir";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"WallRush: could not lock {path} ({IoReason.Of(ex)}); going on without the lock.");
            return new DataFolderLock(null);
        }
    }

    /// <summary>Lets the folder go for the next copy.</summary>
    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
