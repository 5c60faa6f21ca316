using System.Text.Json;

namespace WallRush.Torture;

/// <summary>Reads the few members of a dump line the harness needs.</summary>
internal static class Dump
{
    /// <summary>The stored int under the key in the dump's "prefs", or null when the line is no dump or has no such key.</summary>
    public static int? Pref(string line, string key)
    {
        if (!line.StartsWith('{')) return null;
        try
        {
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.TryGetProperty("prefs", out var prefs) && prefs.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number
                ? v.GetInt32()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>An int member at the top of the dump, or null.</summary>
    public static int? Member(string line, string name)
    {
        if (!line.StartsWith('{')) return null;
        try
        {
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Whether a panel of the dump's "panels" is shown.</summary>
    public static bool Panel(string line, string name)
    {
        if (!line.StartsWith('{')) return false;
        try
        {
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.TryGetProperty("panels", out var panels) && panels.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
