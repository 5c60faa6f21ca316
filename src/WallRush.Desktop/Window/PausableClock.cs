using System.Diagnostics;
using WallRush.Engine.Loop;

namespace WallRush.Desktop.Window;

/// <summary>The wall clock of windowed play, stopped while the game is paused so that a pause leaves no jump in the game's time.</summary>
public sealed class PausableClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Now => _watch.Elapsed.TotalSeconds;

    /// <summary>Whether the clock stands still.</summary>
    public bool IsHeld => !_watch.IsRunning;

    /// <summary>Stops (true) or restarts (false) the clock; repeating a call changes nothing.</summary>
    public void Hold(bool held)
    {
        if (held) _watch.Stop();
        else _watch.Start();
    }
}
