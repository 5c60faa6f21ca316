namespace WallRush.Engine.Platform.Recording;

/// <summary>A debug log that keeps its lines, for tests and the headless dump.</summary>
public sealed class RecordingLog : IDebugLog
{
    private readonly RecordList<string> _lines = new();

    /// <summary>The lines, oldest first; a host that reads them now and then says through <see cref="RecordList{T}.KeepFrom"/> which it still needs.</summary>
    public RecordList<string> Lines => _lines;

    /// <summary>Also write each line to standard error.</summary>
    public bool Echo { get; set; }

    /// <summary>Also keeps the last lines here, for a crash record; null keeps none.</summary>
    public LogTail? Tail { get; init; }

    public void Log(string line)
    {
        Tail?.Add(line);
        _lines.Add(line);
        if (Echo) Console.Error.WriteLine(line);
    }

    public void Log(ReadOnlySpan<char> line)
    {
        Tail?.Add(line);
        if (_lines.KeepsNext) _lines.Add(new string(line));
        else _lines.Skip();
        if (Echo) Console.Error.WriteLine(line);
    }

    public void Error(string line) => Log(line);

    public void Clear() => _lines.Clear();
}
