using System.Globalization;
using System.Text;
using System.Text.Json;
using WallRush.Desktop.Replay;
using WallRush.Engine.Platform;

namespace WallRush.Desktop.Services;

/// <summary>What an error that stops the game leaves behind: a text file in the data folder with the version, the command line, the stack and the last log lines.</summary>
/// <remarks>No deployment secret is written: every value the settings hold is blanked out wherever it appears.</remarks>
public static class CrashRecord
{
    private static readonly object _gate = new();
    private static string[] _secrets = [];

    /// <summary>The last lines of the run's log, fed by the log the desktop services make.</summary>
    public static LogTail Log { get; } = new();

    /// <summary>Values that must never appear in a crash record (the deployment settings' values).</summary>
    public static void HideValues(IReadOnlyList<string> secrets)
    {
        lock (_gate) _secrets = SecretValues.Sorted([.. _secrets, .. secrets]);
        // The log's lines are blanked as they are kept, before they are cut short.
        Log.HideValues(secrets);
    }

    /// <summary>Writes the record into the data folder (the system's temporary folder when that cannot take it); its path, or null when neither could.</summary>
    /// <param name="replayPath">The replay this run was recording, ended at the frame the error came in; null when it was not recorded.</param>
    public static string? Write(Exception error, IReadOnlyList<string> args, string? dataDirectory, string? replayPath, DateTime utc)
    {
        string text = Hide(Compose(error, args, replayPath, utc));
        string name = "crash-" + utc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".txt";
        foreach (string? folder in new[] { dataDirectory, Path.GetTempPath() })
        {
            if (string.IsNullOrEmpty(folder)) continue;
            try
            {
                string full = Path.GetFullPath(folder);
                Directory.CreateDirectory(full);
                string path = Path.Combine(full, name);
                File.WriteAllText(path, text, new UTF8Encoding(false));
                return path;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
            }
        }
        return null;
    }

    private static string Compose(Exception error, IReadOnlyList<string> args, string? replayPath, DateTime utc)
    {
        var sb = new StringBuilder();
        sb.Append("Wall Rush crash record\n");
        sb.Append("version: ").Append(GameVersion.Text).Append('\n');
        sb.Append("time: ").Append(utc.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("system: ").Append(Environment.OSVersion.VersionString).Append(", .NET ").Append(Environment.Version).Append('\n');
        sb.Append("command line: WallRush");
        // Whole, in JSON quotes, so a long path is not cut and no control character reaches the file.
        foreach (string a in args) sb.Append(' ').Append(JsonSerializer.Serialize(a));
        sb.Append('\n');
        sb.Append("replay of the run so far: ").Append(replayPath is null ? "none kept" : Path.GetFullPath(replayPath)).Append('\n');
        sb.Append('\n').Append("error: ").Append(error.GetType().FullName).Append(": ").Append(error.Message).Append('\n');
        sb.Append("stack:\n").Append(error.ToString()).Append('\n');
        sb.Append('\n').Append("last log lines:\n");
        foreach (string line in Log.Lines()) sb.Append("  ").Append(line).Append('\n');
        return sb.ToString();
    }

    private static string Hide(string text)
    {
        string[] secrets;
        lock (_gate) secrets = _secrets;
        return SecretValues.Hide(text, secrets);
    }
}
