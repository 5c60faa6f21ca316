using System.Numerics;
using Jitter2.LinearMath;

namespace WallRush.Engine.Physics;

/// <summary>Conversions between the engine's vectors and the solver's, and small rotation helpers.</summary>
internal static class JitterMath
{
    public static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToN(in JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToN(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The rotation vector (axis times angle in radians) that turns <paramref name="from"/> into <paramref name="to"/> in world space.</summary>
    public static Vector3 RotationBetween(Quaternion from, Quaternion to)
    {
        var d = to * Quaternion.Conjugate(from);
        if (d.W < 0f) d = Quaternion.Negate(d);
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (s < 1e-7f) return axis * 2f;
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis * (angle / s);
    }

    /// <summary>The angle in radians between two orientations.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)));
        return 2f * MathF.Acos(dot);
    }
}
