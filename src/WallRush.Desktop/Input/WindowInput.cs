using System.Numerics;
using WallRush.Desktop.Host;
using WallRush.Engine.UI;

namespace WallRush.Desktop.Input;

/// <summary>
/// Turns the left mouse button, a touch, the run key, Enter and any gamepad button into press and release on the play
/// area, the arrows and the d-pad into moves of the highlight, and, with the developer keys on, the key A into a key event.
/// One input holds the press at a time; its release ends it. While a control is highlighted (a panel's, or the menu's once the player steers to
/// it), the run key, Enter and the pad's A take it instead of pressing, and the pad's B backs out.
/// </summary>
internal sealed class WindowInput
{
    // Space stands for the run key, whichever key the player chose.
    private enum Holder : byte { None, Mouse, Touch, Space, Enter, Gamepad }

    private Holder _holder;
    private Vector2 _last;
    private bool _waitForAllUp;

    /// <summary>Whether the developer keys (A, the development camera) reach the game; off in the shipped game unless <c>--dev</c> says so.</summary>
    public bool DevelopmentKeys { get; init; }

    /// <summary>Which input holds the press now, for tests.</summary>
    internal string HolderName => _holder.ToString();

    /// <summary>Queues this frame's input on the UI; a press that starts outside the 9:16 area is ignored, with its release.</summary>
    public void Poll(UISystem ui, Letterbox box, in InputFrame f)
    {
        if (_waitForAllUp)
        {
            // The press that closed the pause overlay (and anything still held from before) stays the overlay's.
            if (f.MouseDown || f.TouchCount > 0 || f.RunKeyDown || f.EnterDown || f.GamepadDown) return;
            _waitForAllUp = false;
            return;
        }

        NoteDevice(ui, f);
        if (f.APressed && DevelopmentKeys) ui.PushKey("A");
        Pointer(ui, box, f);
        Keys(ui, f);
        Pad(ui, f);
    }

    /// <summary>Escape: backs out of what is highlighted or open when there is something to back out of; false leaves Escape to the pause menu.</summary>
    public static bool BackOut(UISystem ui)
    {
        if (!ui.Navigation.CanGoBack) return false;
        ui.LastDevice = InputDevice.Keyboard;
        return ui.Navigation.GoBack();
    }

    /// <summary>Lets go of a held press and ignores input until everything is up again: the pause overlay takes the presses now.</summary>
    public void Yield(UISystem ui)
    {
        if (_holder != Holder.None) End(ui);
        _waitForAllUp = true;
    }

    /// <summary>Takes note of the device this frame's input came from (the pause overlay's frames too): prompts follow it.</summary>
    public static void NoteDevice(UISystem ui, in InputFrame f)
    {
        if (f.PointerMoved || f.PointerChanges is { Count: > 0 } || f.MousePressed || f.TouchCount > 0) ui.LastDevice = InputDevice.Pointer;
        if (f.Keys is { Count: > 0 } || f.RunKeyPressed || f.EnterPresses || f.UpPressed || f.DownPressed || f.LeftPressed || f.RightPressed)
            ui.LastDevice = InputDevice.Keyboard;
        if (f.GamepadPressed || f.GamepadStartPressed || f.GamepadAcceptPressed || f.GamepadBackPressed) ui.LastDevice = InputDevice.Gamepad;
    }

    private void Pointer(UISystem ui, Letterbox box, in InputFrame f)
    {
        if (f.PointerChanges is { } changes)
        {
            // Every press and release in the order they came, so a tap within one frame is a press and a release.
            for (int i = 0; i < changes.Count; i++)
            {
                var c = changes[i];
                if (c.Down)
                {
                    if (_holder == Holder.None && box.Contains(c.At)) Begin(ui, Holder.Mouse, box.ToCanvas(c.At));
                }
                else if (_holder == Holder.Mouse)
                {
                    _last = box.ToCanvas(c.At);
                    End(ui);
                }
            }
            if (_holder == Holder.Mouse) _last = box.ToCanvas(f.Mouse);
            return;
        }

        switch (_holder)
        {
            case Holder.None:
                if (f.MousePressed)
                {
                    if (box.Contains(f.Mouse)) Begin(ui, Holder.Mouse, box.ToCanvas(f.Mouse));
                }
                // The desktop backend reports the mouse as touch point 0 as well: only a touch without the mouse counts.
                else if (f.TouchCount > 0 && !f.MouseDown)
                {
                    if (box.Contains(f.Touch)) Begin(ui, Holder.Touch, box.ToCanvas(f.Touch));
                }
                break;
            case Holder.Mouse:
                _last = box.ToCanvas(f.Mouse);
                if (!f.MouseDown) End(ui);
                break;
            case Holder.Touch:
                if (f.TouchCount > 0) _last = box.ToCanvas(f.Touch);
                else End(ui);
                break;
        }
    }

