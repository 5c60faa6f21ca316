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

    public bool SpaceDown;

    /// <summary>Space went down since the last frame, even if it is already up again (a quick tap).</summary>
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

    /// <summary>Whether Enter went down without Alt, which makes it a press.</summary>
    public readonly bool EnterPresses => EnterPressed && !AltDown;

    /// <summary>Whether fullscreen is asked for this frame: F11, or Enter with Alt held.</summary>
    public readonly bool FullscreenToggled => F11Pressed || (EnterPressed && AltDown);
}
