namespace WallRush.Desktop.Replay;

/// <summary>
/// The scratch data folder a playback runs in, so it never touches the player's progress: made in the temporary folder
/// for one playback and removed when it ends, however it ends. A playback holds the system's lock on a file in its folder
/// while it runs, so a folder left by one that was killed is told from one in use, and the next playback removes it.
/// </summary>
public sealed class ReplayScratch : IDisposable
{
    /// <summary>How the folders' names start.</summary>
    public const string Prefix = "wallrush-replay-";

    private const string LockFileName = "playing.lock";

    // A folder without its lock file is either being made this moment or was left by a build before the lock; only an old one is taken for left.
    private static readonly TimeSpan LocklessAge = TimeSpan.FromMinutes(10);

    private readonly FileStream _lock;

    private ReplayScratch(string path, FileStream lockStream)
    {
        Path = path;
        _lock = lockStream;
    }

    public string Path { get; }

    /// <summary>Removes what killed playbacks left, then makes a new folder, readable only by this user; throws the system's error when it cannot.</summary>
    public static ReplayScratch Create()
    {
        RemoveLeftovers(System.IO.Path.GetTempPath());
        var dir = Directory.CreateTempSubdirectory(Prefix);
        try
        {
            var stream = new FileStream(System.IO.Path.Combine(dir.FullName, LockFileName), FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            return new ReplayScratch(dir.FullName, stream);
        }
        catch
        {
            TryDelete(dir);
            throw;
        }
    }

    /// <summary>Removes every playback folder under <paramref name="temp"/> whose playback no longer runs.</summary>
    public static void RemoveLeftovers(string temp)
    {
        try
        {
            foreach (var dir in new DirectoryInfo(temp).EnumerateDirectories(Prefix + "*"))
                if (IsLeft(dir)) TryDelete(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The temporary folder cannot be listed: nothing can be left in it by us either.
        }
    }

    public void Dispose()
    {
        _lock.Dispose();
        TryDelete(new DirectoryInfo(Path));
    }

    private static bool IsLeft(DirectoryInfo dir)
    {
        // A link is never followed: what it points at is not ours to remove.
        if (dir.LinkTarget is not null) return false;
        try
        {
            using (new FileStream(System.IO.Path.Combine(dir.FullName, LockFileName), FileMode.Open, FileAccess.ReadWrite, FileShare.None, bufferSize: 1))
                return true;
        }
        catch (FileNotFoundException)
        {
            return DateTime.UtcNow - dir.LastWriteTimeUtc > LocklessAge;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Held by a playback that runs, or another user's.
            return false;
        }
    }

    private static void TryDelete(DirectoryInfo dir)
    {
        try
        {
            dir.Delete(recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for the next playback, or the system's cleaning of the temporary folder.
        }
    }
}
