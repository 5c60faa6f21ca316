using System.Numerics;
using WallRush.Desktop.Host;
using WallRush.Engine.UI;

namespace WallRush.Desktop.Input;

/// <summary>
/// Turns the left mouse button, a touch, Space, Enter and any gamepad button into press and release on the play area, and,
/// with the developer keys on, the key A into a key event. One input holds the press at a time; its release ends it.
/// </summary>
internal sealed class WindowInput
{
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
            if (f.MouseDown || f.TouchCount > 0 || f.SpaceDown || f.EnterDown || f.GamepadDown) return;
            _waitForAllUp = false;
            return;
        }

        if (f.APressed && DevelopmentKeys) ui.PushKey("A");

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
                else if (f.SpacePressed)
                {
                    Begin(ui, Holder.Space, Vector2.Zero);
                    if (!f.SpaceDown) End(ui);
                }
                else if (f.EnterPresses)
                {
                    Begin(ui, Holder.Enter, Vector2.Zero);
                    if (!f.EnterDown) End(ui);
                }
                else if (f.GamepadPressed)
                {
                    Begin(ui, Holder.Gamepad, Vector2.Zero);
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
            case Holder.Space:
                if (!f.SpaceDown) End(ui);
                break;
            case Holder.Enter:
                if (!f.EnterDown) End(ui);
                break;
            case Holder.Gamepad:
                // Also the end of a press whose gamepad was unplugged while held.
                if (!f.GamepadDown) End(ui);
                break;
        }
    }

    /// <summary>Lets go of a held press and ignores input until everything is up again: the pause overlay takes the presses now.</summary>
    public void Yield(UISystem ui)
    {
        if (_holder != Holder.None) End(ui);
        _waitForAllUp = true;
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
