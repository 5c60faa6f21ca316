using System.Numerics;
using Jitter2.Dynamics;
using WallRush.Engine.Scene;

namespace WallRush.Engine.Physics;

/// <summary>One solver body with the colliders attached to it: a rigid body's, or a static collider's own.</summary>
internal sealed class BodyEntry
{
    public BodyEntry(RigidBody body, Rigidbody? owner, Transform transform)
    {
        Body = body;
        Owner = owner;
        Transform = transform;
    }

    public RigidBody Body { get; }

    /// <summary>The rigid body component, or null for a static collider's body.</summary>
    public Rigidbody? Owner { get; }

    public Transform Transform { get; }

    public readonly List<Collider> Colliders = new(1);

    /// <summary>Position in the world's list of live bodies, or -1 while out of the world.</summary>
    public int Index = -1;

    // Pose at the end of the last step and at its start; trigger tests sweep between them.
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 PrevPosition;
    public Quaternion PrevRotation = Quaternion.Identity;

    // A simulated body's pose as last written to its transform, and as the solver had it then.
    public Vector3 WrittenPosition;
    public Quaternion WrittenRotation = Quaternion.Identity;
    public Vector3 SolverPosition;
    public Quaternion SolverRotation = Quaternion.Identity;

    /// <summary>The pose or a collider changed in this step, so its trigger pairs are tested again.</summary>
    public bool Moved;

    /// <summary>A flag or a collider changed since the last step.</summary>
    public bool Dirty;

    /// <summary>Joined the world since the last step: its first pose is taken as it is, without a sweep.</summary>
    public bool JustAdded;

    /// <summary>A kinematic body driven by velocity towards its transform in this step.</summary>
    public bool Following;

    public bool IsLive => Index >= 0;

    public bool IsStatic => Owner is null;

    public bool IsDynamic => Owner is { IsKinematic: false };
}
