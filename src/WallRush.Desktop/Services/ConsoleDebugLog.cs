using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;

namespace WallRush.Desktop.Services;

/// <summary>Writes debug log lines to standard error (or another writer), blanking out any deployment secret that slips into a line.</summary>
public sealed class ConsoleDebugLog : IDebugLog
{
    private readonly TextWriter _writer;
    private readonly object _gate = new();
    private readonly RecordList<string> _lines = new();
    private string[] _secrets = Array.Empty<string>();

    public ConsoleDebugLog(TextWriter? writer = null) => _writer = writer ?? Console.Error;

    /// <summary>Also keeps the last lines here, as written (secrets blanked), for a crash record; null keeps none.</summary>
    public LogTail? Tail { get; init; }

    /// <summary>Values that must never be printed; any line holding one is written with it blanked out.</summary>
    public void HideValues(IReadOnlyList<string> secrets)
    {
        var sorted = SecretValues.Sorted(secrets);
        lock (_gate) _secrets = sorted;
    }

    /// <summary>The lines written so far and kept, as written (secrets blanked), for the dump of a scripted window run.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            // Lines can come from other threads; a copy is taken under the lock.
            lock (_gate)
            {
                var copy = new string[_lines.Count];
                for (int i = 0; i < copy.Length; i++) copy[i] = _lines[i];
                return copy;
            }
        }
    }

    /// <summary>The kept lines numbered from <paramref name="number"/> on (lines are numbered from 0 in writing order), and the number the next line will get.</summary>
    public IReadOnlyList<string> LinesFrom(long number, out long total)
    {
        lock (_gate)
        {
            total = _lines.Total;
            long from = Math.Max(number, _lines.First);
            var copy = new string[Math.Max(0, total - from)];
            for (int i = 0; i < copy.Length; i++) copy[i] = _lines.At(from + i);
            return copy;
        }
    }

    /// <summary>Lines numbered below this are no longer needed by any reader (see <see cref="RecordList{T}.KeepFrom"/>).</summary>
    public long KeepFrom
    {
        get
        {
            lock (_gate) return _lines.KeepFrom;
        }
        set
        {
            lock (_gate) _lines.KeepFrom = value;
        }
    }

    public void Log(string line) => Write(line);

    public void Log(ReadOnlySpan<char> line)
    {
        lock (_gate)
        {
            foreach (var secret in _secrets)
            {
                if (!line.Contains(secret, StringComparison.Ordinal)) continue;
                Write(new string(line));
                return;
            }
            _writer.WriteLine(line);
            Tail?.Add(line);
            if (_lines.KeepsNext) _lines.Add(new string(line));
            else _lines.Skip();
        }
    }

    public void Error(string line) => Write("ERROR " + line);

    private void Write(string line)
    {
        lock (_gate)
        {
            line = SecretValues.Hide(line, _secrets);
            _writer.WriteLine(line);
            Tail?.Add(line);
            _lines.Add(line);
        }
    }
}
