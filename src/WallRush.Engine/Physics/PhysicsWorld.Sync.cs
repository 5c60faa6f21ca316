using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using WallRush.Engine.Scene;

namespace WallRush.Engine.Physics;

// Each step: the bodies brought to their transforms before the solver runs, and simulated poses written back after it.
public sealed partial class PhysicsWorld
{
    // Per-step loops over every body: optimised from the start, like the trigger search.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SyncBeforeStep(float dt)
    {
        // Without a simulated body the solver has nothing to push: kinematic bodies jump to their transforms and the step is skipped.
        _solving = false;
        _carriers.Clear();
        _lastCarrier = -1;
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].IsDynamic)
            {
                _solving = true;
                break;
            }

        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Drive == SolverDrive.Parked && _solving) Unpark(e);
            bool forced = e.Dirty;
            // The chain is walked every step, so its counts stay current whether the body moved or not.
            var carrier = Carrier(e, out bool changed, out bool rescaled);
            if (rescaled || forced)
            {
                var colliders = e.Colliders;
                for (int k = 0; k < colliders.Count; k++)
                    if (RefreshGeometry(colliders[k])) e.Dirty = true;
                forced |= e.Dirty;
            }
            // A collider turned solid or back into a trigger changes what the solver has to hold.
            if (e.Dirty) UpdateSolver(e);
            e.Dirty = false;
            e.Moved = forced;
            e.Carrier = -1;

            if (e.IsDynamic)
            {
                SyncSimulated(e, dt);
            }
            else if (changed || forced)
            {
                SyncFollower(e, forced, dt);
                if (e.Moved && !forced && carrier is not null) e.Carrier = CarrierNumber(carrier);
            }
            else
            {
                // Nothing on the way up to the root changed: the pose is the one of the last step.
                e.PrevPosition = e.Position;
                e.PrevRotation = e.Rotation;
                if (e.Drive == SolverDrive.Following) StopFollowing(e);
            }
            if (e.Moved) e.MovedStep = _step;
        }
    }

    // Bodies carried by one parent are next to each other in the world's list as a rule (a pattern's pieces join together),
    // so the last number given is tried first.
    private int CarrierNumber(Transform carrier)
    {
        if (_lastCarrier >= 0 && _carriers[_lastCarrier] == carrier) return _lastCarrier;
        int k = _carriers.IndexOf(carrier);
        if (k < 0)
        {
            k = _carriers.Count;
            _carriers.Add(carrier);
        }
        _lastCarrier = k;
        return k;
    }

    private static void SyncSimulated(BodyEntry e, float dt)
    {
        var tr = e.Transform;
        var p = tr.Position;
        var q = tr.Rotation;
        var body = e.Body!;
        // Game code moved the transform (or its parent moved): the body jumps there and keeps its velocity. A simulated
        // body's Position is what its transform read back when the last step wrote it.
        if (p != e.Position || q != e.Rotation)
        {
            body.Position = JitterMath.ToJ(p);
            body.Orientation = JitterMath.ToJ(q);
            e.SolverPosition = p;
            e.SolverRotation = q;
            e.Moved = true;
        }
        e.Position = e.PrevPosition = p;
        e.Rotation = e.PrevRotation = q;
        ApplyPendingForces(e.Owner!, body, dt);
    }

    private void SyncFollower(BodyEntry e, bool forced, float dt)
    {
        var tr = e.Transform;
        var p = tr.Position;
        var q = tr.Rotation;
        e.PrevPosition = e.Position;
        e.PrevRotation = e.Rotation;
        if (p != e.Position || q != e.Rotation)
        {
            e.Moved = true;
            bool jump = forced || Vector3.Distance(p, e.Position) > MaxSweepDistance;
            if (e.Body is { } body)
            {
                if (_solving) Follow(e, body, p, q, jump, dt);
                else Park(e);
            }
            if (jump)
            {
                e.PrevPosition = p;
                e.PrevRotation = q;
            }
            e.Position = p;
            e.Rotation = q;
        }
        else if (e.Drive == SolverDrive.Following)
        {
            StopFollowing(e);
        }
    }

    // Without a simulated body the solver is not stepped, and nothing reads where its bodies are: a body that would jump to its
    // transform every step is left where it is instead, and jumps once to the pose of the last step before the solver next
    // steps. Moving a solver body moves its shapes through the solver's tree, twice a jump (place, then turn): in held play
    // the end line's moving targets did that every step between breaks.
    private static void Park(BodyEntry e)
    {
        if (e.Drive == SolverDrive.Following) StopFollowing(e);
        e.Drive = SolverDrive.Parked;
    }

    private static void Unpark(BodyEntry e)
    {
        var body = e.Body!;
        body.Position = JitterMath.ToJ(e.Position);
        body.Orientation = JitterMath.ToJ(e.Rotation);
        e.Drive = SolverDrive.Placed;
    }

    // A static body jumps; a kinematic one is driven by velocity, so it pushes simulated bodies instead of jumping into them.
    private static void Follow(BodyEntry e, RigidBody body, Vector3 p, Quaternion q, bool jump, float dt)
    {
        if (e.IsStatic || jump)
        {
            body.Position = JitterMath.ToJ(p);
            body.Orientation = JitterMath.ToJ(q);
            if (e.Drive == SolverDrive.Following) StopFollowing(e);
            return;
        }
        var from = JitterMath.ToN(body.Position);
        var fromRot = JitterMath.ToN(body.Orientation);
        body.Velocity = JitterMath.ToJ((p - from) / dt);
        body.AngularVelocity = JitterMath.ToJ(JitterMath.RotationBetween(fromRot, q) / dt);
        e.Drive = SolverDrive.Following;
    }

    /// <summary>
    /// The nearest transform, the body's own or an ancestor's, whose local pose changed since the last step, when the hierarchy
    /// above the body stayed and nothing in it was scaled: every body it carries then moved with it as one. Null otherwise.
    /// Records the chain's counts; <paramref name="changed"/> tells whether anything on the way to the root changed,
    /// <paramref name="rescaled"/> whether a scale or the hierarchy did.
    /// </summary>
    private static Transform? Carrier(BodyEntry e, out bool changed, out bool rescaled)
    {
        Transform? carrier = null;
        bool same = true;
        bool scaled = false;
        int i = 0;
        for (var t = e.Transform; t is not null; t = t.Parent, i++)
        {
            if (i == e.Chain.Length) Array.Resize(ref e.Chain, 2 * i);
            ref var link = ref e.Chain[i];
            if (same && (i >= e.ChainLength || link.Transform != t)) same = false;
            if (same)
            {
                // Most of the way up nothing changed: the link is only read.
                if (t.LocalVersion == link.Version && t.ScaleVersion == link.ScaleVersion) continue;
                if (t.LocalVersion != link.Version && carrier is null) carrier = t;
                if (t.ScaleVersion != link.ScaleVersion) scaled = true;
            }
            link.Transform = t;
            link.Version = t.LocalVersion;
            link.ScaleVersion = t.ScaleVersion;
        }
        if (i != e.ChainLength) same = false;
        for (int k = i; k < e.ChainLength; k++) e.Chain[k] = default;
        e.ChainLength = i;
        changed = !same || carrier is not null;
        rescaled = !same || scaled;
        if (rescaled || carrier is null) return null;
        // Under a stretched parent a turn would change distances between the carried bodies.
        var above = carrier.Parent;
        if (above is not null)
        {
            var s = Vector3.Abs(above.LossyScale);
            if (s.X != s.Y || s.Y != s.Z) return null;
        }
        return carrier;
    }

    private static void StopFollowing(BodyEntry e)
    {
        e.Body!.Velocity = JVector.Zero;
        e.Body.AngularVelocity = JVector.Zero;
        e.Drive = SolverDrive.Placed;
    }

    private static void ApplyPendingForces(Rigidbody rb, RigidBody body, float dt)
    {
        if (rb.PendingAcceleration != Vector3.Zero)
        {
            body.Velocity += JitterMath.ToJ(rb.PendingAcceleration * dt);
            rb.PendingAcceleration = Vector3.Zero;
        }
        if (rb.PendingAngularAcceleration != Vector3.Zero)
        {
            body.AngularVelocity += JitterMath.ToJ(rb.PendingAngularAcceleration * dt);
            rb.PendingAngularAcceleration = Vector3.Zero;
        }
    }

    // Per-step loops over every body: optimised from the start, like the trigger search.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SyncAfterStep()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            var body = e.Body;
            if (body is null) continue;
            if (e.IsDynamic)
            {
                var p = JitterMath.ToN(body.Position);
                var q = JitterMath.ToN(body.Orientation);
                if (p == e.SolverPosition && q == e.SolverRotation) continue;
                e.SolverPosition = p;
                e.SolverRotation = q;
                var tr = e.Transform;
                tr.Position = p;
                tr.Rotation = q;
                // Keep what the transform reads back, so the next step can tell game code's moves from ours.
                e.Position = tr.Position;
                e.Rotation = tr.Rotation;
                e.Moved = true;
                e.Carrier = -1;
                e.MovedStep = _step;
            }
            else if (e.Drive == SolverDrive.Following)
            {
                // Integration leaves a rounding error; put the body exactly where its transform is when it shows.
                var p = JitterMath.ToN(body.Position);
                var q = JitterMath.ToN(body.Orientation);
                if (Vector3.DistanceSquared(p, e.Position) > 1e-8f) body.Position = JitterMath.ToJ(e.Position);
                if (MathF.Abs(Quaternion.Dot(q, e.Rotation)) < 1f - 1e-7f) body.Orientation = JitterMath.ToJ(e.Rotation);
            }
        }
    }
}
