using System.Numerics;
using WallRush.Engine.Scene;

namespace WallRush.Engine.Physics;

/// <summary>A collision shape on an object; a trigger reports overlaps instead of pushing.</summary>
/// <remarks>A collider joins the <see cref="Rigidbody"/> on its own object; an object without one holds a static collider, which still follows its transform.</remarks>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    internal PhysicsWorld? World;

    /// <summary>Waiting to join the world at the end of a scene's hand-over.</summary>
    internal bool PendingJoin;
    internal ColliderShape? Shape;

    // The body the shape is attached to right now, and this collider's own static body, made the first time it is needed.
    internal BodyEntry? Entry;
    internal BodyEntry? OwnStatic;

    /// <summary>Makes the solver shape this collider keeps for good, the first time it comes up in a run.</summary>
    internal void EnsureShape() => Shape ??= new ColliderShape(this, CreateBaseShape());

    /// <summary>Stable number that orders trigger reports; given when the collider first joins the world.</summary>
    internal int Id;

    /// <summary>Trigger pairs with this collider that are overlapping now.</summary>
    internal int OverlapCount;

    // Geometry in the object's frame, already multiplied by the lossy scale it was computed for.
    internal Vector3 GeomOffset;
    internal Vector3 GeomHalf;
    internal Vector3 GeomScale;
    internal bool GeomDirty = true;

    // Swept world box of the current step, cached by step number.
    internal long BoxStep = -1;
    internal Vector3 BoxMin;
    internal Vector3 BoxMax;

    // The world box of the body's pose at the end of the last swept box made, and that pose.
    internal Vector3 PoseBoxMin;
    internal Vector3 PoseBoxMax;
    internal Vector3 PoseBoxAt = new(float.NaN);
    internal Quaternion PoseBoxTurn;

    /// <summary>Held in the trigger search's sweep along the lane; it leaves the sweep in the first step it is out of the world.</summary>
    internal bool InLane;

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkGeometryDirty(); }
    }

    /// <summary>Whether this collider only reports overlaps (through the enter hook) instead of pushing and being pushed.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Entry is not null) Entry.Dirty = true;
        }
    }

    internal bool InWorld => World is not null;

    internal abstract bool IsSphere { get; }

    /// <summary>Distance from the object's origin to the farthest point of the shape.</summary>
    internal float BoundRadius => GeomOffset.Length() + (IsSphere ? GeomHalf.X : GeomHalf.Length());

    /// <summary>The shape's thinnest full extent (a box's smallest side, a sphere's diameter).</summary>
    internal float ThinExtent => 2f * MathF.Min(GeomHalf.X, MathF.Min(GeomHalf.Y, GeomHalf.Z));

    /// <summary>Recomputes the scaled geometry from the collider's settings and the object's lossy scale.</summary>
    internal abstract void ComputeGeometry(Vector3 lossyScale);

    internal abstract Jitter2.Collision.Shapes.RigidBodyShape CreateBaseShape();

    internal void MarkGeometryDirty()
    {
        GeomDirty = true;
        if (Entry is not null) Entry.Dirty = true;
    }

    protected internal sealed override void OnEnabled() => Runtime.Physics.Add(this);

    protected internal sealed override void OnDisabled()
    {
        // Switched off while held back at a hand-over: it never joins.
        PendingJoin = false;
        World?.Remove(this);
    }
}
