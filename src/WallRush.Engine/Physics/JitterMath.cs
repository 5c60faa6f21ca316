using System.Numerics;
using Jitter2.Collision;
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

/// <summary>A box centred on its origin, as a support map for the overlap test.</summary>
internal readonly struct BoxSupport(Vector3 half) : ISupportMappable
{
    private readonly JVector _half = JitterMath.ToJ(half);

    public void SupportMap(in JVector direction, out JVector result) => result = new JVector(
        direction.X >= 0f ? _half.X : -_half.X,
        direction.Y >= 0f ? _half.Y : -_half.Y,
        direction.Z >= 0f ? _half.Z : -_half.Z);

    public void GetCenter(out JVector point) => point = JVector.Zero;
}

/// <summary>Collects the proxies a tree query finds into a reused list.</summary>
internal readonly struct CandidateSink(List<IDynamicTreeProxy> list) : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
{
    public void Add(in IDynamicTreeProxy item) => list.Add(item);
}
