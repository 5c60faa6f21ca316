using Raylib_cs;
using WallRush.Engine.Platform;

namespace WallRush.Desktop.Input;

/// <summary>The names the game gives the keys the run can be bound to ("Space", "R", "7", "LeftShift"), both ways.</summary>
internal static class KeyNames
{
    private static readonly Dictionary<KeyboardKey, string> Names = Make();
    private static readonly Dictionary<string, KeyboardKey> Keys = Reverse();

    /// <summary>The name of a key the run can take, or null for any other key.</summary>
    public static string? Of(KeyboardKey key) => Names.TryGetValue(key, out var name) ? name : null;

    /// <summary>The key of a run-key name, or null for a name that is not one.</summary>
    public static KeyboardKey? ToKey(string name) => Keys.TryGetValue(name, out var key) ? key : null;

    private static Dictionary<KeyboardKey, string> Make()
    {
        var names = new Dictionary<KeyboardKey, string>
        {
            [KeyboardKey.Space] = "Space",
            [KeyboardKey.Tab] = "Tab",
            [KeyboardKey.LeftShift] = "LeftShift",
            [KeyboardKey.RightShift] = "RightShift",
            [KeyboardKey.LeftControl] = "LeftControl",
            [KeyboardKey.RightControl] = "RightControl",
        };
        for (char c = 'B'; c <= 'Z'; c++) names[KeyboardKey.A + (c - 'A')] = c.ToString();
        for (char c = '0'; c <= '9'; c++) names[KeyboardKey.Zero + (c - '0')] = c.ToString();
        // Every name here is one the options accept, and every one they accept is here.
        foreach (var name in names.Values)
            if (!GameOptions.IsRunKey(name)) throw new InvalidOperationException(name + " is not a run key");
        if (names.Count != GameOptions.RunKeys.Count) throw new InvalidOperationException("a run key has no keyboard key");
        return names;
    }

    private static Dictionary<string, KeyboardKey> Reverse()
    {
        var keys = new Dictionary<string, KeyboardKey>(StringComparer.Ordinal);
        foreach (var (key, name) in Names) keys[name] = key;
        return keys;
    }
}
