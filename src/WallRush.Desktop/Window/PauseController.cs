namespace WallRush.Desktop.Window;

/// <summary>
/// Holds play behind the pause overlay when the window loses focus, is minimised or the player opens the menu, and lets it
/// go on at the player's next press. Losing focus and minimising are the application being sent away: the game's focus and
/// pause hooks hear of them; the menu is the player's own pause and tells the game nothing. A run played by a script or the
/// scripted player is not held for losing focus (nobody is there to come back and press), only the game's focus hook hears of it.
/// </summary>
public sealed class PauseController
{
    private readonly Action<bool> _focusHook;
    private readonly Action<bool> _pauseHook;
    private readonly bool _focusLossPauses;
    private bool _hadFocus;
    private bool _focused;
    private bool _minimized;
    private bool _applicationPaused;

    /// <param name="focusHook">Tells the game the application gained (true) or lost (false) focus.</param>
    /// <param name="pauseHook">Tells the game the application was paused (true) or resumed (false).</param>
    /// <param name="focusLossPauses">Whether losing focus holds play (a person's run); false for a scripted run, which minimising still holds.</param>
    public PauseController(Action<bool> focusHook, Action<bool> pauseHook, bool focusLossPauses = true)
    {
        _focusHook = focusHook;
        _pauseHook = pauseHook;
        _focusLossPauses = focusLossPauses;
    }

    /// <summary>Why play is held, or <see cref="PauseReason.None"/> while it runs.</summary>
    public PauseReason Reason { get; private set; }

    /// <summary>Whether play is held: no game frame runs and the overlay is shown.</summary>
    public bool IsPaused => Reason != PauseReason.None;

    /// <summary>Whether the window is minimised: nothing runs and nothing is drawn.</summary>
    public bool IsMinimized => _minimized;

    /// <summary>Whether the window has focus, as last seen.</summary>
    public bool IsFocused => _focused;

    /// <summary>Takes the window's state of this frame; only changes reach the game.</summary>
    public void Observe(bool focused, bool minimized)
    {
        // A window that never had focus (a virtual display without a window manager gives none) is not paused for lacking it.
        if (!_hadFocus)
        {
            if (focused)
            {
                _hadFocus = true;
                _focused = true;
            }
        }
        else if (focused != _focused)
        {
            _focused = focused;
            _focusHook(focused);
            if (!focused && _focusLossPauses) SendAway(PauseReason.FocusLost);
        }

        if (minimized != _minimized)
        {
            _minimized = minimized;
            if (minimized) SendAway(PauseReason.Minimized);
        }
    }

    /// <summary>Opens the menu over play; while paused it resumes instead, as the key that opened it is pressed again.</summary>
    public void ToggleMenu()
    {
        if (IsPaused) Resume();
        else Reason = PauseReason.Menu;
    }

    /// <summary>Lets play go on (the player's press); does nothing while the window is minimised.</summary>
    public void Resume()
    {
        if (!IsPaused || _minimized) return;
        Reason = PauseReason.None;
        if (!_applicationPaused) return;
        _applicationPaused = false;
        _pauseHook(false);
    }

    private void SendAway(PauseReason reason)
    {
        Reason = reason;
        // Focus lost and then the window minimised is one time away: the game hears of it once.
        if (_applicationPaused) return;
        _applicationPaused = true;
        _pauseHook(true);
    }
}
