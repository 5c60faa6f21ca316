namespace WallRush.Engine.Loop;

public enum WaitKind : byte
{
    NextFrame,
    Seconds,
    RealSeconds,
    PhysicsStep,
}

/// <summary>What a Routine waits for before its next step: a small value, so waiting allocates nothing.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds)
    {
        Kind = kind;
        Duration = seconds;
    }

    public WaitKind Kind { get; }

    public float Duration { get; }

    /// <summary>Resume on the next frame.</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame, 0f);

    /// <summary>Resume right after the next physics step.</summary>
    public static Wait PhysicsStep => new(WaitKind.PhysicsStep, 0f);

    /// <summary>Resume on the first frame after this much scaled time has passed.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);

    /// <summary>Resume on the first frame after this much real time has passed, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);
}
