using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace WallRush.Engine.Physics;

// Which bodies and colliders are in the world, and which of them the solver holds.
public sealed partial class PhysicsWorld
{
    internal void Add(Collider c)
    {
        if (c.World is not null) return;
        // Made when the collider first comes up, even held back at a hand-over: a pooled pattern's pieces then have their
        // shapes before play, and the first time a pattern is laid allocates nothing.
        c.EnsureShape();
        if (_deferDepth > 0)
        {
            if (!c.PendingJoin) _deferred.Add(c);
            c.PendingJoin = true;
            return;
        }
        EnsureWorld();
        c.World = this;
        if (c.Id == 0) c.Id = ++_nextColliderId;
        _colliderCount++;
        c.GeomDirty = true;
        var rb = c.GameObject.GetComponent<Rigidbody>();
        Attach(c, rb is { World: not null } ? rb.Entry! : StaticEntry(c));
        _triggers.Join(c);
    }

    internal void Remove(Collider c)
    {
        if (c.World != this) return;
        Detach(c);
        _triggers.Forget(c);
        c.World = null;
        _colliderCount--;
    }

    internal void Add(Rigidbody rb)
    {
        if (rb.World is not null) return;
        var e = rb.EnsureEntry();
        if (_deferDepth > 0)
        {
            if (!rb.PendingJoin) _deferred.Add(rb);
            rb.PendingJoin = true;
            return;
        }
        EnsureWorld();
        rb.World = this;
        _rigidbodyCount++;
        Enter(e);

        // Colliders that came up before the rigid body were made static for the while: move them over.
        var o = rb.GameObject;
        for (int i = 0; i < o.ComponentCount; i++)
        {
            if (o.GetComponentAt(i) is not Collider c || c.World != this || c.Entry == e) continue;
            Detach(c);
            Attach(c, e);
        }
        UpdateSolver(e);
    }

    internal void Remove(Rigidbody rb)
    {
        if (rb.World != this) return;
        var e = rb.Entry!;
        if (e.Body is { } body && !rb.IsKinematic) rb.StoreVelocity(JitterMath.ToN(body.Velocity), JitterMath.ToN(body.AngularVelocity));
        for (int i = e.Colliders.Count - 1; i >= 0; i--)
        {
            var c = e.Colliders[i];
            Detach(c);
            // A collider that stays up without its rigid body carries on as a static one.
            if (c.IsActiveAndEnabled) Attach(c, StaticEntry(c));
        }
        ReleaseBody(e);
        Leave(e);
        rb.World = null;
        _rigidbodyCount--;
    }

    internal void KinematicChanged(Rigidbody rb)
    {
        var e = rb.Entry;
        if (rb.World != this || e is null) return;
        if (e.Body is not null) PlaceBody(e);
        UpdateSolver(e);
        SetPose(e, e.Transform.Position, e.Transform.Rotation);
        e.Dirty = true;
    }

    internal void UpdateMass(BodyEntry e)
    {
        if (e.Owner is null || e.Body is null) return;
        e.Body.SetMassInertia(e.Owner.Mass);
    }

    private BodyEntry StaticEntry(Collider c) => c.OwnStatic ??= new BodyEntry(null, c.Transform);

    /// <summary>Gives the entry a solver body when it needs one and takes it back when it no longer does.</summary>
    private void UpdateSolver(BodyEntry e)
    {
        bool needs = e.IsLive && e.NeedsSolver;
        if (needs && e.Body is null)
        {
            var body = _spareBodies.Count > 0 ? _spareBodies.Pop() : CreateBody();
            e.Body = body;
            PlaceBody(e);
            var colliders = e.Colliders;
            for (int i = 0; i < colliders.Count; i++) body.AddShape(colliders[i].Shape!, MassInertiaUpdateMode.Preserve);
            UpdateMass(e);
        }
        else if (!needs && e.Body is not null)
        {
            ReleaseBody(e);
        }
    }

    private RigidBody CreateBody()
    {
        var body = _world!.CreateRigidBody();
        // A thrown body keeps its speed through the air; a spin dies down slowly.
        body.Damping = (0f, 0.001f);
        body.MotionType = MotionType.Static;
        return body;
    }

