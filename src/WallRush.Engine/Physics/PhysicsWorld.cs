using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using WallRush.Engine.Loop;

namespace WallRush.Engine.Physics;

/// <summary>The rigid-body world: simulates bodies on Jitter2 once per physics step and reports trigger overlaps as they start.</summary>
/// <remarks>
/// A step syncs kinematic and static bodies to their transforms, simulates, writes simulated poses back to their transforms,
/// then finds trigger overlaps and calls the enter hooks. A pair of colliders is reported when one of them is a trigger and one
/// has a rigid body, once when the overlap starts and again only after the two have been apart. Bodies that moved are tested along
/// their whole motion of the step, so a runner teleported forward cannot skip a thin piece.
/// </remarks>
public sealed class PhysicsWorld
{
    /// <summary>The smallest half extent a collider is given, so a flat box still has volume.</summary>
    internal const float MinExtent = 1e-4f;

    // Solver sub-steps are kept at or under this length; Jitter2 is made for steps of 1/60 s or less.
    private const float MaxSubstep = 1f / 120f;
    private const int MaxSubsteps = 8;
    private const int MaxSamples = 64;
    private const float Skin = 1e-3f;

    private readonly Runtime _rt;
    private readonly ContactFilter _filter = new();
    private readonly List<BodyEntry> _entries = new(512);
    private readonly Dictionary<ulong, Overlap> _overlaps = new(1024);
    private readonly HashSet<ulong> _tested = new(1024);
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private TriggerEnter[] _enters = new TriggerEnter[64];
    private int _enterCount;
    private World? _world;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private int _substeps = 1;
    private int _nextColliderId;
    private int _colliderCount;
    private int _rigidbodyCount;
    private long _step;
    // Bodies and colliders waiting for the end of a scene's hand-over to join; one switched off meanwhile never joins.
    private readonly List<Scene.Component> _deferred = new(256);
    private int _deferDepth;

    // The solver's world is made on first use, so a runtime without bodies holds none of its buffers.
    internal PhysicsWorld(Runtime runtime) => _rt = runtime;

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

    /// <summary>Colliders taking part in the world.</summary>
    public int ActiveColliderCount => _colliderCount;

