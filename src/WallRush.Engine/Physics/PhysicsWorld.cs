using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using WallRush.Engine.Loop;
using WallRush.Engine.Scene;

namespace WallRush.Engine.Physics;

/// <summary>The rigid-body world: simulates bodies on Jitter2 once per physics step and reports trigger overlaps as they start.</summary>
/// <remarks>
/// A step syncs kinematic and static bodies to their transforms, simulates, writes simulated poses back to their transforms,
/// then finds trigger overlaps and calls the enter hooks (see <see cref="TriggerTracker"/>). Bodies that moved are tested along
/// their whole motion of the step, so a runner teleported forward cannot skip a thin piece. The solver only holds what it has
/// to push: simulated bodies and solid colliders. Kinematic and static bodies made of triggers alone follow their transforms
/// outside it, and the solver's bodies are pooled, so bodies coming and going allocate nothing once the pool has grown.
/// </remarks>
public sealed class PhysicsWorld
{
    /// <summary>The smallest half extent a collider is given, so a flat box still has volume.</summary>
    internal const float MinExtent = 1e-4f;

    // Solver sub-steps are kept at or under this length; Jitter2 is made for steps of 1/60 s or less.
    private const float MaxSubstep = 1f / 120f;
    private const int MaxSubsteps = 8;

    private readonly ContactFilter _filter = new();
    private readonly List<BodyEntry> _entries = new(512);
    private readonly Stack<RigidBody> _spareBodies = new(64);
    private readonly TriggerTracker _triggers;
    private World? _world;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private int _substeps = 1;
    private int _nextColliderId;
    private int _colliderCount;
    private int _rigidbodyCount;
    private long _step;
    private bool _solving;
    // Bodies and colliders waiting for the end of a scene's hand-over to join; one switched off meanwhile never joins.
    private readonly List<Scene.Component> _deferred = new(256);
    private int _deferDepth;

    // The solver's world is made on first use, so a runtime without bodies holds none of its buffers.
    internal PhysicsWorld(Runtime runtime) => _triggers = new TriggerTracker(this, runtime);

