using Raylib_cs;

namespace WallRush.Desktop.Input;

/// <summary>The keyboard's keys for the game's controls, in one place: the reader, the prompts and the options read them here.</summary>
public sealed class KeyBindings
{
    private KeyboardKey _run = KeyboardKey.Space;

    /// <summary>The key that runs while held (and throws, and takes a highlighted control); Space unless the player chose another.</summary>
    public KeyboardKey Run
    {
        get => _run;
        set
        {
            if (value == _run) return;
            _run = value;
            // Named when the key changes, not each frame the prompts read it.
            RunName = Name(value);
        }
    }

    /// <summary>The run key's name on its key cap, as the prompts show it ("SPACE", "Z").</summary>
    public string RunName { get; private set; } = "SPACE";

    /// <summary>A key's name as a key cap shows it, in capitals.</summary>
    public static string Name(KeyboardKey key) => key switch
    {
        KeyboardKey.Space => "SPACE",
        KeyboardKey.Enter or KeyboardKey.KpEnter => "ENTER",
        KeyboardKey.LeftShift or KeyboardKey.RightShift => "SHIFT",
        KeyboardKey.LeftControl or KeyboardKey.RightControl => "CTRL",
        KeyboardKey.Up => "UP",
        KeyboardKey.Down => "DOWN",
        KeyboardKey.Left => "LEFT",
        KeyboardKey.Right => "RIGHT",
        >= KeyboardKey.A and <= KeyboardKey.Z => ((char)('A' + (key - KeyboardKey.A))).ToString(),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((char)('0' + (key - KeyboardKey.Zero))).ToString(),
        _ => key.ToString().ToUpperInvariant(),
    };
}