    private void Keys(UISystem ui, in InputFrame f)
    {
        if (f.Keys is { } keys)
        {
            for (int i = 0; i < keys.Count; i++) Key(ui, f, keys[i]);
        }
        else
        {
            if (f.UpPressed) Key(ui, f, InputKey.Up);
            if (f.DownPressed) Key(ui, f, InputKey.Down);
            if (f.LeftPressed) Key(ui, f, InputKey.Left);
            if (f.RightPressed) Key(ui, f, InputKey.Right);
            if (f.RunKeyPressed) Key(ui, f, InputKey.Run);
            if (f.EnterPressed) Key(ui, f, InputKey.Enter);
        }
        // A key struck and let go within the frame has already been released by now.
        if (_holder == Holder.Space && !f.RunKeyDown) End(ui);
        if (_holder == Holder.Enter && !f.EnterDown) End(ui);
    }

    private void Key(UISystem ui, in InputFrame f, InputKey key)
    {
        switch (key)
        {
            case InputKey.Up: ui.Navigation.Move(NavDirection.Up); break;
            case InputKey.Down: ui.Navigation.Move(NavDirection.Down); break;
            case InputKey.Left: ui.Navigation.Move(NavDirection.Left); break;
            case InputKey.Right: ui.Navigation.Move(NavDirection.Right); break;
            case InputKey.Run:
            case InputKey.Enter:
                // Alt+Enter is the fullscreen switch.
                if (key == InputKey.Enter && f.AltDown) return;
                if (_holder == Holder.None && ui.Navigation.Activate()) return;
                var holder = key == InputKey.Run ? Holder.Space : Holder.Enter;
                // The same key struck again within the frame was let go in between; so was a key that is up by now.
                if (_holder == holder || (_holder == Holder.Space && !f.RunKeyDown) || (_holder == Holder.Enter && !f.EnterDown)) End(ui);
                if (_holder == Holder.None) Begin(ui, holder, Vector2.Zero);
                break;
        }
    }

    private void Pad(UISystem ui, in InputFrame f)
    {
        var nav = ui.Navigation;
        bool steering = f.GamepadUpPressed || f.GamepadDownPressed || f.GamepadLeftPressed || f.GamepadRightPressed;
        // Any other button presses as it always has.
        bool press = f.GamepadPressed && !steering && !f.GamepadAcceptPressed && !f.GamepadBackPressed;
        if (steering)
        {
            if (nav.HasControls)
            {
                if (f.GamepadUpPressed) nav.Move(NavDirection.Up);
                if (f.GamepadDownPressed) nav.Move(NavDirection.Down);
                if (f.GamepadLeftPressed) nav.Move(NavDirection.Left);
                if (f.GamepadRightPressed) nav.Move(NavDirection.Right);
            }
            else press = true;
        }
        if (f.GamepadAcceptPressed && !(_holder == Holder.None && nav.Activate())) press = true;
        if (f.GamepadBackPressed && !(nav.CanGoBack && nav.GoBack())) press = true;

        if (press && _holder == Holder.None) Begin(ui, Holder.Gamepad, Vector2.Zero);
        // Also the end of a press whose gamepad was unplugged while held.
        if (_holder == Holder.Gamepad && !f.GamepadDown) End(ui);
    }

    private void Begin(UISystem ui, Holder holder, Vector2 at)
    {
        _holder = holder;
        _last = at;
        ui.PushPress(at);
    }

    private void End(UISystem ui)
    {
        _holder = Holder.None;
        ui.PushRelease(_last);
    }
}
