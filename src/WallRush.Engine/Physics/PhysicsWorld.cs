using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using WallRush.Engine.Loop;

namespace WallRush.Engine.Physics;

/// <summary>The rigid-body world: simulates bodies on Jitter2 once per physics step and reports trigger overlaps as they start.</summary>
/// <remarks>
/// A step syncs kinematic and static bodies to their transforms, simulates, writes simulated poses back to their transforms,
/// then finds trigger overlaps and calls the enter hooks (see <see cref="TriggerTracker"/>). Bodies that moved are tested along
/// their whole motion of the step, so a runner teleported forward cannot skip a thin piece. The solver only holds what it has
/// to push: simulated bodies and solid colliders. Kinematic and static bodies made of triggers alone follow their transforms
/// outside it, and the solver's bodies are pooled, so bodies coming and going allocate nothing once the pool has grown.
/// </remarks>
public sealed partial class PhysicsWorld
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
    // The transforms that carry bodies in this step, in the order the bodies first name them.
    private readonly List<Scene.Transform> _carriers = new(64);
    private int _lastCarrier;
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
        _triggers.Find(_step);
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
}
