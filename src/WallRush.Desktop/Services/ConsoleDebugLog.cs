using WallRush.Engine.Platform;

namespace WallRush.Desktop.Services;

/// <summary>Writes debug log lines to standard error (or another writer), blanking out any deployment secret that slips into a line.</summary>
public sealed class ConsoleDebugLog : IDebugLog
{
    private const string Blank = "[hidden]";

    private readonly TextWriter _writer;
    private readonly object _gate = new();
    private readonly List<string> _lines = new();
    private string[] _secrets = Array.Empty<string>();

    public ConsoleDebugLog(TextWriter? writer = null) => _writer = writer ?? Console.Error;

    /// <summary>Values that must never be printed; any line holding one is written with it blanked out.</summary>
    public void HideValues(IReadOnlyList<string> secrets)
    {
        var list = new List<string>();
        foreach (var s in secrets)
            if (!string.IsNullOrEmpty(s)) list.Add(s);
        // The longest first, so a secret that contains another is blanked whole.
        list.Sort(static (a, b) => b.Length.CompareTo(a.Length));
        lock (_gate) _secrets = list.ToArray();
    }

    /// <summary>Every line written so far, as written (secrets blanked), for the dump of a scripted window run.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            // Lines can come from other threads; a copy is taken under the lock.
            lock (_gate) return _lines.ToArray();
        }
    }

    public void Log(string line) => Write(line);

    public void Error(string line) => Write("ERROR " + line);

    private void Write(string line)
    {
        lock (_gate)
        {
            foreach (var secret in _secrets)
                if (line.Contains(secret, StringComparison.Ordinal)) line = line.Replace(secret, Blank, StringComparison.Ordinal);
            _writer.WriteLine(line);
            _lines.Add(line);
        }
    }
}
