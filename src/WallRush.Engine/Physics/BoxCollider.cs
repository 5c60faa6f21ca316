using System.Numerics;
using Jitter2.Collision.Shapes;

namespace WallRush.Engine.Physics;

/// <summary>A box collider; centre and size are local to the object and scaled by its lossy scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>The box's full size in the object's local space (1, 1, 1 by default).</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; MarkGeometryDirty(); }
    }

    internal override bool IsSphere => false;

    internal override void ComputeGeometry(Vector3 lossyScale)
    {
        GeomScale = lossyScale;
        GeomOffset = Center * lossyScale;
        // A flat box would give the solver a singular inertia; keep a sliver of thickness.
        GeomHalf = Vector3.Max(Vector3.Abs(_size * lossyScale) * 0.5f, new Vector3(PhysicsWorld.MinExtent));
        GeomDirty = false;
    }

    internal override RigidBodyShape CreateBaseShape() => new BoxShape(1f);
}
