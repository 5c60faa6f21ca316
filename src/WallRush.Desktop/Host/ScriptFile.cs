namespace WallRush.Desktop.Host;

/// <summary>Reads and parses the script a run was given.</summary>
internal static class ScriptFile
{
    /// <summary>The parsed script, or null after writing one line on standard error saying why it cannot be used.</summary>
    public static Script? Load(string path, TextWriter stderr)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"WallRush: --script: cannot read '{path}': {ex.Message}");
            return null;
        }
        if (!Script.TryParse(lines, Path.GetFileName(path), out var script, out string error))
        {
            stderr.WriteLine("WallRush: " + error);
            return null;
        }
        return script;
    }
}