    private void ReleaseBody(BodyEntry e)
    {
        var body = e.Body;
        if (body is null) return;
        var colliders = e.Colliders;
        for (int i = 0; i < colliders.Count; i++) body.RemoveShape(colliders[i].Shape!, MassInertiaUpdateMode.Preserve);
        if (body.MotionType != MotionType.Static)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.MotionType = MotionType.Static;
        }
        e.Body = null;
        e.Drive = SolverDrive.Placed;
        _spareBodies.Push(body);
    }

    /// <summary>Puts the entry's solver body where its transform is, with its kind of motion; a simulated body takes the velocity it had kept.</summary>
    private static void PlaceBody(BodyEntry e)
    {
        var body = e.Body!;
        var rb = e.Owner;
        body.MotionType = rb is null ? MotionType.Static : rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Position = JitterMath.ToJ(e.Transform.Position);
        body.Orientation = JitterMath.ToJ(e.Transform.Rotation);
        e.Drive = SolverDrive.Placed;
        if (rb is null) return;
        rb.TakeStoredVelocity(out var v, out var w);
        body.Velocity = JitterMath.ToJ(v);
        body.AngularVelocity = JitterMath.ToJ(w);
        if (rb is { IsKinematic: false })
        {
            body.AffectedByGravity = rb.UseGravity;
            body.SetMassInertia(rb.Mass);
            body.SetActivationState(true);
        }
    }

    private void Attach(Collider c, BodyEntry e)
    {
        // Only a static collider's own body comes up with its collider; rigid bodies enter on their own.
        if (!e.IsLive) Enter(e);
        RefreshGeometry(c);
        e.Colliders.Add(c);
        c.Entry = e;
        if (e.Body is not null) e.Body.AddShape(c.Shape!, MassInertiaUpdateMode.Preserve);
        UpdateSolver(e);
        UpdateMass(e);
        e.Dirty = true;
    }

    private void Detach(Collider c)
    {
        var e = c.Entry;
        if (e is null) return;
        e.Body?.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
        e.Colliders.Remove(c);
        c.Entry = null;
        if (e.IsStatic)
        {
            ReleaseBody(e);
            Leave(e);
            return;
        }
        UpdateSolver(e);
        UpdateMass(e);
        e.Dirty = true;
    }

    private void Enter(BodyEntry e)
    {
        e.Index = _entries.Count;
        _entries.Add(e);
        SetPose(e, e.Transform.Position, e.Transform.Rotation);
        e.Drive = SolverDrive.Placed;
        e.Dirty = true;
    }

    private void Leave(BodyEntry e)
    {
        int last = _entries.Count - 1;
        var moved = _entries[last];
        _entries[e.Index] = moved;
        moved.Index = e.Index;
        _entries.RemoveAt(last);
        e.Index = -1;
        e.Moved = false;
        e.Carrier = -1;
    }

    private static void SetPose(BodyEntry e, Vector3 p, Quaternion q)
    {
        e.Position = e.PrevPosition = e.SolverPosition = p;
        e.Rotation = e.PrevRotation = e.SolverRotation = q;
        if (e.Body is { } body)
        {
            e.SolverPosition = JitterMath.ToN(body.Position);
            e.SolverRotation = JitterMath.ToN(body.Orientation);
        }
    }

    /// <summary>Brings a collider's solver shape up to date with its settings and its object's scale; true when it changed.</summary>
    private bool RefreshGeometry(Collider c)
    {
        var scale = c.Transform.LossyScale;
        if (!c.GeomDirty && scale == c.GeomScale) return false;
        c.ComputeGeometry(scale);
        c.PoseBoxAt = new Vector3(float.NaN);
        var shape = c.Shape!;
        shape.Translation = JitterMath.ToJ(c.GeomOffset);
        var h = c.GeomHalf;
        shape.Transformation = c.IsSphere ? JMatrix.CreateScale(h.X, h.X, h.X) : JMatrix.CreateScale(2f * h.X, 2f * h.Y, 2f * h.Z);
        if (shape.RigidBody is not null)
        {
            _world!.DynamicTree.Update(shape);
            if (c.Entry is not null) UpdateMass(c.Entry);
        }
        return true;
    }
}
