using WallRush.Engine.Platform;

namespace WallRush.Desktop.Services;

/// <summary>Checks a data folder given on the command line before anything runs: it is made when missing and must take a file.</summary>
public static class DataFolderCheck
{
    /// <summary>True when the folder exists (made now if need be) and a file can be written in it; otherwise false with the reason in a few words.</summary>
    public static bool TryUse(string directory, out string problem)
    {
        problem = "";
        try
        {
            string full = Path.GetFullPath(directory);
            if (File.Exists(full))
            {
                problem = "it is a file, not a folder";
                return false;
            }
            for (string? up = Path.GetDirectoryName(full); up is not null; up = Path.GetDirectoryName(up))
            {
                if (!File.Exists(up)) continue;
                problem = "a part of the path is a file, not a folder";
                return false;
            }
            Directory.CreateDirectory(full);
            // A folder that takes no file would leave the run playing from memory and saving nothing.
            string probe = Path.Combine(full, ".wallrush-write-check-" + Guid.NewGuid().ToString("N"));
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = IoReason.Of(ex);
            return false;
        }
    }
}
