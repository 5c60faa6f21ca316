using System.Numerics;
using WallRush.Engine.Animation;
using WallRush.Engine.Mathx;
using WallRush.Engine.Physics;
using WallRush.Engine.Scene;
using WallRush.Game.Common;

namespace WallRush.Game.Players;

/// <summary>Poses the runner model's limbs from the state of the runner's animator: idle, run, ready, throw and death.</summary>
/// <remarks>
/// Sits on the runner model, the object whose children "Body", "Head", "ArmL", "ArmR", "LegL" and "LegR" are the limbs.
/// Each limb's origin is its joint and the model faces its local +z with +y up; the driver turns limbs about their rest pose,
/// which it records on its first frame.
/// </remarks>
public sealed class RunnerPoses : Component
{
    public const string IdleState = "Idle";
    public const string RunState = "Run";
    public const string ReadyState = "Ready";
    public const string ThrowState = "Throw";
    public const string DeathState = "Death";

    /// <summary>Names of the limbs, in the order of the driver's tables.</summary>
    public static readonly string[] LimbNames = { "Body", "Head", "ArmL", "ArmR", "LegL", "LegR" };

    /// <summary>Full run cycles (a step with each leg) per second of scaled time.</summary>
    public const float RunCycles = 2f;

    /// <summary>Run cycles per second while the fever run is on.</summary>
    public const float FeverRunCycles = 3f;

    /// <summary>Seconds the throwing arm takes to swing forward.</summary>
    public const float ThrowSwing = 0.3f;

    private const int Body = 0, Head = 1, ArmL = 2, ArmR = 3, LegL = 4, LegR = 5, LimbCount = 6;
    private const float TwoPi = MathF.PI * 2f;
    private const float BreathCycles = 0.35f;
    // Degrees per second of the backward tumble while the runner is thrown back.
    private const float TumbleSpeed = -520f;
    // How quickly a limb closes on the pose of a new state (per second): fast enough to read, slow enough not to pop.
    private const float Blend = 14f;
    private const float ThrowBlend = 40f;
    /// <summary>How far ahead of the runner's collider the swinging hand, the ball and the leaning head reach in the run, in model units.</summary>
    public const float RunReach = 0.2f;

    // Seconds a knock-back holds before easing out: the pause before the runner is thrown or bounced back.
    private const float KnockHold = 0.1f;
    // How quickly the model is pushed back to a knock (per second): within a few frames, so it reads as a hit, not a jump.
    private const float KnockBlend = 45f;

    /// <summary>The animator read each frame; when not set, the one on this object or its nearest ancestor.</summary>
    public Animator? animator;

    private readonly Transform?[] _limbs = new Transform?[LimbCount];
    private readonly Quaternion[] _restRotation = new Quaternion[LimbCount];
    private readonly Vector3[] _restScale = new Vector3[LimbCount];
    private readonly Vector3[] _angles = new Vector3[LimbCount];
    private readonly Vector3[] _target = new Vector3[LimbCount];
    private Vector3 _restPosition;
    private Quaternion _restModelRotation;
    private Vector3 _pivot;
    private bool _movesModel;
    private float _appliedTumble;
    private float _knock;
    private float _knockTarget;
    private float _appliedKnock;
    private float _knockHold;
    private int _idle, _run, _ready, _throw, _death;
    private int _feverRunParam;
    private int _lastRebind;
    private float _runPhase;
    private float _breathPhase;
    private float _tumble;
    private float _breath;
    private bool _configured;

    /// <summary>Declares the runner's six parameters and the pose states with their transitions on an animator that has none yet.</summary>
    public static void ConfigureStates(Animator a)
    {
        a.AddParameter(RunnerAnim.IsRun);
        a.AddParameter(RunnerAnim.IsThrow);
        a.AddParameter(RunnerAnim.IsDeath);
        a.AddParameter(RunnerAnim.IsFever);
        a.AddParameter(RunnerAnim.IsFeverRun);
        a.AddParameter(RunnerAnim.IsReady);
        if (a.StateCount > 0) return;
        a.AddState(IdleState);
        a.AddState(RunState);
        a.AddState(ReadyState);
        a.AddState(ThrowState);
        a.AddState(DeathState);
        a.DefaultState = IdleState;
        // The conditions exclude one another, so exactly one state fits any set of parameters.
        a.AddTransitionFromAny(DeathState).When(RunnerAnim.IsDeath);
        a.AddTransitionFromAny(ThrowState).When(RunnerAnim.IsDeath, false).When(RunnerAnim.IsThrow);
        a.AddTransitionFromAny(ReadyState).When(RunnerAnim.IsDeath, false).When(RunnerAnim.IsThrow, false)
            .When(RunnerAnim.IsReady);
        a.AddTransitionFromAny(RunState).When(RunnerAnim.IsDeath, false).When(RunnerAnim.IsThrow, false)
            .When(RunnerAnim.IsReady, false).When(RunnerAnim.IsRun);
        a.AddTransitionFromAny(IdleState).When(RunnerAnim.IsDeath, false).When(RunnerAnim.IsThrow, false)
            .When(RunnerAnim.IsReady, false).When(RunnerAnim.IsRun, false);
    }

