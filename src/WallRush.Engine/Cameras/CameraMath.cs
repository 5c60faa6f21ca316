using System.Numerics;

namespace WallRush.Engine.Cameras;

/// <summary>Small helpers for aiming and smoothing views.</summary>
internal static class CameraMath
{
    /// <summary>The rotation that turns +z onto the direction with +y kept as close to up as possible; the fallback when the direction is too short to aim along.</summary>
    public static Quaternion LookRotation(Vector3 direction, Quaternion fallback)
    {
        float length = direction.Length();
        if (length < 1e-5f) return fallback;
        var forward = direction / length;
        // Looking straight up or down leaves world up no use as a reference: keep the old right-hand side instead.
        var right = Vector3.Cross(Vector3.UnitY, forward);
        if (right.LengthSquared() < 1e-8f) right = Perpendicular(Vector3.Transform(Vector3.UnitX, fallback), forward);
        if (right.LengthSquared() < 1e-8f) right = Perpendicular(Vector3.UnitX, forward);
        right = Vector3.Normalize(right);
        var up = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private static Vector3 Perpendicular(Vector3 v, Vector3 unitAxis) => v - unitAxis * Vector3.Dot(v, unitAxis);

    /// <summary>Moves from current toward target so that after smoothTime seconds only a hundredth of the gap is left.</summary>
    public static Vector3 Damp(Vector3 current, Vector3 target, float smoothTime, float dt)
    {
        if (smoothTime <= 0f) return target;
        if (dt <= 0f) return current;
        // ln(0.01): the fraction of the gap that remains after one smoothing time.
        const float LogResidual = -4.6051702f;
        float keep = MathF.Exp(LogResidual * dt / smoothTime);
        return target + (current - target) * keep;
    }

    /// <summary>Ease in-out on [0, 1].</summary>
    public static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
