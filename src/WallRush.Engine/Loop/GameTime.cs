namespace WallRush.Engine.Loop;

/// <summary>Scaled and real time of the frame loop; during the physics phase the delta is the physics step.</summary>
public sealed class GameTime
{
    /// <summary>The longest real time one frame may account for, against the spiral of death after a stall.</summary>
    public const float MaxFrameDelta = 1f / 3f;

    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    /// <summary>Multiplier of scaled time; 0 pauses scaled time, tweens and physics.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>The physics step in seconds of scaled time (0.02 by default).</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0.0001f ? value : 0.0001f;
    }

    /// <summary>Scaled delta of this frame, or the physics step while physics steps run.</summary>
    public float DeltaTime => InPhysicsPhase ? _fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled delta of this frame.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real delta of this frame, capped.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start, advanced once a frame.</summary>
    public double Time { get; private set; }

    /// <summary>Scaled seconds of physics simulated since start.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Real seconds since start, advanced once a frame.</summary>
    public double RealTimeSinceStartup { get; private set; }

    /// <summary>Frames completed so far; the frame being run has this number.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics steps completed so far.</summary>
    public long PhysicsStepCount { get; private set; }

    public bool InPhysicsPhase { get; internal set; }

    /// <summary>The frame rate the host paces itself to.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void BeginFrame(double realDelta)
    {
        float d = (float)Math.Clamp(realDelta, 0.0, MaxFrameDelta);
        RealDeltaTime = d;
        FrameDeltaTime = d * _timeScale;
        RealTimeSinceStartup += d;
        Time += FrameDeltaTime;
        FrameCount++;
    }

    internal void EndPhysicsStep(float step)
    {
        FixedTime += step;
        PhysicsStepCount++;
    }
}
