namespace WallRush.Engine.Platform.Recording;

/// <summary>A debug log that keeps its lines, for tests and the headless dump.</summary>
public sealed class RecordingLog : IDebugLog
{
    private readonly List<string> _lines = new();

    public IReadOnlyList<string> Lines => _lines;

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
