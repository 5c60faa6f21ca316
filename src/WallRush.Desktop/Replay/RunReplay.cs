using System.Globalization;
using WallRush.Desktop.Services;

namespace WallRush.Desktop.Replay;

/// <summary>The replay every run keeps of itself in its data folder, so that a crash leaves the run so far to play back.</summary>
/// <remarks>
/// A run not recorded with <c>--record</c> records itself into <see cref="FileName"/>, without state checks (its input,
/// clock readings and web answers only), replacing the last run's. A crash keeps it as <c>crash-TIME.replay</c> beside
/// the crash record.
/// </remarks>
public static class RunReplay
{
    public const string FileName = "last-run.replay";

    // The file this process opened: only that one is its own to keep after a crash. A balance run, a comparison or a run
    // that leaves the folder alone opens none, and must not take a replay another copy of the game is writing.
    private static string? _opened;

    /// <summary>The file opened for writing in a data folder this run may write; null (and nothing said) when it cannot be.</summary>
    public static ReplayWriter? TryOpen(string dataDirectory, DataFolderLock folderLock)
    {
        if (string.IsNullOrEmpty(dataDirectory) || !folderLock.IsHeld || folderLock.LeavesFolderAlone) return null;
        try
        {
            string path = Path.Combine(Path.GetFullPath(dataDirectory), FileName);
            var writer = ReplayWriter.Create(path);
            _opened = path;
            return writer;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>After a crash: the replay this process opened, renamed beside it, or null when the run kept none.</summary>
    public static string? KeepForCrash(DateTime utc)
    {
        string? last = _opened;
        if (last is null) return null;
        try
        {
            string folder = Path.GetDirectoryName(last)!;
            if (!File.Exists(last)) return null;
            string kept = Path.Combine(folder, "crash-" + utc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".replay");
            File.Move(last, kept, overwrite: true);
            return kept;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }
}
