using System.Text.Json;
using WallRush.Desktop.Host;
using WallRush.Engine.Loop;

namespace WallRush.Desktop.Replay;

/// <summary>The state of play a replay compares: the dump without the members that say how the host ran rather than what the game did.</summary>
public static class ReplayCheck
{
    // Frame timing depends on the machine, not on the game; the window's state exists only where there is a window.
    private static readonly HashSet<string> HostMembers = new(StringComparer.Ordinal) { "frameTimes", "window" };

    /// <summary>The state after this frame as one JSON line; <paramref name="cursor"/> keeps the events and log lines since the last check.</summary>
    public static string Capture(Runtime rt, DumpCursor cursor)
    {
        using var doc = JsonDocument.Parse(StateDump.Build(rt, cursor));
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            foreach (var m in doc.RootElement.EnumerateObject())
                if (!HostMembers.Contains(m.Name)) m.WriteTo(w);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The first member, in the recording's order, whose value differs (the host's own members aside) (a dotted path into objects, "[i]" into arrays); false when none does.</summary>
    public static bool FirstDifference(string recorded, string live, out string member, out string recordedValue, out string liveValue)
    {
        using var a = JsonDocument.Parse(recorded);
        using var b = JsonDocument.Parse(live);
        return Differs(a.RootElement, b.RootElement, "", out member, out recordedValue, out liveValue);
    }

    private static bool Differs(JsonElement a, JsonElement b, string path, out string member, out string av, out string bv)
    {
        member = path;
        av = Short(a);
        bv = Short(b);
        if (a.ValueKind != b.ValueKind) return true;
        switch (a.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var m in a.EnumerateObject())
                {
                    if (path.Length == 0 && HostMembers.Contains(m.Name)) continue;
                    string sub = path.Length == 0 ? m.Name : path + "." + m.Name;
                    if (!b.TryGetProperty(m.Name, out var other))
                    {
                        member = sub;
                        av = Short(m.Value);
                        bv = "missing";
                        return true;
                    }
                    if (Differs(m.Value, other, sub, out member, out av, out bv)) return true;
                }
                foreach (var m in b.EnumerateObject())
                {
                    if (a.TryGetProperty(m.Name, out _) || (path.Length == 0 && HostMembers.Contains(m.Name))) continue;
                    member = path.Length == 0 ? m.Name : path + "." + m.Name;
                    av = "missing";
                    bv = Short(m.Value);
                    return true;
                }
                return false;
            case JsonValueKind.Array:
                int n = Math.Min(a.GetArrayLength(), b.GetArrayLength());
                for (int i = 0; i < n; i++)
                    if (Differs(a[i], b[i], path + "[" + i + "]", out member, out av, out bv)) return true;
                if (a.GetArrayLength() == b.GetArrayLength()) return false;
                member = path + ".length";
                av = a.GetArrayLength().ToString(System.Globalization.CultureInfo.InvariantCulture);
                bv = b.GetArrayLength().ToString(System.Globalization.CultureInfo.InvariantCulture);
                return true;
            default:
                return a.GetRawText() != b.GetRawText();
        }
    }

    private static string Short(JsonElement e)
    {
        string text = e.GetRawText();
        return text.Length <= 60 ? text : text[..57] + "...";
    }
}
