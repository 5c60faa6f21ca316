using WallRush.Engine.Platform;

namespace WallRush.Desktop.Balance;

/// <summary>A folder a run writes into, checked before the run: made when missing, writable, and holding nothing it would replace unasked.</summary>
public static class OutputFolder
{
    /// <summary>False with a one-line problem (naming the flag and the folder as typed) when the folder cannot be used.</summary>
    /// <param name="kept">The files (or one "*.ext" pattern) a report already there is made of; replaced only with <paramref name="force"/>.</param>
    public static bool TryPrepare(string folder, string flag, IReadOnlyList<string> kept, bool force, out string problem)
    {
        problem = "";
        try
        {
            if (File.Exists(folder))
            {
                problem = $"{flag}: {LogText.Quote(folder)} is a file, not a folder";
                return false;
            }
            Directory.CreateDirectory(folder);
            if (!force)
            {
                foreach (string name in kept)
                {
                    bool there = name.StartsWith('*') ? Directory.EnumerateFiles(folder, name).Any() : File.Exists(Path.Combine(folder, name));
                    if (!there) continue;
                    problem = name.StartsWith('*')
                        ? $"{flag}: {LogText.Quote(folder)} already holds replays ({name}); they are kept: give --force to replace them, or another folder"
                        : $"{flag}: {LogText.Quote(folder)} already holds a report ({name}); it is kept: give --force to replace it, or another folder";
                    return false;
                }
            }
            // Writing is the one sure test: permissions, a read-only mount and a full disk all show here.
            string probe = Path.Combine(folder, ".wallrush-write-test-" + Environment.ProcessId);
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"{flag}: cannot write into {LogText.Quote(folder)}: {IoReason.Of(ex)}";
            return false;
        }
    }
}
