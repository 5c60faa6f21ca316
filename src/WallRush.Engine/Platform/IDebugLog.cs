namespace WallRush.Engine.Platform;

/// <summary>The debug log: plain text lines.</summary>
public interface IDebugLog
{
    void Log(string line);

    /// <summary>Logs a line made of these characters; a log that keeps and writes no copy of it makes no string.</summary>
    void Log(ReadOnlySpan<char> line) => Log(line.ToString());

    void Error(string line);
}
