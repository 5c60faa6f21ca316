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

    /// <summary>Touch points on the window; the first one's place in window pixels.</summary>
    public int TouchCount;
    public Vector2 Touch;

    /// <summary>The run key (Space unless the player bound another on the options screen) is down.</summary>
    public bool SpaceDown;

    /// <summary>The run key went down since the last frame, even if it is already up again (a quick tap).</summary>
    public bool SpacePressed;

    /// <summary>Either Enter key.</summary>
    public bool EnterDown;
    public bool EnterPressed;

    /// <summary>Either Alt key: Alt+Enter toggles fullscreen instead of pressing.</summary>
    public bool AltDown;

    public bool EscapePressed;
    public bool F11Pressed;
    public bool UpPressed;
    public bool DownPressed;
    public bool LeftPressed;
    public bool RightPressed;

    /// <summary>The name of a key that can be the run key ("Space", "R", "LeftShift"...), if one went down since the last frame; the options screen binds it.</summary>
    public string? KeyName;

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

    /// <summary>A gamepad's lower face button (A on most pads) went down: it works the highlighted control.</summary>
    public bool GamepadAcceptPressed;

    /// <summary>A gamepad's right face button (B on most pads) went down: it backs out.</summary>
    public bool GamepadBackPressed;

    /// <summary>Whether Enter went down without Alt, which makes it a press.</summary>
    public readonly bool EnterPresses => EnterPressed && !AltDown;

    /// <summary>Whether fullscreen is asked for this frame: F11, or Enter with Alt held.</summary>
    public readonly bool FullscreenToggled => F11Pressed || (EnterPressed && AltDown);
}
