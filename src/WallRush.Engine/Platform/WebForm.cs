using System.Text;

namespace WallRush.Engine.Platform;

/// <summary>The fields of a web form, in the order they were added.</summary>
public sealed class WebForm
{
    private readonly List<KeyValuePair<string, string>> _fields = new();

    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    public void AddField(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        _fields.Add(new KeyValuePair<string, string>(name, value));
    }

    /// <summary>The value of the first field of that name, or null.</summary>
    public string? Get(string name)
    {
        for (int i = 0; i < _fields.Count; i++)
            if (_fields[i].Key == name) return _fields[i].Value;
        return null;
    }

    /// <summary>The body as an HTML form sends it: each name and value percent-encoded in UTF-8 (space as "+"), pairs joined by "&amp;" in order.</summary>
    public string ToUrlEncoded()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < _fields.Count; i++)
        {
            if (i > 0) sb.Append('&');
            sb.Append(Encode(_fields[i].Key)).Append('=').Append(Encode(_fields[i].Value));
        }
        return sb.ToString();
    }

    private static string Encode(string s) => Uri.EscapeDataString(s).Replace("%20", "+", StringComparison.Ordinal);
}
