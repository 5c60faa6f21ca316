using System.Numerics;
using Jitter2.Dynamics;
using WallRush.Engine.Scene;

namespace WallRush.Engine.Physics;

/// <summary>One body of the world with the colliders attached to it: a rigid body's, or a static collider's own.</summary>
internal sealed class BodyEntry
{
    public BodyEntry(Rigidbody? owner, Transform transform)
    {
        Owner = owner;
        Transform = transform;
    }

    /// <summary>The solver's body, held only while something solid or simulated needs the solver; trigger-only kinematic and static bodies have none.</summary>
    public RigidBody? Body;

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

    // A simulated body's pose as the solver had it when it was last written to the transform; the transform then read back
    // Position and Rotation, so a step can tell game code's moves from the solver's.
    public Vector3 SolverPosition;
    public Quaternion SolverRotation = Quaternion.Identity;

    /// <summary>The pose or a collider changed in this step, so its trigger pairs are tested again.</summary>
    public bool Moved;

    /// <summary>The last step in which <see cref="Moved"/> was set.</summary>
    public long MovedStep = -1;

    /// <summary>
    /// Moved in this step only because one transform on its way up moved, numbered in the order the world's bodies first
    /// name it in the step: bodies with the same number keep their places relative to each other. -1 otherwise.
    /// </summary>
    public int Carrier = -1;

    /// <summary>Joined the world, or a flag or a collider changed, since the last step: its pose is taken as it is, without a sweep.</summary>
    public bool Dirty;

    /// <summary>How a kinematic or static body's solver body keeps up with its transform.</summary>
    public SolverDrive Drive;

    // The transforms from this body's up to the root, with the change counts they had at the last step.
    public ChainLink[] Chain = new ChainLink[4];
    public int ChainLength = -1;

    public bool IsLive => Index >= 0;

    public bool IsStatic => Owner is null;

    public bool IsDynamic => Owner is { IsKinematic: false };

    /// <summary>Whether the solver has to know this body: it is simulated, or one of its colliders is solid.</summary>
    public bool NeedsSolver
    {
        get
        {
            if (IsDynamic) return true;
            for (int i = 0; i < Colliders.Count; i++)
                if (!Colliders[i].IsTrigger) return true;
            return false;
        }
    }
}

/// <summary>One transform on a body's way up to the root, with the change counts it had at the last step.</summary>
internal struct ChainLink
{
    public Transform Transform;
    public int Version;
    public int ScaleVersion;
}

/// <summary>How the solver body of a kinematic or static body keeps up with its transform.</summary>
internal enum SolverDrive
{
    /// <summary>Where its transform is, at rest.</summary>
    Placed,

    /// <summary>Driven by velocity towards its transform in this step, so it pushes what it meets.</summary>
    Following,

    /// <summary>Left where it was while the solver had nothing to push: put at <see cref="BodyEntry.Position"/> before the solver next steps.</summary>
    Parked,
}
