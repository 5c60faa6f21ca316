using System.Text;

namespace WallRush.Torture;

/// <summary>The one table the harness prints: a row per figure, with whether it held.</summary>
internal sealed class FigureTable
{
    private readonly List<(string Part, string Figure, string Value, string Verdict)> _rows = new();

    public int Failures { get; private set; }

    /// <summary>A figure that must hold; counted as a failure when it does not.</summary>
    public void Check(string part, string figure, string value, bool held)
    {
        _rows.Add((part, figure, value, held ? "ok" : "FAILED"));
        if (!held) Failures++;
    }

    /// <summary>A figure that is only measured.</summary>
    public void Note(string part, string figure, string value) => _rows.Add((part, figure, value, ""));

    public override string ToString()
    {
        int a = "part".Length, b = "figure".Length, c = "value".Length;
        foreach (var r in _rows)
        {
            a = Math.Max(a, r.Part.Length);
            b = Math.Max(b, r.Figure.Length);
            c = Math.Max(c, r.Value.Length);
        }
        var sb = new StringBuilder();
        sb.AppendLine($"| {"part".PadRight(a)} | {"figure".PadRight(b)} | {"value".PadRight(c)} | verdict |");
        sb.AppendLine($"|{new string('-', a + 2)}|{new string('-', b + 2)}|{new string('-', c + 2)}|---------|");
        foreach (var r in _rows)
            sb.AppendLine($"| {r.Part.PadRight(a)} | {r.Figure.PadRight(b)} | {r.Value.PadRight(c)} | {r.Verdict.PadRight(7)} |");
        return sb.ToString();
    }
}
