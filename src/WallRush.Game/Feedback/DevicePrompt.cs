using System.Numerics;
using WallRush.Engine.Scene;
using WallRush.Engine.UI;

namespace WallRush.Game.Feedback;

/// <summary>
/// Words a prompt for the device the player used last: the game's own words and a hand for a mouse or a finger, the
/// run key's name on a key cap for the keyboard, the pad's A button for a gamepad.
/// </summary>
/// <remarks>The text changes only when the device or the run key does, so a steady prompt makes no new strings.</remarks>
internal sealed class DevicePrompt : Component
{
    /// <summary>The prompt's text.</summary>
    public Text label = null!;

    /// <summary>The words for a mouse or a finger, exactly as the game gives them.</summary>
    public string pointerText = "";

    /// <summary>The words for the keyboard, with {0} where the run key's name goes.</summary>
    public string keyText = "";

    /// <summary>The words for a gamepad.</summary>
    public string padText = "";

    /// <summary>Pictures shown beside the words for each device; any may be left out.</summary>
    public SceneObject? pointerIcon;
    public SceneObject? keyIcon;
    public SceneObject? padIcon;

    /// <summary>The key cap's face and its name, sized to the name.</summary>
    public Image? keyCap;
    public Text? keyName;

    private InputDevice _shown = (InputDevice)255;
    private string _keyShown = "";

    protected override void OnFirstFrame() => Follow();

    protected override void OnFrame() => Follow();

    private void Follow()
    {
        var ui = Runtime.UI;
        var device = ui.LastDevice;
        string key = ui.RunKeyName;
        if (device == _shown && (device != InputDevice.Keyboard || key == _keyShown)) return;
        _shown = device;
        _keyShown = key;
        label.Value = device switch
        {
            InputDevice.Keyboard => string.Format(System.Globalization.CultureInfo.InvariantCulture, keyText, key),
            InputDevice.Gamepad => padText,
            _ => pointerText,
        };
        pointerIcon?.SetActive(device == InputDevice.Pointer);
        keyIcon?.SetActive(device == InputDevice.Keyboard);
        padIcon?.SetActive(device == InputDevice.Gamepad);
        if (device != InputDevice.Keyboard) return;
        if (keyName is not null) keyName.Value = key;
        // A letter takes a square cap; SPACE a long one.
        if (keyCap is not null) keyCap.Size = new Vector2(MathF.Max(keyCap.Size.Y, 50f + 26f * key.Length), keyCap.Size.Y);
    }
}
