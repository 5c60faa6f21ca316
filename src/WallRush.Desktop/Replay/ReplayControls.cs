namespace WallRush.Desktop.Replay;

/// <summary>A tester's controls of a replay in a window.</summary>
public enum ReplayKey
{
    /// <summary>Pause, or go on (Space).</summary>
    Pause,

    /// <summary>One frame on, and paused there (Right arrow or '.').</summary>
    Step,

    /// <summary>The next faster speed (Up arrow or '+').</summary>
    Faster,

    /// <summary>The next slower speed (Down arrow or '-').</summary>
    Slower,

    /// <summary>Back to the recorded speed ('1').</summary>
    NormalSpeed,
}

/// <summary>Decides how many window frames each replayed frame is shown for: paused, stepped a frame at a time, slowed down or sped up.</summary>
/// <remarks>The window draws at 60 frames a second; at a speed of 2 every other replayed frame is shown, at 0.5 each one twice.</remarks>
public sealed class ReplayControls
{
    /// <summary>The speeds, slowest first; the recorded speed is 1.</summary>
    public static readonly float[] Speeds = [0.125f, 0.25f, 0.5f, 1f, 2f, 4f, 8f];

    private const int NormalIndex = 3;

    private int _speed = NormalIndex;
    private double _due;
    private bool _stepAsked;

    public bool Paused { get; private set; }

    /// <summary>Replayed frames per window frame.</summary>
    public float Speed => Speeds[_speed];

    public void Press(ReplayKey key)
    {
        switch (key)
        {
            case ReplayKey.Pause:
                Paused = !Paused;
                _stepAsked = false;
                break;
            case ReplayKey.Step:
                Paused = true;
                _stepAsked = true;
                break;
            case ReplayKey.Faster: _speed = Math.Min(_speed + 1, Speeds.Length - 1); break;
            case ReplayKey.Slower: _speed = Math.Max(_speed - 1, 0); break;
            case ReplayKey.NormalSpeed: _speed = NormalIndex; break;
        }
    }

    /// <summary>A frame was just replayed: it is owed its share of window frames.</summary>
    public void Played()
    {
        if (!Paused) _due += 1.0 / Speed;
    }

    /// <summary>Whether the window draws the replayed frame (once more); false lets the playback go on to the next frame.</summary>
    public bool ShowAgain()
    {
        if (Paused)
        {
            if (!_stepAsked) return true;
            _stepAsked = false;
            _due = 0;
            return false;
        }
        if (_due < 1) return false;
        _due -= 1;
        return true;
    }
}
