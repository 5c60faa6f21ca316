namespace WallRush.Engine.Platform;

/// <summary>The last few lines of a log, kept in room taken once, so a crash record can show what led up to it.</summary>
/// <remarks>Adding a line copies its characters (at most <see cref="MaxChars"/>) and allocates nothing; lines may come from any thread.</remarks>
public sealed class LogTail
{
    /// <summary>Characters kept of one line.</summary>
    public const int MaxChars = 400;

    private readonly char[][] _slots;
    private readonly int[] _lengths;
    private readonly object _gate = new();
    private long _added;
    private string[] _secrets = [];

    public LogTail(int lines = 40)
    {
        _slots = new char[lines][];
        for (int i = 0; i < lines; i++) _slots[i] = new char[MaxChars];
        _lengths = new int[lines];
    }

    /// <summary>Values blanked out of every line before it is kept (and before it is cut to <see cref="MaxChars"/>, so no part of one is kept).</summary>
    public void HideValues(IReadOnlyList<string> secrets)
    {
        lock (_gate) _secrets = SecretValues.Sorted([.. _secrets, .. secrets]);
    }

    public void Add(ReadOnlySpan<char> line)
    {
        lock (_gate)
        {
            foreach (string secret in _secrets)
            {
                if (!line.Contains(secret, StringComparison.Ordinal)) continue;
                // Rare: only a line that holds a secret makes a string.
                line = SecretValues.Hide(new string(line), _secrets);
                break;
            }
            int slot = (int)(_added % _slots.Length);
            int n = Math.Min(line.Length, MaxChars);
            line[..n].CopyTo(_slots[slot]);
            _lengths[slot] = n;
            _added++;
        }
    }

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<string> Lines()
    {
        lock (_gate)
        {
            long first = Math.Max(0, _added - _slots.Length);
            var lines = new string[_added - first];
            for (long i = first; i < _added; i++)
            {
                int slot = (int)(i % _slots.Length);
                lines[i - first] = new string(_slots[slot], 0, _lengths[slot]);
            }
            return lines;
        }
    }
}
