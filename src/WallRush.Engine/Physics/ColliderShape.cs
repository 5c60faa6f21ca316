using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace WallRush.Engine.Physics;

/// <summary>The solver's shape of one collider: a unit box or sphere scaled and offset to the collider's geometry.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape unit)
        : base(unit, JVector.Zero, JMatrix.Identity) => Owner = owner;

    public Collider Owner { get; }
}
