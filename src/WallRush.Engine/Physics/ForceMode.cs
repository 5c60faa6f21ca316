namespace WallRush.Engine.Physics;

/// <summary>How a force given to a rigid body changes its velocity.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, spread over the next physics step (divided by mass).</summary>
    Force,

    /// <summary>An acceleration spread over the next physics step, whatever the mass.</summary>
    Acceleration,

    /// <summary>An instant impulse (divided by mass).</summary>
    Impulse,

    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}
