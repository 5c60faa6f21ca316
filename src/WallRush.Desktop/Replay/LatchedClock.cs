using WallRush.Engine.Loop;

namespace WallRush.Desktop.Replay;

/// <summary>A clock that reads its source once a frame, so every reader in that frame sees the value the replay keeps.</summary>
public sealed class LatchedClock : IClock
{
    private readonly IClock _source;

    public LatchedClock(IClock source)
    {
        _source = source;
        Now = source.Now;
    }

    public double Now { get; private set; }

    /// <summary>Takes the source's reading for the frame about to run.</summary>
    public double Latch() => Now = _source.Now;
}