    /// <summary>The limb found under this object for an index of <see cref="LimbNames"/>, or null when the model lacks it.</summary>
    public Transform? Limb(int index) => _limbs[index];

    /// <summary>How far back the model is shown from the runner's position along its facing, in the runner's local units.</summary>
    public float Knock => _knock;

    /// <summary>Shows the model knocked back from what stopped it: <paramref name="overlap"/> world units of the collider's overlap, plus the limbs' reach.</summary>
    /// <remarks>
    /// The runner is stopped a physics step after it first overlaps a piece, and its limbs swing ahead of its collider,
    /// so its body would be drawn part-way in; only the model moves, never the runner's physical position. The knock
    /// holds through the death tumble and eases out once the runner is back on its feet, or a tenth of a second after a bounce.
    /// </remarks>
    public void KnockBack(float overlap)
    {
        if (!_movesModel) return;
        var parent = Transform.Parent;
        float scale = parent is null ? 1f : parent.LossyScale.Z;
        _knockTarget = MathF.Max(_knockTarget, MathF.Max(overlap, 0f) / (scale == 0f ? 1f : scale) + RunReach);
        _knockHold = KnockHold;
    }

    /// <summary>The current turn of a limb away from its rest pose, in degrees.</summary>
    public Vector3 LimbAngles(int index) => _angles[index];

    protected override void OnFirstFrame()
    {
        var a = animator ?? FindAnimator();
        if (a is null)
        {
            Runtime.Platform.Log.Log($"RunnerPoses on '{GameObject.Name}' found no animator; the runner keeps its rest pose.");
            return;
        }
        animator = a;
        ConfigureStates(a);
        _idle = a.StateIndex(IdleState);
        _run = a.StateIndex(RunState);
        _ready = a.StateIndex(ReadyState);
        _throw = a.StateIndex(ThrowState);
        _death = a.StateIndex(DeathState);
        _feverRunParam = a.ParameterIndex(RunnerAnim.IsFeverRun);
        _lastRebind = a.RebindCount;

        for (int i = 0; i < LimbCount; i++)
        {
            var limb = GameObject.FindChild(LimbNames[i])?.Transform;
            _limbs[i] = limb;
            if (limb is null)
            {
                Runtime.Platform.Log.Log($"RunnerPoses on '{GameObject.Name}' has no limb named '{LimbNames[i]}'; it stays still.");
                continue;
            }
            _restRotation[i] = limb.LocalRotation;
            _restScale[i] = limb.LocalScale;
        }
        _restPosition = Transform.LocalPosition;
        _restModelRotation = Transform.LocalRotation;
        var body = _limbs[Body];
        // The tumble turns the model about the body's centre rather than its feet; on the physical runner itself
        // (the object with the collider, which the game moves) only the turn is written, never the position.
        _movesModel = GameObject.GetComponent<Collider>() is null;
        _pivot = body is null || !_movesModel ? Vector3.Zero : Transform.InverseTransformPoint(body.Position);
        _configured = true;
    }

    protected override void OnFrame()
    {
        if (!_configured) return;
        var a = animator!;
        float dt = Runtime.Time.FrameDeltaTime;
        int state = a.CurrentStateIndex;
        bool snap = a.RebindCount != _lastRebind;
        _lastRebind = a.RebindCount;

        _breathPhase = Wrap(_breathPhase + TwoPi * BreathCycles * dt);
        float cycles = _feverRunParam >= 0 && a.GetBool(_feverRunParam) ? FeverRunCycles : RunCycles;
        if (state == _run) _runPhase = Wrap(_runPhase + TwoPi * cycles * dt);

        float blend = state == _throw ? ThrowBlend : Blend;
        if (state == _death) _tumble = WrapSigned(_tumble + TumbleSpeed * dt);
        else if (_tumble != 0f)
        {
            _tumble = Approach(_tumble, 0f, blend, dt);
            if (MathF.Abs(_tumble) < 0.05f) _tumble = 0f;
        }

        if (_knockHold > 0f) _knockHold -= dt;
        else if (state != _death) _knockTarget = 0f;
        if (_knock != _knockTarget)
        {
            _knock = Approach(_knock, _knockTarget, _knockTarget > _knock ? KnockBlend : Blend, dt);
            if (MathF.Abs(_knock - _knockTarget) < 0.001f) _knock = _knockTarget;
        }

        if (snap)
        {
            // A rebind puts the runner back in its rest stance at once.
            _runPhase = 0f;
            _tumble = 0f;
            _knock = 0f;
            _knockTarget = 0f;
            _knockHold = 0f;
            Targets(_idle, 0f);
            for (int i = 0; i < LimbCount; i++) _angles[i] = _target[i];
        }
        else
        {
            Targets(state, a.StateTime);
            float k = 1f - MathF.Exp(-blend * dt);
            for (int i = 0; i < LimbCount; i++) _angles[i] += (_target[i] - _angles[i]) * k;
        }
        Apply();
    }