    /// <summary>Trigger pairs overlapping at the end of the last step.</summary>
    public int OverlapCount => _overlaps.Count;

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
        // Single-threaded: the renderer needs the other cores, and the contact filter then needs no locking.
        _world.Step(dt, multiThread: false);
        SyncAfterStep();
        FindOverlaps();
        DispatchEnters();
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
        c.Shape ??= new ColliderShape(c, c.CreateBaseShape());
        c.GeomDirty = true;
        var rb = c.GameObject.GetComponent<Rigidbody>();
        Attach(c, rb is { World: not null } ? rb.Entry! : StaticEntry(c));
    }

    internal void Remove(Collider c)
    {
        if (c.World != this) return;
        Detach(c);
        RemoveOverlapsOf(c);
        c.World = null;
        _colliderCount--;
    }

    internal void Add(Rigidbody rb)
    {
        if (rb.World is not null) return;
        if (_deferDepth > 0)
        {
            if (!rb.PendingJoin) _deferred.Add(rb);
            rb.PendingJoin = true;
            return;
        }
        var world = EnsureWorld();
        rb.World = this;
        _rigidbodyCount++;
        var e = rb.Entry ??= CreateEntry(world, rb);
        var body = e.Body;
        var tr = rb.Transform;
        var p = tr.Position;
        var q = tr.Rotation;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Position = JitterMath.ToJ(p);
        body.Orientation = JitterMath.ToJ(q);
        body.AffectedByGravity = rb.UseGravity;
        rb.TakeStoredVelocity(out var v, out var w);
        body.Velocity = rb.IsKinematic ? JVector.Zero : JitterMath.ToJ(v);
        body.AngularVelocity = rb.IsKinematic ? JVector.Zero : JitterMath.ToJ(w);
        Enter(e, p, q);

        // Colliders that came up before the rigid body were made static for the while: move them over.
        var o = rb.GameObject;
        for (int i = 0; i < o.ComponentCount; i++)
        {
            if (o.GetComponentAt(i) is not Collider c || c.World != this || c.Entry == e) continue;
            Detach(c);
            Attach(c, e);
        }
        UpdateMass(e);
        body.SetActivationState(true);
    }

    internal void Remove(Rigidbody rb)
    {
        if (rb.World != this) return;
        var e = rb.Entry!;
        var body = e.Body;
        if (!rb.IsKinematic) rb.StoreVelocity(JitterMath.ToN(body.Velocity), JitterMath.ToN(body.AngularVelocity));
        for (int i = e.Colliders.Count - 1; i >= 0; i--)
        {
            var c = e.Colliders[i];
            Detach(c);
            // A collider that stays up without its rigid body carries on as a static one.
            if (c.IsActiveAndEnabled) Attach(c, StaticEntry(c));
        }
        body.MotionType = MotionType.Static;
        Leave(e);
        rb.World = null;
        _rigidbodyCount--;
    }

    internal void KinematicChanged(Rigidbody rb)
    {
        var e = rb.Entry;
        if (rb.World != this || e is null) return;
        var body = e.Body;
        var tr = rb.Transform;
        var p = tr.Position;
        var q = tr.Rotation;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Position = JitterMath.ToJ(p);
        body.Orientation = JitterMath.ToJ(q);
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        if (!rb.IsKinematic)
        {
            UpdateMass(e);
            body.AffectedByGravity = rb.UseGravity;
            body.SetActivationState(true);
        }
        SetPose(e, p, q);
        e.Following = false;
        e.Dirty = true;
    }

    internal void UpdateMass(BodyEntry e)
    {
        if (e.Owner is null) return;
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

    private static BodyEntry CreateEntry(World world, Rigidbody rb)
    {
        var body = world.CreateRigidBody();
        // A thrown body keeps its speed through the air; a spin dies down slowly.
        body.Damping = (0f, 0.001f);
        return new BodyEntry(body, rb, rb.Transform);
    }

    private BodyEntry StaticEntry(Collider c)
    {
        if (c.OwnStatic is not null) return c.OwnStatic;
        var body = _world!.CreateRigidBody();
        body.MotionType = MotionType.Static;
        c.OwnStatic = new BodyEntry(body, null, c.Transform);
        return c.OwnStatic;
    }

    private void Attach(Collider c, BodyEntry e)
    {
        if (!e.IsLive)
        {
            // Only a static collider's own body comes up with its collider; rigid bodies enter on their own.
            var tr = e.Transform;
            var p = tr.Position;
            var q = tr.Rotation;
            e.Body.Position = JitterMath.ToJ(p);
            e.Body.Orientation = JitterMath.ToJ(q);
            Enter(e, p, q);
        }
        RefreshGeometry(c);
        e.Body.AddShape(c.Shape!, MassInertiaUpdateMode.Preserve);
        e.Colliders.Add(c);
        c.Entry = e;
        UpdateMass(e);
        e.Dirty = true;
    }

    private void Detach(Collider c)
    {
        var e = c.Entry;
        if (e is null) return;
        e.Body.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
        e.Colliders.Remove(c);
        c.Entry = null;
        if (e.IsStatic) Leave(e);
        else
        {
            UpdateMass(e);
            e.Dirty = true;
        }
    }

    private void Enter(BodyEntry e, Vector3 p, Quaternion q)
    {
        e.Index = _entries.Count;
        _entries.Add(e);
        SetPose(e, p, q);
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
    }

    private static void SetPose(BodyEntry e, Vector3 p, Quaternion q)
    {
        e.Position = e.PrevPosition = e.WrittenPosition = p;
        e.Rotation = e.PrevRotation = e.WrittenRotation = q;
        e.SolverPosition = JitterMath.ToN(e.Body.Position);
        e.SolverRotation = JitterMath.ToN(e.Body.Orientation);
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

    private void SyncBeforeStep(float dt)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            var colliders = e.Colliders;
            for (int k = 0; k < colliders.Count; k++)
                if (RefreshGeometry(colliders[k])) e.Dirty = true;

            var tr = e.Transform;
            var p = tr.Position;
            var q = tr.Rotation;
            var body = e.Body;
            e.Moved = e.Dirty || e.JustAdded;
            e.Dirty = false;

            if (e.IsDynamic)
            {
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
            else
            {
                e.PrevPosition = e.Position;
                e.PrevRotation = e.Rotation;
                if (p != e.Position || q != e.Rotation)
                {
                    e.Moved = true;
                    bool jump = e.JustAdded || Vector3.Distance(p, e.Position) > MaxSweepDistance;
                    if (e.IsStatic || jump)
                    {
                        body.Position = JitterMath.ToJ(p);
                        body.Orientation = JitterMath.ToJ(q);
                        if (e.Following) StopFollowing(e);
                    }
                    else
                    {
                        // Driving the kinematic body by velocity lets it push simulated bodies instead of jumping into them.
                        var from = JitterMath.ToN(body.Position);
                        var fromRot = JitterMath.ToN(body.Orientation);
                        body.Velocity = JitterMath.ToJ((p - from) / dt);
                        body.AngularVelocity = JitterMath.ToJ(JitterMath.RotationBetween(fromRot, q) / dt);
                        e.Following = true;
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
            e.JustAdded = false;
        }
    }

    private static void StopFollowing(BodyEntry e)
    {
        e.Body.Velocity = JVector.Zero;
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

    private void SyncAfterStep()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            var body = e.Body;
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

    private void FindOverlaps()
    {
        _tested.Clear();
        _enterCount = 0;
        var tree = _world!.DynamicTree;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Moved) continue;
            var colliders = e.Colliders;
            for (int k = 0; k < colliders.Count; k++)
            {
                var a = colliders[k];
                SweptBox(a, e);
                var box = new JBoundingBox(JitterMath.ToJ(a.BoxMin), JitterMath.ToJ(a.BoxMax));
                _candidates.Clear();
                var sink = new CandidateSink(_candidates);
                tree.Query(ref sink, in box);
                for (int n = 0; n < _candidates.Count; n++)
                {
                    if (_candidates[n] is not ColliderShape shape) continue;
                    var b = shape.Owner;
                    var eb = b.Entry;
                    if (eb is null || eb == e || !Qualifies(a, e, b, eb)) continue;
                    ulong key = Key(a, b);
                    if (!_tested.Add(key)) continue;
                    TestPair(a, e, b, eb, key);
                }
            }
        }
        _candidates.Clear();

        // A pair one of whose bodies moved and that no query met again has come apart.
        foreach (var pair in _overlaps)
        {
            var o = pair.Value;
            if (o.Step == _step) continue;
            if (!o.A.Entry!.Moved && !o.B.Entry!.Moved) continue;
            _overlaps.Remove(pair.Key);
            o.A.OverlapCount--;
            o.B.OverlapCount--;
        }
    }

    private static bool Qualifies(Collider a, BodyEntry ea, Collider b, BodyEntry eb)
    {
        if (!a.IsTrigger && !b.IsTrigger) return false;
        if (ea.IsStatic && eb.IsStatic) return false;
        // A thrown trigger piece lying on the floor is a physical contact, not an overlap to report.
        if (a.IsTrigger && ea.IsDynamic && eb.IsStatic && !b.IsTrigger) return false;
        if (b.IsTrigger && eb.IsDynamic && ea.IsStatic && !a.IsTrigger) return false;
        return true;
    }

    private static ulong Key(Collider a, Collider b)
    {
        uint lo = (uint)Math.Min(a.Id, b.Id);
        uint hi = (uint)Math.Max(a.Id, b.Id);
        return ((ulong)lo << 32) | hi;
    }

    private void TestPair(Collider a, BodyEntry ea, Collider b, BodyEntry eb, ulong key)
    {
        SweptBox(b, eb);
        ref var slot = ref CollectionsMarshal.GetValueRefOrNullRef(_overlaps, key);
        bool known = !Unsafe.IsNullRef(ref slot);
        bool near = a.BoxMin.X <= b.BoxMax.X && b.BoxMin.X <= a.BoxMax.X
                    && a.BoxMin.Y <= b.BoxMax.Y && b.BoxMin.Y <= a.BoxMax.Y
                    && a.BoxMin.Z <= b.BoxMax.Z && b.BoxMin.Z <= a.BoxMax.Z;
        if (near && ShapesOverlap(a, ea, b, eb, 1f))
        {
            if (known)
            {
                slot.Step = _step;
                return;
            }
            var (lo, hi) = a.Id < b.Id ? (a, b) : (b, a);
            _overlaps.Add(key, new Overlap(lo, hi, _step));
            lo.OverlapCount++;
            hi.OverlapCount++;
            AddEnter(lo, hi);
            return;
        }
        if (known)
        {
            _overlaps.Remove(key);
            a.OverlapCount--;
            b.OverlapCount--;
            return;
        }
        if (!near) return;

        // Apart now and before: they may still have met on the way.
        float motion = MotionBound(ea, a) + MotionBound(eb, b);
        float spacing = 0.5f * MathF.Min(a.ThinExtent, b.ThinExtent);
        int samples = Math.Clamp((int)MathF.Ceiling(motion / spacing), 1, MaxSamples);
        for (int s = 1; s < samples; s++)
        {
            if (!ShapesOverlap(a, ea, b, eb, (float)s / samples)) continue;
            if (a.Id < b.Id) AddEnter(a, b);
            else AddEnter(b, a);
            return;
        }
    }

    private static float MotionBound(BodyEntry e, Collider c) =>
        Vector3.Distance(e.PrevPosition, e.Position) + JitterMath.AngleBetween(e.PrevRotation, e.Rotation) * c.BoundRadius;

    private void SweptBox(Collider c, BodyEntry e)
    {
        if (c.BoxStep == _step) return;
        c.BoxStep = _step;
        WorldBox(c, e.Position, e.Rotation, out var min, out var max);
        if (e.PrevPosition != e.Position || e.PrevRotation != e.Rotation)
        {
            WorldBox(c, e.PrevPosition, e.PrevRotation, out var min0, out var max0);
            min = Vector3.Min(min, min0);
            max = Vector3.Max(max, max0);
        }
        c.BoxMin = min;
        c.BoxMax = max;
    }

    private static void WorldBox(Collider c, Vector3 p, Quaternion q, out Vector3 min, out Vector3 max)
    {
        var center = p + Vector3.Transform(c.GeomOffset, q);
        var h = c.GeomHalf;
        Vector3 extent;
        if (c.IsSphere) extent = h;
        else
        {
            var m = Matrix4x4.CreateFromQuaternion(q);
            extent = new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        }
        min = center - extent;
        max = center + extent;
    }

    private static void PoseAt(BodyEntry e, float t, out Vector3 p, out Quaternion q)
    {
        if (t >= 1f)
        {
            p = e.Position;
            q = e.Rotation;
            return;
        }
        p = Vector3.Lerp(e.PrevPosition, e.Position, t);
        q = Quaternion.Slerp(e.PrevRotation, e.Rotation, t);
    }

    // Shapes are tested a hair smaller than they are, so pieces laid face to face count as apart however rounding falls.
    private static Vector3 TestHalf(Collider c) => c.GeomHalf - Vector3.Min(new Vector3(Skin), c.GeomHalf * 0.1f);

    private static bool ShapesOverlap(Collider a, BodyEntry ea, Collider b, BodyEntry eb, float t)
    {
        PoseAt(ea, t, out var pa, out var qa);
        PoseAt(eb, t, out var pb, out var qb);
        var ca = pa + Vector3.Transform(a.GeomOffset, qa);
        var cb = pb + Vector3.Transform(b.GeomOffset, qb);
        var ha = TestHalf(a);
        var hb = TestHalf(b);
        if (a.IsSphere && b.IsSphere)
        {
            float r = ha.X + hb.X;
            return Vector3.DistanceSquared(ca, cb) < r * r;
        }
        if (a.IsSphere) return SphereBox(ca, ha.X, cb, qb, hb);
        if (b.IsSphere) return SphereBox(cb, hb.X, ca, qa, ha);
        var sa = new BoxSupport(ha);
        var sb = new BoxSupport(hb);
        var oa = JitterMath.ToJ(qa);
        var ob = JitterMath.ToJ(qb);
        var ja = JitterMath.ToJ(ca);
        var jb = JitterMath.ToJ(cb);
        return NarrowPhase.Overlap(in sa, in sb, in oa, in ob, in ja, in jb);
    }

    private static bool SphereBox(Vector3 sphere, float radius, Vector3 box, Quaternion boxRotation, Vector3 half)
    {
        var local = Vector3.Transform(sphere - box, Quaternion.Conjugate(boxRotation));
        var nearest = Vector3.Clamp(local, -half, half);
        return Vector3.DistanceSquared(local, nearest) < radius * radius;
    }

    private void AddEnter(Collider lo, Collider hi)
    {
        if (_enterCount == _enters.Length) Array.Resize(ref _enters, _enters.Length * 2);
        _enters[_enterCount++] = new TriggerEnter(lo, hi);
    }

    private void RemoveOverlapsOf(Collider c)
    {
        if (c.OverlapCount == 0) return;
        foreach (var pair in _overlaps)
        {
            var o = pair.Value;
            if (o.A != c && o.B != c) continue;
            _overlaps.Remove(pair.Key);
            o.A.OverlapCount--;
            o.B.OverlapCount--;
        }
    }

    private void DispatchEnters()
    {
        int n = _enterCount;
        if (n == 0) return;
        // Insertion sort: usually a handful, and already close to order when many start together.
        for (int i = 1; i < n; i++)
        {
            var item = _enters[i];
            int j = i - 1;
            while (j >= 0 && Later(_enters[j], item))
            {
                _enters[j + 1] = _enters[j];
                j--;
            }
            _enters[j + 1] = item;
        }
        try
        {
            for (int i = 0; i < n; i++)
            {
                var ev = _enters[i];
                Notify(ev.A, ev.B);
                Notify(ev.B, ev.A);
            }
        }
        finally
        {
            Array.Clear(_enters, 0, n);
            _enterCount = 0;
        }
    }

    private static bool Later(in TriggerEnter x, in TriggerEnter y) =>
        x.A.Id > y.A.Id || (x.A.Id == y.A.Id && x.B.Id > y.B.Id);

    // Handlers may switch objects off, move them or flip flags: each call checks that both colliders are still in the world.
    private void Notify(Collider self, Collider other)
    {
        var o = self.GameObject;
        for (int i = 0; i < o.ComponentCount; i++)
        {
            if (self.World != this || other.World != this) return;
            var c = o.GetComponentAt(i);
            if (!c.IsActiveAndEnabled) continue;
            try { c.OnTriggerEnter(other); }
            catch (Exception ex) { _rt.ReportError(ex); }
        }
    }

    private struct Overlap(Collider a, Collider b, long step)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
        public long Step = step;
    }

    private readonly struct TriggerEnter(Collider a, Collider b)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
    }
}
