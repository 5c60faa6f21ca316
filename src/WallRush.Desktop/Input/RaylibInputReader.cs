using System.Numerics;
using Raylib_cs;
using WallRush.Engine.Platform;

namespace WallRush.Desktop.Input;

/// <summary>Reads a frame of input from Raylib: keys from its queue so quick taps are not lost, the pointer in picture pixels, and the gamepads as they come and go.</summary>
internal sealed class RaylibInputReader
{
    // Raylib follows this many gamepads.
    private const int MaxGamepads = 4;

    private static readonly GamepadButton[] PressButtons = PressingButtons();

    private readonly TextWriter _notices;
    private readonly bool[] _connected = new bool[MaxGamepads];
    private bool _altBefore;

    private readonly GameOptions? _options;
    private string _runKeyName = GameOptions.DefaultRunKey;
    private KeyboardKey _runKey = KeyboardKey.Space;

    /// <param name="options">The player's options, whose run key stands in for Space; Space when none are given.</param>
    public RaylibInputReader(TextWriter notices, GameOptions? options = null)
    {
        _notices = notices;
        _options = options;
    }

    /// <summary>Gamepads connected now.</summary>
    public int GamepadCount { get; private set; }

    public InputFrame Read()
    {
        var f = new InputFrame();
        // With a scaled picture (a high-density screen) the pointer comes in window units and the picture in pixels.
        var scale = PointerScale();
        f.Mouse = Raylib.GetMousePosition() * scale;
        f.MouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        f.MousePressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        f.TouchCount = Raylib.GetTouchPointCount();
        if (f.TouchCount > 0) f.Touch = Raylib.GetTouchPosition(0) * scale;

        if (_options is not null && _options.RunKey != _runKeyName)
        {
            _runKeyName = _options.RunKey;
            _runKey = KeyNames.ToKey(_runKeyName) ?? KeyboardKey.Space;
        }
        int key;
        bool altPressed = false;
        while ((key = Raylib.GetKeyPressed()) != 0)
        {
            var pressed = (KeyboardKey)key;
            f.KeyName ??= KeyNames.Of(pressed);
            if (pressed == _runKey) f.SpacePressed = true;
            switch (pressed)
            {
                // An Alt that went down and up again within the frame (or the frame before) still makes Enter Alt+Enter.
                case KeyboardKey.LeftAlt:
                case KeyboardKey.RightAlt: altPressed = true; break;
                case KeyboardKey.Enter:
                case KeyboardKey.KpEnter: f.EnterPressed = true; break;
                case KeyboardKey.Escape: f.EscapePressed = true; break;
                case KeyboardKey.F11: f.F11Pressed = true; break;
                case KeyboardKey.Up: f.UpPressed = true; break;
                case KeyboardKey.Down: f.DownPressed = true; break;
                case KeyboardKey.Left: f.LeftPressed = true; break;
                case KeyboardKey.Right: f.RightPressed = true; break;
                case KeyboardKey.A: f.APressed = true; break;
            }
        }
        f.SpaceDown = Raylib.IsKeyDown(_runKey);
        f.EnterDown = Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter);
        bool altNow = altPressed || Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        f.AltDown = altNow || _altBefore;
        _altBefore = altNow;

        ReadGamepads(ref f);
        return f;
    }

    private void ReadGamepads(ref InputFrame f)
    {
        int count = 0;
        for (int pad = 0; pad < MaxGamepads; pad++)
        {
            bool available = Raylib.IsGamepadAvailable(pad);
            if (available != _connected[pad])
            {
                _connected[pad] = available;
                _notices.WriteLine(available
                    ? $"gamepad {pad + 1} connected: {Raylib.GetGamepadName_(pad)}"
                    : $"gamepad {pad + 1} disconnected");
            }
            if (!available) continue;
            count++;
            for (int b = 0; b < PressButtons.Length; b++)
            {
                if (Raylib.IsGamepadButtonDown(pad, PressButtons[b])) f.GamepadDown = true;
                if (Raylib.IsGamepadButtonPressed(pad, PressButtons[b])) f.GamepadPressed = true;
            }
            if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.MiddleRight)) f.GamepadStartPressed = true;
            if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.LeftFaceUp)) f.GamepadUpPressed = true;
            if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.LeftFaceDown)) f.GamepadDownPressed = true;
            if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.LeftFaceLeft)) f.GamepadLeftPressed = true;
            if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.LeftFaceRight)) f.GamepadRightPressed = true;
            if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceDown)) f.GamepadAcceptPressed = true;
            if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceRight)) f.GamepadBackPressed = true;
        }
        GamepadCount = count;
    }

    private static Vector2 PointerScale()
    {
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        if (sw <= 0 || sh <= 0) return Vector2.One;
        return new Vector2((float)Raylib.GetRenderWidth() / sw, (float)Raylib.GetRenderHeight() / sh);
    }

    // Every button but start, which opens the menu.
    private static GamepadButton[] PressingButtons()
    {
        var list = new List<GamepadButton>();
        foreach (var b in Enum.GetValues<GamepadButton>())
            if (b != GamepadButton.Unknown && b != GamepadButton.MiddleRight) list.Add(b);
        return list.ToArray();
    }
}
