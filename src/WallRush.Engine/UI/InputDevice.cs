namespace WallRush.Engine.UI;

/// <summary>The kind of device a player holds: prompts and the highlight follow the one used last.</summary>
public enum InputDevice : byte
{
    /// <summary>A mouse or a finger.</summary>
    Pointer,
    Keyboard,
    Gamepad,
}
