using System.Numerics;
using Raylib_cs;
using WallRush.Desktop.Host;
using WallRush.Engine.UI;

namespace WallRush.Desktop.Input;

/// <summary>Turns the left mouse button, a touch and Space into press and release on the play area, and the key A into a key event.</summary>
internal sealed class WindowInput
{
    private enum Holder : byte { None, Mouse, Touch, Space }

    private Holder _holder;
    private Vector2 _last;

    /// <summary>Queues this frame's input on the UI; a press that starts outside the 9:16 area is ignored, with its release.</summary>
    public void Poll(UISystem ui, Letterbox box)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.A)) ui.PushKey("A");

        switch (_holder)
        {
            case Holder.None:
                if (Raylib.IsMouseButtonPressed(MouseButton.Left))
                {
                    var m = Raylib.GetMousePosition();
                    if (box.Contains(m)) Begin(ui, Holder.Mouse, box.ToCanvas(m));
                }
                // The desktop backend reports the mouse as touch point 0 as well: only a touch without the mouse counts.
                else if (Raylib.GetTouchPointCount() > 0 && !Raylib.IsMouseButtonDown(MouseButton.Left))
                {
                    var t = Raylib.GetTouchPosition(0);
                    if (box.Contains(t)) Begin(ui, Holder.Touch, box.ToCanvas(t));
                }
                else if (Raylib.IsKeyPressed(KeyboardKey.Space))
                {
                    Begin(ui, Holder.Space, Vector2.Zero);
                }
                break;
            case Holder.Mouse:
                _last = box.ToCanvas(Raylib.GetMousePosition());
                if (!Raylib.IsMouseButtonDown(MouseButton.Left)) End(ui);
                break;
            case Holder.Touch:
                if (Raylib.GetTouchPointCount() > 0) _last = box.ToCanvas(Raylib.GetTouchPosition(0));
                else End(ui);
                break;
            case Holder.Space:
                if (!Raylib.IsKeyDown(KeyboardKey.Space)) End(ui);
                break;
        }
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
