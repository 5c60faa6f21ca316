using System.Drawing;
using System.Numerics;
using WallRush.Desktop.Host;
using WallRush.Desktop.Input;

namespace WallRush.Desktop.Window;

/// <summary>
/// The pause overlay's two buttons, Resume and Quit, laid out in canvas units over the play area. Any press resumes but one
/// on Quit; the keyboard and a gamepad move the highlight up and down and press the highlighted button, and a pad's B
/// goes back to the game as Escape does.
/// </summary>
public sealed class PauseMenu
{
    /// <summary>Canvas units (1080 x 1920, origin at the centre, +y up) of the title's centre.</summary>
    public static readonly Vector2 TitleCentre = new(0, 330);

    /// <summary>Canvas units of the hint line's centre.</summary>
    public static readonly Vector2 HintCentre = new(0, -420);

    /// <summary>Canvas size of each button.</summary>
    public static readonly Vector2 ButtonSize = new(560, 150);

    private static readonly Vector2 ResumeCentre = new(0, 60);
    private static readonly Vector2 QuitCentre = new(0, -140);

    private Vector2 _lastMouse = new(float.NaN, float.NaN);

    /// <summary>The highlighted button: 0 Resume, 1 Quit.</summary>
    public int Selected { get; private set; }

    /// <summary>Puts the highlight back on Resume; called each time the overlay opens.</summary>
    public void Reset()
    {
        Selected = 0;
        _lastMouse = new Vector2(float.NaN, float.NaN);
    }

    /// <summary>The button's rectangle in window pixels: 0 Resume, 1 Quit.</summary>
    public static RectangleF ButtonRect(Letterbox box, int button)
    {
        var centre = button == 0 ? ResumeCentre : QuitCentre;
        var topLeft = box.ToWindow(new Vector2(centre.X - ButtonSize.X / 2, centre.Y + ButtonSize.Y / 2));
        var bottomRight = box.ToWindow(new Vector2(centre.X + ButtonSize.X / 2, centre.Y - ButtonSize.Y / 2));
        return RectangleF.FromLTRB(topLeft.X, topLeft.Y, bottomRight.X, bottomRight.Y);
    }

    /// <summary>Reads one frame of input on the overlay.</summary>
    public PauseMenuAction Handle(in InputFrame f, Letterbox box)
    {
        // The highlight follows the mouse only when it moves, so the keys keep theirs under a still pointer: where the
        // pointer rests when the overlay opens moves nothing.
        if (float.IsNaN(_lastMouse.X)) _lastMouse = f.Mouse;
        else if (f.Mouse != _lastMouse)
        {
            _lastMouse = f.Mouse;
            int over = ButtonAt(box, f.Mouse);
            if (over >= 0) Selected = over;
        }
        if (f.UpPressed || f.GamepadUpPressed) Selected = 0;
        if (f.DownPressed || f.GamepadDownPressed) Selected = 1;

        if (f.PointerPressed(out var at)) return ButtonAt(box, at) == 1 ? PauseMenuAction.Quit : PauseMenuAction.Resume;
        // The pad's B backs out of the menu, back to the game.
        if (f.GamepadBackPressed) return PauseMenuAction.Resume;
        bool steering = f.GamepadUpPressed || f.GamepadDownPressed || f.GamepadLeftPressed || f.GamepadRightPressed;
        if (f.RunKeyPressed || f.EnterPresses || f.GamepadAcceptPressed || (f.GamepadPressed && !steering))
            return Selected == 1 ? PauseMenuAction.Quit : PauseMenuAction.Resume;
        return PauseMenuAction.None;
    }

    private static int ButtonAt(Letterbox box, Vector2 p)
    {
        for (int b = 0; b < 2; b++)
            if (ButtonRect(box, b).Contains(p.X, p.Y)) return b;
        return -1;
    }
}
