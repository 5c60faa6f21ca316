using System.Text;
using WallRush.Engine.Platform;

namespace WallRush.Desktop.Host;

/// <summary>Reads and parses the script a run was given.</summary>
internal static class ScriptFile
{
    /// <summary>The largest script that is read; a day of commands fits many times over.</summary>
    public const int MaxBytes = 16 << 20;

    private static readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The parsed script, or null after writing one line on standard error saying why it cannot be used.</summary>
    public static Script? Load(string path, TextWriter stderr)
    {
        string name = Path.GetFileName(path);
        if (!TryReadBytes(path, out byte[] bytes, out string problem) || !TrySplitLines(bytes, name, out var lines, out problem))
        {
            stderr.WriteLine("WallRush: " + problem);
            return null;
        }
        if (!Script.TryParse(lines, name, out var script, out string error))
        {
            stderr.WriteLine("WallRush: " + error);
            return null;
        }
        return script;
    }

    // A pipe is read like a file (a script may come from another program), but never more than the cap.
    private static bool TryReadBytes(string path, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        try
        {
            if (Directory.Exists(path))
            {
                problem = $"--script: {LogText.Quote(path)} is a folder, not a script file";
                return false;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            using var memory = new MemoryStream();
            var buffer = new byte[81920];
            int n;
            while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (memory.Length + n > MaxBytes)
                {
                    problem = $"--script: {LogText.Quote(path)} is larger than {MaxBytes >> 20} MiB";
                    return false;
                }
                memory.Write(buffer, 0, n);
            }
            bytes = memory.ToArray();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"--script: cannot read {LogText.Quote(path)}: {IoReason.Of(ex)}";
            return false;
        }
    }

    // Lines end at '\n' (a '\r' before it goes too); each must be UTF-8 without a NUL, so a binary file stops at its first bad line.
    private static bool TrySplitLines(byte[] bytes, string name, out List<string> lines, out string problem)
    {
        lines = new List<string>();
        problem = "";
        var rest = bytes.AsSpan();
        if (rest.StartsWith("\uFEFF"u8)) rest = rest[3..];
        int number = 0;
        while (rest.Length > 0)
        {
            number++;
            int end = rest.IndexOf((byte)'\n');
            var line = end < 0 ? rest : rest[..end];
            rest = end < 0 ? [] : rest[(end + 1)..];
            if (line.Length > 0 && line[^1] == (byte)'\r') line = line[..^1];
            if (line.IndexOf((byte)0) >= 0)
            {
                problem = $"{name}:{number}: bad line {LogText.Quote(Encoding.UTF8.GetString(line))}: it holds a NUL byte";
                return false;
            }
            try
            {
                lines.Add(_strictUtf8.GetString(line));
            }
            catch (DecoderFallbackException)
            {
                problem = $"{name}:{number}: bad line {LogText.Quote(Encoding.UTF8.GetString(line))}: it is not valid UTF-8";
                return false;
            }
        }
        return true;
    }
}
