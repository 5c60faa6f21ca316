using System.Numerics;

namespace WallRush.Desktop.Input;

/// <summary>
/// One frame of the window's raw input: where the pointer is and which of the game's keys and buttons are down or went
/// down since the last frame. Filled by <see cref="RaylibInputReader"/>; tests make their own.
/// </summary>
public struct InputFrame
{
    /// <summary>The mouse in window pixels (the picture's pixels, also on a scaled screen).</summary>
    public Vector2 Mouse;
    public bool MouseDown;

    /// <summary>The left button went down since the last frame.</summary>
    public bool MousePressed;

    /// <summary>
    /// The left button's and the touch's presses and releases since the last frame, in the order they came, each where it
    /// happened; null where the reader sees only the button's state each frame (then the three fields above tell).
    /// </summary>
    public IReadOnlyList<PointerChange>? PointerChanges;

    /// <summary>Touch points on the window; the first one's place in window pixels.</summary>
    public int TouchCount;
    public Vector2 Touch;

    /// <summary>The run key (Space unless the player chose another) is down.</summary>
    public bool RunKeyDown;

    /// <summary>The run key went down since the last frame, even if it is already up again (a quick tap).</summary>
    public bool RunKeyPressed;

    /// <summary>Either Enter key.</summary>
    public bool EnterDown;
    public bool EnterPressed;

    /// <summary>
    /// The keys that went down since the last frame, in the order they came, the run key and Enter as often as they were
    /// struck; null where only the flags of this frame are known (then they are taken in a fixed order).
    /// </summary>
    public IReadOnlyList<InputKey>? Keys;

    /// <summary>The name of the first key struck since the last frame that the run can be bound to ("Space", "R", "LeftShift"...); the options screen binds it.</summary>
    public string? KeyName;

    /// <summary>Either Alt key: Alt+Enter toggles fullscreen instead of pressing.</summary>
    public bool AltDown;

    public bool EscapePressed;
    public bool F11Pressed;
    public bool UpPressed;
    public bool DownPressed;
    public bool LeftPressed;
    public bool RightPressed;

    /// <summary>The development camera's key.</summary>
    public bool APressed;

    /// <summary>Any button that presses (all but start) is down on any gamepad.</summary>
    public bool GamepadDown;

    /// <summary>Such a button went down since the last frame.</summary>
    public bool GamepadPressed;

    /// <summary>A gamepad's start button went down: it opens the menu, as Escape does.</summary>
    public bool GamepadStartPressed;
    public bool GamepadUpPressed;
    public bool GamepadDownPressed;
    public bool GamepadLeftPressed;
    public bool GamepadRightPressed;

    /// <summary>The pad's lower face button (A on most pads, the cross on others) went down: it takes what is highlighted.</summary>
    public bool GamepadAcceptPressed;

    /// <summary>The pad's right face button (B, the circle) went down: it backs out where backing out exists.</summary>
    public bool GamepadBackPressed;

    /// <summary>The pointer moved or a touch came since the last frame (the pointer is the last device used then).</summary>
    public bool PointerMoved;

    /// <summary>Whether Enter went down without Alt, which makes it a press.</summary>
    public readonly bool EnterPresses => EnterPressed && !AltDown;

    /// <summary>Whether fullscreen is asked for this frame: F11, or Enter with Alt held.</summary>
    public readonly bool FullscreenToggled => F11Pressed || (EnterPressed && AltDown);

    /// <summary>Whether the pointer went down this frame, and where first: a change in the list, else the button's or a touch's state.</summary>
    public readonly bool PointerPressed(out Vector2 at)
    {
        if (PointerChanges is { } changes)
        {
            for (int i = 0; i < changes.Count; i++)
            {
                if (!changes[i].Down) continue;
                at = changes[i].At;
                return true;
            }
            at = default;
            return false;
        }
        if (MousePressed)
        {
            at = Mouse;
            return true;
        }
        // The desktop backend reports the mouse as touch point 0 as well: only a touch without the mouse counts.
        if (TouchCount > 0 && !MouseDown)
        {
            at = Touch;
            return true;
        }
        at = default;
        return false;
    }
}

/// <summary>A press (down) or release of the left button or a touch, at window pixels.</summary>
public readonly record struct PointerChange(bool Down, Vector2 At);

/// <summary>The keys the game reads, as they went down.</summary>
public enum InputKey : byte
{
    /// <summary>The run key: Space unless the player chose another.</summary>
    Run,
    Enter,
    Escape,
    Up,
    Down,
    Left,
    Right,
}
