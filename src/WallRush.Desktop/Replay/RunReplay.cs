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

    /// <summary>The file opened for writing in a data folder this run may write; null (and nothing said) when it cannot be.</summary>
    public static ReplayWriter? TryOpen(string dataDirectory, DataFolderLock folderLock)
    {
        if (string.IsNullOrEmpty(dataDirectory) || !folderLock.IsHeld || folderLock.LeavesFolderAlone) return null;
        try
        {
            return ReplayWriter.Create(Path.Combine(Path.GetFullPath(dataDirectory), FileName));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>After a crash: the run's own replay renamed beside the crash record, or null when the run kept none.</summary>
    public static string? KeepForCrash(string? dataDirectory, DateTime utc)
    {
        if (string.IsNullOrEmpty(dataDirectory)) return null;
        try
        {
            string folder = Path.GetFullPath(dataDirectory);
            string last = Path.Combine(folder, FileName);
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
