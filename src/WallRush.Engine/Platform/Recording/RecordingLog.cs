namespace WallRush.Engine.Platform.Recording;

/// <summary>A debug log that keeps its lines, for tests and the headless dump.</summary>
public sealed class RecordingLog : IDebugLog
{
    private readonly RecordList<string> _lines = new();

    /// <summary>The lines, oldest first; a host that reads them now and then says through <see cref="RecordList{T}.KeepFrom"/> which it still needs.</summary>
    public RecordList<string> Lines => _lines;

    /// <summary>Also write each line to standard error.</summary>
    public bool Echo { get; set; }

    public void Log(string line)
    {
        _lines.Add(line);
        if (Echo) Console.Error.WriteLine(line);
    }

    public void Error(string line) => Log(line);

    public void Clear() => _lines.Clear();
}
