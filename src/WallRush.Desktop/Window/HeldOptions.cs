using WallRush.Desktop.Host;
using WallRush.Desktop.Input;
using WallRush.Engine.Loop;
using WallRush.Game.FrontEnd;

namespace WallRush.Desktop.Window;

/// <summary>
/// Works the options screen over a game held still behind the pause overlay: the window's input layer steers and presses
/// as in play, but what it queues is dispatched at once, with no game frame, and no recording hears it (the screen
/// changes nothing of the game's state, and is closed before play goes on).
/// </summary>
internal sealed class HeldOptions
{
    private readonly WindowInput _input = new();

    /// <summary>Starts a session: the press that opened the screen, and anything still held, is not the screen's.</summary>
    public void Begin(Runtime rt) => Unheard(rt, () => _input.Yield(rt.UI));

    /// <summary>One frame of input on the screen; false once the screen has closed.</summary>
    public bool Work(Runtime rt, OptionsPanel panel, Letterbox box, InputFrame f)
    {
        RunKeyCapture.Take(panel, rt.Platform.Options, ref f);
        Unheard(rt, () =>
        {
            // Escape, the pad's start and B go back, as BACK does.
            if (f.EscapePressed || f.GamepadStartPressed) WindowInput.BackOut(rt.UI);
            _input.Poll(rt.UI, box, f);
            rt.UI.DispatchNow();
        });
        // No frame runs to save them: what changed is saved now, as at the end of a frame.
        rt.Platform.Options.Flush();
        rt.Platform.Preferences.Flush();
        if (panel.IsOpen) return true;
        Unheard(rt, () =>
        {
            _input.Yield(rt.UI);
            rt.UI.DispatchNow();
        });
        return false;
    }

    private static void Unheard(Runtime rt, Action work)
    {
        var observer = rt.Observer;
        rt.Observer = null;
        try
        {
            work();
        }
        finally
        {
            rt.Observer = observer;
        }
    }
}
