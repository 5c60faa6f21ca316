using System.Numerics;

namespace WallRush.Engine.Physics;

/// <summary>World boxes of colliders and the exact overlap test of two colliders at a point of their motion in a step.</summary>
internal static class TriggerGeometry
{
    private const float Skin = 1e-3f;

    /// <summary>The world box of a collider with its body at the given pose.</summary>
    public static void WorldBox(Collider c, Vector3 p, Quaternion q, out Vector3 min, out Vector3 max)
    {
        var center = p + Vector3.Transform(c.GeomOffset, q);
        var h = c.GeomHalf;
        Vector3 extent;
        if (c.IsSphere) extent = h;
        else
        {
            var m = Matrix4x4.CreateFromQuaternion(q);
            extent = new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        }
        min = center - extent;
        max = center + extent;
    }

    public static bool BoxesMeet(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        minA.X <= maxB.X && minB.X <= maxA.X
        && minA.Y <= maxB.Y && minB.Y <= maxA.Y
        && minA.Z <= maxB.Z && minB.Z <= maxA.Z;

    /// <summary>How far any point of the collider can have travelled in the body's motion of the step.</summary>
    public static float MotionBound(BodyEntry e, Collider c) =>
        Vector3.Distance(e.PrevPosition, e.Position) + JitterMath.AngleBetween(e.PrevRotation, e.Rotation) * c.BoundRadius;

    /// <summary>How far any point of one collider can have moved relative to the other: pieces thrown together move far but little apart.</summary>
    public static float RelativeMotionBound(Collider a, BodyEntry ea, Collider b, BodyEntry eb) =>
        Vector3.Distance(eb.Position - ea.Position, eb.PrevPosition - ea.PrevPosition)
        + JitterMath.AngleBetween(ea.PrevRotation, ea.Rotation) * a.BoundRadius
        + JitterMath.AngleBetween(eb.PrevRotation, eb.Rotation) * b.BoundRadius;

    /// <summary>Whether the two shapes overlap with their bodies at fraction <paramref name="t"/> of the step's motion.</summary>
    public static bool ShapesOverlap(Collider a, BodyEntry ea, Collider b, BodyEntry eb, float t)
    {
        PoseAt(ea, t, out var pa, out var qa);
        PoseAt(eb, t, out var pb, out var qb);
        var ca = pa + Vector3.Transform(a.GeomOffset, qa);
        var cb = pb + Vector3.Transform(b.GeomOffset, qb);
        var ha = TestHalf(a);
        var hb = TestHalf(b);
        if (a.IsSphere && b.IsSphere)
        {
            float r = ha.X + hb.X;
            return Vector3.DistanceSquared(ca, cb) < r * r;
        }
        if (a.IsSphere) return SphereBox(ca, ha.X, cb, qb, hb);
        if (b.IsSphere) return SphereBox(cb, hb.X, ca, qa, ha);
        return BoxBox(ca, qa, ha, cb, qb, hb);
    }

    // Separating axes of two boxes: their six face normals and the nine cross products of their edges.
    private static bool BoxBox(Vector3 ca, Quaternion qa, Vector3 ha, Vector3 cb, Quaternion qb, Vector3 hb)
    {
        // Edges nearly parallel make a cross product almost zero; the small slack keeps that axis from separating by rounding.
        const float Slack = 1e-6f;
        var ma = Matrix4x4.CreateFromQuaternion(qa);
        var mb = Matrix4x4.CreateFromQuaternion(qb);
        var a0 = new Vector3(ma.M11, ma.M12, ma.M13);
        var a1 = new Vector3(ma.M21, ma.M22, ma.M23);
        var a2 = new Vector3(ma.M31, ma.M32, ma.M33);
        var b0 = new Vector3(mb.M11, mb.M12, mb.M13);
        var b1 = new Vector3(mb.M21, mb.M22, mb.M23);
        var b2 = new Vector3(mb.M31, mb.M32, mb.M33);

        float r00 = Vector3.Dot(a0, b0), r01 = Vector3.Dot(a0, b1), r02 = Vector3.Dot(a0, b2);
        float r10 = Vector3.Dot(a1, b0), r11 = Vector3.Dot(a1, b1), r12 = Vector3.Dot(a1, b2);
        float r20 = Vector3.Dot(a2, b0), r21 = Vector3.Dot(a2, b1), r22 = Vector3.Dot(a2, b2);
        float q00 = MathF.Abs(r00) + Slack, q01 = MathF.Abs(r01) + Slack, q02 = MathF.Abs(r02) + Slack;
        float q10 = MathF.Abs(r10) + Slack, q11 = MathF.Abs(r11) + Slack, q12 = MathF.Abs(r12) + Slack;
        float q20 = MathF.Abs(r20) + Slack, q21 = MathF.Abs(r21) + Slack, q22 = MathF.Abs(r22) + Slack;

        var d = cb - ca;
        float t0 = Vector3.Dot(d, a0), t1 = Vector3.Dot(d, a1), t2 = Vector3.Dot(d, a2);

        if (MathF.Abs(t0) > ha.X + hb.X * q00 + hb.Y * q01 + hb.Z * q02) return false;
        if (MathF.Abs(t1) > ha.Y + hb.X * q10 + hb.Y * q11 + hb.Z * q12) return false;
        if (MathF.Abs(t2) > ha.Z + hb.X * q20 + hb.Y * q21 + hb.Z * q22) return false;

        if (MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) > ha.X * q00 + ha.Y * q10 + ha.Z * q20 + hb.X) return false;
        if (MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) > ha.X * q01 + ha.Y * q11 + ha.Z * q21 + hb.Y) return false;
        if (MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) > ha.X * q02 + ha.Y * q12 + ha.Z * q22 + hb.Z) return false;

        if (MathF.Abs(t2 * r10 - t1 * r20) > ha.Y * q20 + ha.Z * q10 + hb.Y * q02 + hb.Z * q01) return false;
        if (MathF.Abs(t2 * r11 - t1 * r21) > ha.Y * q21 + ha.Z * q11 + hb.X * q02 + hb.Z * q00) return false;
        if (MathF.Abs(t2 * r12 - t1 * r22) > ha.Y * q22 + ha.Z * q12 + hb.X * q01 + hb.Y * q00) return false;
        if (MathF.Abs(t0 * r20 - t2 * r00) > ha.X * q20 + ha.Z * q00 + hb.Y * q12 + hb.Z * q11) return false;
        if (MathF.Abs(t0 * r21 - t2 * r01) > ha.X * q21 + ha.Z * q01 + hb.X * q12 + hb.Z * q10) return false;
        if (MathF.Abs(t0 * r22 - t2 * r02) > ha.X * q22 + ha.Z * q02 + hb.X * q11 + hb.Y * q10) return false;
        if (MathF.Abs(t1 * r00 - t0 * r10) > ha.X * q10 + ha.Y * q00 + hb.Y * q22 + hb.Z * q21) return false;
        if (MathF.Abs(t1 * r01 - t0 * r11) > ha.X * q11 + ha.Y * q01 + hb.X * q22 + hb.Z * q20) return false;
        if (MathF.Abs(t1 * r02 - t0 * r12) > ha.X * q12 + ha.Y * q02 + hb.X * q21 + hb.Y * q20) return false;
        return true;
    }

    private static void PoseAt(BodyEntry e, float t, out Vector3 p, out Quaternion q)
    {
        if (t >= 1f)
        {
            p = e.Position;
            q = e.Rotation;
            return;
        }
        p = Vector3.Lerp(e.PrevPosition, e.Position, t);
        q = Quaternion.Slerp(e.PrevRotation, e.Rotation, t);
    }

    // Shapes are tested a hair smaller than they are, so pieces laid face to face count as apart however rounding falls.
    private static Vector3 TestHalf(Collider c) => c.GeomHalf - Vector3.Min(new Vector3(Skin), c.GeomHalf * 0.1f);

    private static bool SphereBox(Vector3 sphere, float radius, Vector3 box, Quaternion boxRotation, Vector3 half)
    {
        var local = Vector3.Transform(sphere - box, Quaternion.Conjugate(boxRotation));
        var nearest = Vector3.Clamp(local, -half, half);
        return Vector3.DistanceSquared(local, nearest) < radius * radius;
    }
}
