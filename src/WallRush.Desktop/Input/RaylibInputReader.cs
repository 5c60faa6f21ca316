using System.Numerics;
using Raylib_cs;

namespace WallRush.Desktop.Input;

/// <summary>
/// Reads a frame of input from Raylib: keys from its queue so quick taps are not lost, the left button's presses and
/// releases from the X server's raw events where there are some (Raylib shows only the button's state each frame), the
/// pointer in picture pixels, and the gamepads as they come and go.
/// </summary>
internal sealed class RaylibInputReader : IDisposable
{
    // Raylib follows this many gamepads.
    private const int MaxGamepads = 4;

    private static readonly GamepadButton[] PressButtons = PressingButtons();

    private readonly TextWriter _notices;
    private readonly KeyBindings _keys;
    private readonly bool[] _connected = new bool[MaxGamepads];
    private readonly X11RawPointer? _raw;
    private readonly List<bool> _rawChanges = new(8);
    private readonly List<PointerChange> _pointerChanges = new(8);
    private readonly List<InputKey> _keyList = new(8);
    private Vector2 _lastMouse = new(float.NaN, float.NaN);
    private bool _altBefore;

    public RaylibInputReader(TextWriter notices, KeyBindings keys)
    {
        _notices = notices;
        _keys = keys;
        _raw = X11RawPointer.TryOpen();
    }

    /// <summary>Gamepads connected now.</summary>
    public int GamepadCount { get; private set; }

    /// <summary>Whether presses and releases come from the X server's raw events (none is lost) rather than from the button's state.</summary>
    public bool RawPointer => _raw is not null;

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
        f.PointerMoved = f.Mouse != _lastMouse && !float.IsNaN(_lastMouse.X);
        _lastMouse = f.Mouse;
        if (_raw is not null) ReadRawPointer(ref f, scale);

        _keyList.Clear();
        int key;
        bool altPressed = false;
        while ((key = Raylib.GetKeyPressed()) != 0)
        {
            var k = (KeyboardKey)key;
            f.KeyName ??= KeyNames.Of(k);
            if (k == _keys.Run)
            {
                f.RunKeyPressed = true;
                _keyList.Add(InputKey.Run);
                continue;
            }
            switch (k)
            {
                // An Alt that went down and up again within the frame (or the frame before) still makes Enter Alt+Enter.
                case KeyboardKey.LeftAlt:
                case KeyboardKey.RightAlt: altPressed = true; break;
                case KeyboardKey.Enter:
                case KeyboardKey.KpEnter: f.EnterPressed = true; _keyList.Add(InputKey.Enter); break;
                case KeyboardKey.Escape: f.EscapePressed = true; _keyList.Add(InputKey.Escape); break;
                case KeyboardKey.F11: f.F11Pressed = true; break;
                case KeyboardKey.Up: f.UpPressed = true; _keyList.Add(InputKey.Up); break;
                case KeyboardKey.Down: f.DownPressed = true; _keyList.Add(InputKey.Down); break;
                case KeyboardKey.Left: f.LeftPressed = true; _keyList.Add(InputKey.Left); break;
                case KeyboardKey.Right: f.RightPressed = true; _keyList.Add(InputKey.Right); break;
                case KeyboardKey.A: f.APressed = true; break;
            }
        }
        f.Keys = _keyList;
        f.RunKeyDown = Raylib.IsKeyDown(_keys.Run);
        f.EnterDown = Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter);
        bool altNow = altPressed || Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        f.AltDown = altNow || _altBefore;
        _altBefore = altNow;

        ReadGamepads(ref f);
        return f;
    }

    public void Dispose() => _raw?.Dispose();

    // The raw events say what happened, in order; where, the pointer says now (a tap does not move it). They are the
    // whole screen's: a press counts only inside the window, with the pointer over it or the window focused; releases
    // always count, so a press dragged out of the window still ends.
    private void ReadRawPointer(ref InputFrame f, Vector2 scale)
    {
        _rawChanges.Clear();
        _raw!.Drain(_rawChanges);
        _pointerChanges.Clear();
        if (_rawChanges.Count > 0)
        {
            var (sx, sy) = _raw.PointerOnScreen();
            var window = Raylib.GetWindowPosition();
            var at = (new Vector2(sx, sy) - window) * scale;
            // The pointer may have come in with the press itself, before Raylib heard it enter: a focused window counts too.
            bool over = (Raylib.IsCursorOnScreen() || Raylib.IsWindowFocused()) && at.X >= 0 && at.Y >= 0 && at.X < Raylib.GetRenderWidth() && at.Y < Raylib.GetRenderHeight();
            for (int i = 0; i < _rawChanges.Count; i++)
            {
                if (_rawChanges[i] && !over) continue;
                _pointerChanges.Add(new PointerChange(_rawChanges[i], at));
            }
        }
        f.PointerChanges = _pointerChanges;
        // Touches come as presses of the pointer too.
        f.TouchCount = 0;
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