    /// <summary>Acceleration of gravity on simulated bodies, (0, -9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world is not null) _world.Gravity = JitterMath.ToJ(value);
        }
    }

    /// <summary>A kinematic or static body that moves farther than this in one step is taken as teleported: no sweep, and it pushes nothing on the way.</summary>
    public float MaxSweepDistance { get; set; } = 5f;

    /// <summary>Rigid bodies in the world (kinematic and simulated).</summary>
    public int BodyCount => _rigidbodyCount;

    /// <summary>Rigid bodies in the world that are simulated.</summary>
    public int SimulatedBodyCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _entries.Count; i++)
                if (_entries[i].IsDynamic) n++;
            return n;
        }
    }

    /// <summary>Bodies the solver holds right now: the simulated ones and those with a solid collider.</summary>
    public int SolverBodyCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _entries.Count; i++)
                if (_entries[i].Body is not null) n++;
            return n;
        }
    }

    /// <summary>Colliders taking part in the world.</summary>
    public int ActiveColliderCount => _colliderCount;

    /// <summary>Trigger pairs overlapping at the end of the last step.</summary>
    public int OverlapCount => _triggers.OverlapCount;

    /// <summary>Runs one physics step of the given length, then the enter hooks of overlaps that started in it.</summary>
    internal void Step(float dt)
    {
        if (_world is null || dt <= 0f) return;
        _step++;
        int substeps = Math.Clamp((int)MathF.Ceiling(dt / MaxSubstep - 1e-3f), 1, MaxSubsteps);
        if (substeps != _substeps)
        {
            _world.SubstepCount = substeps;
            _substeps = substeps;
        }
        SyncBeforeStep(dt);
        if (_solving)
        {
            // Single-threaded: the renderer needs the other cores, and the contact filter then needs no locking.
            _world.Step(dt, multiThread: false);
            SyncAfterStep();
        }
        _triggers.Find(_entries, _step);
        _triggers.Dispatch();
    }

    /// <summary>Holds back bodies and colliders that come up until <see cref="JoinDeferred"/>: a scene's hand-over makes its pool's copies and switches them off again, and those never need to enter the solver's world.</summary>
    internal void DeferJoins() => _deferDepth++;

    /// <summary>Lets in, in the order they came up, the bodies and colliders held back since <see cref="DeferJoins"/> that are still switched on.</summary>
    internal void JoinDeferred()
    {
        if (--_deferDepth > 0) return;
        for (int i = 0; i < _deferred.Count; i++)
        {
            switch (_deferred[i])
            {
                case Rigidbody { PendingJoin: true } rb:
                    rb.PendingJoin = false;
                    Add(rb);
                    break;
                case Collider { PendingJoin: true } c:
                    c.PendingJoin = false;
                    Add(c);
                    break;
            }
        }
        _deferred.Clear();
    }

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

    private World EnsureWorld()
    {
        if (_world is not null) return _world;
        _world = new World
        {
            BroadPhaseFilter = _filter,
            Gravity = JitterMath.ToJ(_gravity),
            ThreadModel = World.ThreadModelType.Regular,
        };
        _world.SubstepCount = _substeps;
        return _world;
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
        e.Following = false;
        e.Parked = false;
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
        e.Following = false;
        e.Parked = false;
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
        e.JustAdded = true;
        e.Following = false;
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
        e.CarriedBy = null;
    }

    private static void SetPose(BodyEntry e, Vector3 p, Quaternion q)
    {
        e.Position = e.PrevPosition = e.WrittenPosition = e.SolverPosition = p;
        e.Rotation = e.PrevRotation = e.WrittenRotation = e.SolverRotation = q;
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

    // Per-step loops over every body: optimised from the start, like the trigger search.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SyncBeforeStep(float dt)
    {
        // Without a simulated body the solver has nothing to push: kinematic bodies jump to their transforms and the step is skipped.
        _solving = false;
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].IsDynamic)
            {
                _solving = true;
                break;
            }

        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Parked && _solving) Unpark(e);
            bool forced = e.Dirty || e.JustAdded;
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
            e.JustAdded = false;
            e.Moved = forced;
            e.CarriedBy = null;

            if (e.IsDynamic)
            {
                SyncSimulated(e, dt);
            }
            else if (changed || forced)
            {
                SyncFollower(e, forced, dt);
                if (e.Moved && !forced) e.CarriedBy = carrier;
            }
            else
            {
                // Nothing on the way up to the root changed: the pose is the one of the last step.
                e.PrevPosition = e.Position;
                e.PrevRotation = e.Rotation;
                if (e.Following) StopFollowing(e);
            }
            if (e.Moved) e.MovedStep = _step;
        }
    }

    private static void SyncSimulated(BodyEntry e, float dt)
    {
        var tr = e.Transform;
        var p = tr.Position;
        var q = tr.Rotation;
        var body = e.Body!;
        // Game code moved the transform (or its parent moved): the body jumps there and keeps its velocity.
        if (p != e.WrittenPosition || q != e.WrittenRotation)
        {
            body.Position = JitterMath.ToJ(p);
            body.Orientation = JitterMath.ToJ(q);
            e.WrittenPosition = p;
            e.WrittenRotation = q;
            e.SolverPosition = p;
            e.SolverRotation = q;
            e.Moved = true;
        }
        e.Position = e.PrevPosition = p;
        e.Rotation = e.PrevRotation = q;
        ApplyPendingForces(e.Owner!, body, dt);
    }

    private void SyncFollower(BodyEntry e, bool justAdded, float dt)
    {
        var tr = e.Transform;
        var p = tr.Position;
        var q = tr.Rotation;
        e.PrevPosition = e.Position;
        e.PrevRotation = e.Rotation;
        if (p != e.Position || q != e.Rotation)
        {
            e.Moved = true;
            bool jump = justAdded || Vector3.Distance(p, e.Position) > MaxSweepDistance;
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
        else if (e.Following)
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
        if (e.Following) StopFollowing(e);
        e.Parked = true;
    }

    private static void Unpark(BodyEntry e)
    {
        var body = e.Body!;
        body.Position = JitterMath.ToJ(e.Position);
        body.Orientation = JitterMath.ToJ(e.Rotation);
        e.Parked = false;
    }

    // A static body jumps; a kinematic one is driven by velocity, so it pushes simulated bodies instead of jumping into them.
    private static void Follow(BodyEntry e, RigidBody body, Vector3 p, Quaternion q, bool jump, float dt)
    {
        if (e.IsStatic || jump)
        {
            body.Position = JitterMath.ToJ(p);
            body.Orientation = JitterMath.ToJ(q);
            if (e.Following) StopFollowing(e);
            return;
        }
        var from = JitterMath.ToN(body.Position);
        var fromRot = JitterMath.ToN(body.Orientation);
        body.Velocity = JitterMath.ToJ((p - from) / dt);
        body.AngularVelocity = JitterMath.ToJ(JitterMath.RotationBetween(fromRot, q) / dt);
        e.Following = true;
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
            if (i == e.Chain.Length) GrowChain(e);
            if (same && (i >= e.ChainLength || e.Chain[i] != t)) same = false;
            if (same)
            {
                if (t.LocalVersion != e.ChainVersions[i] && carrier is null) carrier = t;
                if (t.ScaleVersion != e.ChainScaleVersions[i]) scaled = true;
            }
            e.Chain[i] = t;
            e.ChainVersions[i] = t.LocalVersion;
            e.ChainScaleVersions[i] = t.ScaleVersion;
        }
        if (i != e.ChainLength) same = false;
        for (int k = i; k < e.ChainLength; k++) e.Chain[k] = null!;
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

    private static void GrowChain(BodyEntry e)
    {
        int n = e.Chain.Length * 2;
        Array.Resize(ref e.Chain, n);
        Array.Resize(ref e.ChainVersions, n);
        Array.Resize(ref e.ChainScaleVersions, n);
    }

    private static void StopFollowing(BodyEntry e)
    {
        e.Body!.Velocity = JVector.Zero;
        e.Body.AngularVelocity = JVector.Zero;
        e.Following = false;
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
                e.WrittenPosition = e.Position = tr.Position;
                e.WrittenRotation = e.Rotation = tr.Rotation;
                e.Moved = true;
                e.CarriedBy = null;
                e.MovedStep = _step;
            }
            else if (e.Following)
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
