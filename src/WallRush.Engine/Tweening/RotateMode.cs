namespace WallRush.Engine.Tweening;

/// <summary>How a rotation tween travels from its start angles to its end angles.</summary>
public enum RotateMode : byte
{
    /// <summary>The shortest way between the two orientations.</summary>
    Fast,

    /// <summary>The Euler angles are interpolated as numbers, so (0, 0, 0) to (0, 0, 360) turns the whole way round.</summary>
    FullTurn,
}
