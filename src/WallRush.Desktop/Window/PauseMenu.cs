using System.Drawing;
using System.Numerics;
using WallRush.Desktop.Host;
using WallRush.Desktop.Input;

namespace WallRush.Desktop.Window;

/// <summary>
/// The pause overlay's buttons, RESUME, OPTIONS and QUIT from the top, laid out in canvas units over the play area. A press
/// on QUIT quits, one on OPTIONS opens the options screen, any other resumes; the keyboard and a gamepad move the highlight
/// up and down and press the highlighted button, and a pad's B goes back to the game as Escape does.
/// </summary>
public sealed class PauseMenu
{
    /// <summary>The buttons by number, as <see cref="Selected"/> and <see cref="ButtonRect"/> name them.</summary>
    public const int Resume = 0, Quit = 1, Options = 2;

    /// <summary>How many buttons the overlay has.</summary>
    public const int ButtonCount = 3;

    /// <summary>Canvas units (1080 x 1920, origin at the centre, +y up) of the title's centre.</summary>
    public static readonly Vector2 TitleCentre = new(0, 330);

    /// <summary>Canvas units of the hint line's centre.</summary>
    public static readonly Vector2 HintCentre = new(0, -540);

    /// <summary>Canvas size of each button.</summary>
    public static readonly Vector2 ButtonSize = new(560, 150);

    // Top to bottom: the way back to the game first, the way out last.
    private static readonly int[] Order = [Resume, Options, Quit];

    private Vector2 _lastMouse = new(float.NaN, float.NaN);

    /// <summary>The highlighted button: <see cref="Resume"/>, <see cref="Quit"/> or <see cref="Options"/>.</summary>
    public int Selected { get; private set; }

    /// <summary>Whether the options screen can be opened now (the game scene is in); otherwise OPTIONS is shown dimmed and does nothing.</summary>
    public bool OptionsAvailable { get; set; } = true;

    /// <summary>Puts the highlight back on Resume; called each time the overlay opens.</summary>
    public void Reset()
    {
        Selected = Resume;
        _lastMouse = new Vector2(float.NaN, float.NaN);
    }

    /// <summary>Puts the highlight on a button (the one the player came back from).</summary>
    public void Select(int button) => Selected = button;

    /// <summary>The button's centre in canvas units.</summary>
    /// <remarks>RESUME covers the middle of the play area, where a pointer left alone rests: the harmless button.</remarks>
    public static Vector2 ButtonCentre(int button) => new(0, 40 - 190 * Array.IndexOf(Order, button));

    /// <summary>The button's rectangle in window pixels: <see cref="Resume"/>, <see cref="Quit"/> or <see cref="Options"/>.</summary>
    public static RectangleF ButtonRect(Letterbox box, int button)
    {
        var centre = ButtonCentre(button);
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
            if (over >= 0 && Usable(over)) Selected = over;
        }
        if (f.UpPressed || f.GamepadUpPressed) Move(-1);
        if (f.DownPressed || f.GamepadDownPressed) Move(1);

        if (f.PointerPressed(out var at)) return Press(ButtonAt(box, at));
        // The pad's B backs out of the menu, back to the game.
        if (f.GamepadBackPressed) return PauseMenuAction.Resume;
        bool steering = f.GamepadUpPressed || f.GamepadDownPressed || f.GamepadLeftPressed || f.GamepadRightPressed;
        if (f.RunKeyPressed || f.EnterPresses || f.GamepadAcceptPressed || (f.GamepadPressed && !steering)) return Press(Selected);
        return PauseMenuAction.None;
    }

    private bool Usable(int button) => button != Options || OptionsAvailable;

    private void Move(int by)
    {
        int at = Array.IndexOf(Order, Selected);
        for (int i = at + by; i >= 0 && i < Order.Length; i += by)
        {
            if (!Usable(Order[i])) continue;
            Selected = Order[i];
            return;
        }
    }

    private PauseMenuAction Press(int button) => button switch
    {
        Quit => PauseMenuAction.Quit,
        Options => OptionsAvailable ? PauseMenuAction.Options : PauseMenuAction.None,
        _ => PauseMenuAction.Resume,
    };

    private static int ButtonAt(Letterbox box, Vector2 p)
    {
        for (int b = 0; b < ButtonCount; b++)
            if (ButtonRect(box, b).Contains(p.X, p.Y)) return b;
        return -1;
    }
}
