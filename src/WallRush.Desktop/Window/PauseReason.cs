namespace WallRush.Desktop.Window;

/// <summary>Why play is held behind the pause overlay.</summary>
public enum PauseReason
{
    /// <summary>Play runs.</summary>
    None,

    /// <summary>The window lost focus to another window.</summary>
    FocusLost,

    /// <summary>The window was minimised.</summary>
    Minimized,

    /// <summary>The player opened the menu (Escape or a gamepad's start button).</summary>
    Menu,
}
