using WallRush.Engine.Loop;

namespace WallRush.Desktop.Replay;

/// <summary>A clock that says whatever it was last set to: a window run's readings played back.</summary>
public sealed class SetClock : IClock
{
    public double Now { get; set; }
}
