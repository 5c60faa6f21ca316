/*
 * Compares tween results within a tolerance, so that float rounding alone does not fail a test.
 */
using System.Numerics;

namespace WallRush.Engine.Tests.Tweening;

internal static class TweenAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual}.");
    }

    public static void SameRotation(Quaternion expected, Quaternion actual)
    {
        // q and -q are the same rotation, so the sign of the dot product is dropped.
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        if (dot < 0.99999f) Assert.Fail($"Expected rotation {expected}, got {actual}.");
    }
}