    private void Targets(int state, float stateTime)
    {
        for (int i = 0; i < LimbCount; i++) _target[i] = Vector3.Zero;
        _breath = MathF.Sin(_breathPhase);

        if (state == _run)
        {
            float s = MathF.Sin(_runPhase);
            _target[Body] = new Vector3(10f + 3f * MathF.Abs(s), 4f * s, 0f);
            _target[Head] = new Vector3(-6f, -3f * s, 0f);
            _target[ArmL] = new Vector3(-45f * s, 0f, -8f);
            _target[ArmR] = new Vector3(45f * s, 0f, 8f);
            _target[LegL] = new Vector3(40f * s, 0f, 0f);
            _target[LegR] = new Vector3(-40f * s, 0f, 0f);
            _breath = 0f;
        }
        else if (state == _ready)
        {
            _target[Body] = new Vector3(-5f, 10f, 0f);
            _target[Head] = new Vector3(2f * _breath, -8f, 0f);
            _target[ArmL] = new Vector3(-30f, 0f, -10f);
            _target[ArmR] = new Vector3(150f, 0f, 10f);
            _target[LegL] = new Vector3(-15f, 0f, 0f);
            _target[LegR] = new Vector3(15f, 0f, 0f);
        }
        else if (state == _throw)
        {
            float u = Math.Clamp(stateTime / ThrowSwing, 0f, 1f);
            float e = 1f - (1f - u) * (1f - u);
            _target[Body] = new Vector3(Lerp(-5f, 20f, e), Lerp(10f, -10f, e), 0f);
            _target[Head] = new Vector3(Lerp(0f, -10f, e), 0f, 0f);
            _target[ArmL] = new Vector3(Lerp(-30f, 30f, e), 0f, -10f);
            _target[ArmR] = new Vector3(Lerp(150f, -70f, e), 0f, 10f);
            _target[LegL] = new Vector3(Lerp(-15f, -25f, e), 0f, 0f);
            _target[LegR] = new Vector3(Lerp(15f, 20f, e), 0f, 0f);
            _breath = 0f;
        }
        else if (state == _death)
        {
            float flail = MathF.Sin(_breathPhase * 20f);
            _target[Head] = new Vector3(-15f, 0f, 0f);
            _target[ArmL] = new Vector3(180f + 10f * flail, 0f, -25f);
            _target[ArmR] = new Vector3(180f - 10f * flail, 0f, 25f);
            _target[LegL] = new Vector3(-30f + 15f * flail, 0f, 0f);
            _target[LegR] = new Vector3(20f - 15f * flail, 0f, 0f);
            _breath = 0f;
        }
        else
        {
            // Idle: a slow breath lifts the head and opens the arms a little.
            _target[Head] = new Vector3(-2f * _breath, 0f, 0f);
            _target[ArmL] = new Vector3(0f, 0f, -3f - 2f * _breath);
            _target[ArmR] = new Vector3(0f, 0f, 3f + 2f * _breath);
        }
    }

    private void Apply()
    {
        for (int i = 0; i < LimbCount; i++)
        {
            var limb = _limbs[i];
            if (limb is null) continue;
            limb.LocalRotation = _restRotation[i] * Euler.ToQuaternion(_angles[i]);
        }
        var body = _limbs[Body];
        if (body is not null)
        {
            float b = 1f + 0.015f * _breath;
            var s = _restScale[Body];
            body.LocalScale = new Vector3(s.X * b, s.Y * (1f + 0.008f * _breath), s.Z * b);
        }

        if (_tumble == _appliedTumble && _knock == _appliedKnock) return;
        _appliedTumble = _tumble;
        _appliedKnock = _knock;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _tumble * Euler.Deg2Rad);
        var t = Transform;
        t.LocalRotation = _restModelRotation * turn;
        if (!_movesModel) return;
        var scaled = _pivot * t.LocalScale;
        t.LocalPosition = _restPosition + Vector3.Transform(scaled, _restModelRotation)
                          - Vector3.Transform(scaled, _restModelRotation * turn)
                          - Vector3.Transform(new Vector3(0f, 0f, _knock), _restModelRotation);
    }

    private Animator? FindAnimator()
    {
        for (var o = GameObject; o is not null; o = o.Parent)
        {
            var a = o.GetComponent<Animator>();
            if (a is not null) return a;
        }
        return null;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Wrap(float radians) => radians >= TwoPi ? radians - TwoPi : radians;

    private static float WrapSigned(float degrees)
    {
        float d = degrees % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    private static float Approach(float from, float to, float rate, float dt) =>
        from + (to - from) * (1f - MathF.Exp(-rate * dt));
}
