using System.Numerics;
using Jitter2.Collision.Shapes;

namespace WallRush.Engine.Physics;

/// <summary>A sphere collider; centre and radius are local to the object, the radius scaled by the largest axis of its lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>The sphere's radius in the object's local space (0.5 by default).</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; MarkGeometryDirty(); }
    }

    internal override bool IsSphere => true;

    internal override void ComputeGeometry(Vector3 lossyScale)
    {
        GeomScale = lossyScale;
        GeomOffset = Center * lossyScale;
        var a = Vector3.Abs(lossyScale);
        float r = MathF.Max(MathF.Abs(_radius) * MathF.Max(a.X, MathF.Max(a.Y, a.Z)), PhysicsWorld.MinExtent);
        GeomHalf = new Vector3(r);
        GeomDirty = false;
    }

    internal override RigidBodyShape CreateBaseShape() => new SphereShape(1f);
}
