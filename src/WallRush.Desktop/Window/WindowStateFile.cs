using System.Text.Json;
using WallRush.Engine.Platform;

namespace WallRush.Desktop.Window;

/// <summary>The window's placement kept in the data folder between runs; a file that cannot be read is reported in one line and left for the next save to replace.</summary>
public sealed class WindowStateFile
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "window.json";

    // A placement is a few numbers; anything bigger is not one of ours.
    private const int MaxBytes = 4096;

    private readonly string? _path;
    private readonly TextWriter _notices;

    /// <param name="dataDirectory">The data folder, or null when there is none (the placement is then not kept).</param>
    public WindowStateFile(string? dataDirectory, TextWriter notices)
    {
        _path = string.IsNullOrEmpty(dataDirectory) ? null : Path.Combine(dataDirectory, FileName);
        _notices = notices;
    }

    /// <summary>The remembered placement, or null when there is none or it cannot be read (then one line says why).</summary>
    public WindowPlacement? Load()
    {
        if (_path is null) return null;
        // Read like the game's other small files: a pipe or a device there must not hold or fill the start.
        switch (SmallFile.TryRead(_path, MaxBytes, out byte[] bytes, out string reason))
        {
            case SmallFileStatus.Missing:
                return null;
            case SmallFileStatus.Unreadable:
                _notices.WriteLine($"window: {_path} cannot be read ({reason}); using the default window");
                return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(SmallFile.WithoutByteOrderMark(bytes));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not an object");
            return new WindowPlacement(
                Int(root, "x"), Int(root, "y"), Int(root, "width"), Int(root, "height"),
                root.TryGetProperty("fullscreen", out var fs) && fs.ValueKind == JsonValueKind.True);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            _notices.WriteLine($"window: {_path} cannot be read ({Short(ex)}); using the default window");
            return null;
        }
    }

    /// <summary>Writes the placement through a temporary file, so a crash leaves the old file or the new one; a failure is one line.</summary>
    public void Save(WindowPlacement p)
    {
        if (_path is null) return;
        // A folder under the usual temporary name must not block the save for good.
        string temp = SaveTemp.Prepare(_path) ?? SaveTemp.FirstName(_path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteNumber("x", p.X);
                w.WriteNumber("y", p.Y);
                w.WriteNumber("width", p.Width);
                w.WriteNumber("height", p.Height);
                w.WriteBoolean("fullscreen", p.Fullscreen);
                w.WriteEndObject();
                w.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _notices.WriteLine($"window: could not save the window's place to {_path} ({ex.Message})");
            try { File.Delete(temp); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
        }
    }

    private static int Int(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var v) || !v.TryGetInt32(out int value)) throw new FormatException($"no whole number \"{name}\"");
        return value;
    }

    private static string Short(Exception ex)
    {
        string m = ex.Message;
        int nl = m.IndexOf('\n');
        return nl >= 0 ? m[..nl].TrimEnd() : m;
    }
}
