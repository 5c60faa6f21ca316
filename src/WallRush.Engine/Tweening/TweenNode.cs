using System.Numerics;
using WallRush.Engine.Mathx;
using WallRush.Engine.Scene;
using WallRush.Engine.UI;
using RgbaColor = WallRush.Engine.Rendering.Color;

namespace WallRush.Engine.Tweening;

internal enum TweenKind : byte
{
    Sequence,
    Move,
    LocalMove,
    MoveAxis,
    LocalMoveAxis,
    Jump,
    Rotate,
    LocalRotate,
    Scale,
    ImageColor,
    ImageFade,
    Float,
    Vector,
}

internal enum StepKind : byte
{
    Tween,
    Callback,
    Interval,
}

internal enum StepPlacement : byte
{
    Append,
    Join,
    Insert,
}

/// <summary>One step of a sequence; its place on the timeline is worked out when the sequence starts.</summary>
internal struct SequenceStep
{
    public StepKind Kind;
    public StepPlacement Placement;
    public double InsertAt;
    public int Slot;
    public int Generation;
    public Action? Callback;
    public double Interval;
    public double Start;
    public double Length;
}

/// <summary>The pooled state of one tween or sequence; handles reach it through its slot and generation.</summary>
internal sealed class TweenNode
{
    /// <summary>The steps of every node that is not a sequence: always empty.</summary>
    public static readonly List<SequenceStep> NoSteps = new(0);

    public int Generation;
    public bool Alive;
    public TweenKind Kind;

    public object? Target;
    public Transform? Transform;
    public Image? Image;
    public Func<float>? FloatGetter;
    public Action<float>? FloatSetter;
    public Func<Vector3>? VectorGetter;
    public Action<Vector3>? VectorSetter;

    public Vector3 From;
    public Vector3 To;
    public Quaternion FromRotation;
    public Quaternion ToRotation;
    public RgbaColor FromColor;
    public RgbaColor ToColor;
    public int Axis;
    public float JumpPower;
    public int Jumps;
    public RotateMode Mode;

    public float Duration;
    public float Delay;

    /// <summary>A start delay; negative values count as none.</summary>
    public void SetDelay(float seconds) => Delay = seconds > 0f ? seconds : 0f;

    /// <summary>The loop count (-1 endless; 0 plays once) and kind.</summary>
    public void SetLoops(int loops, LoopType loopType)
    {
        Loops = loops < 0 ? -1 : loops == 0 ? 1 : loops;
        LoopType = loopType;
    }
    public Ease Ease;
    public int Loops;
    public LoopType LoopType;
    public Action? OnComplete;

    public double Elapsed;
    // Set on the first update: from then on the tween can no longer be put into a sequence.
    public bool Ticked;
    public bool Started;
    public bool TargetWasLive;

    public int Parent = -1;
    public int ParentGeneration;
    // Inside a sequence: the child has reached the far end of its span in the current pass.
    public bool PassDone;

    // Only a sequence has steps: it borrows a list from the service's pool, so the lists keep their room for the next sequence.
    public List<SequenceStep> Steps = NoSteps;
    public double SequenceDuration;

    public void Init(TweenKind kind, object? target, float duration)
    {
        Kind = kind;
        Target = target;
        Duration = duration > 0f ? duration : 0f;
        Delay = 0f;
        Ease = TweenService.DefaultEase;
        Loops = 1;
        LoopType = LoopType.Restart;
        Mode = RotateMode.Fast;
        Jumps = 1;
        JumpPower = 0f;
        Axis = 0;
        Elapsed = 0;
        Ticked = false;
        Started = false;
        TargetWasLive = false;
        Parent = -1;
        ParentGeneration = 0;
        PassDone = false;
        SequenceDuration = 0;
    }

    /// <summary>Drops every reference so a pooled node keeps nothing of the game alive.</summary>
    public void Release()
    {
        Target = null;
        Transform = null;
        Image = null;
        FloatGetter = null;
        FloatSetter = null;
        VectorGetter = null;
        VectorSetter = null;
        OnComplete = null;
        Steps.Clear();
    }

    private SceneObject? TargetObject => Transform?.Owner ?? Image?.GameObject;

    /// <summary>Whether the target is a scene object (or a part of one) that is in no scene.</summary>
    public bool TargetUnloaded => (TargetObject ?? (Target as Component)?.GameObject ?? Target as SceneObject) is { IsLive: false };

    /// <summary>Whether the target was in a scene when the tween started and has left it since.</summary>
    public bool TargetLeftScene => TargetWasLive && TargetObject is { IsLive: false };

    /// <summary>Reads the start values from the target; runs once, when the tween actually starts.</summary>
    public void Capture()
    {
        Started = true;
        TargetWasLive = TargetObject is { IsLive: true };
        switch (Kind)
        {
            case TweenKind.Move:
            case TweenKind.Jump:
                From = Transform!.Position;
                break;
            case TweenKind.LocalMove:
                From = Transform!.LocalPosition;
                break;
            case TweenKind.MoveAxis:
                From.X = Component(Transform!.Position, Axis);
                break;
            case TweenKind.LocalMoveAxis:
                From.X = Component(Transform!.LocalPosition, Axis);
                break;
            case TweenKind.Rotate:
                From = Transform!.EulerAngles;
                FromRotation = Transform.Rotation;
                ToRotation = Euler.ToQuaternion(To);
                break;
            case TweenKind.LocalRotate:
                From = Transform!.LocalEulerAngles;
                FromRotation = Transform.LocalRotation;
                ToRotation = Euler.ToQuaternion(To);
                break;
            case TweenKind.Scale:
                From = Transform!.LocalScale;
                break;
            case TweenKind.ImageColor:
                FromColor = Image!.Color;
                break;
            case TweenKind.ImageFade:
                From.X = Image!.Color.A;
                break;
            case TweenKind.Float:
                From.X = FloatGetter!();
                break;
            case TweenKind.Vector:
                From = VectorGetter!();
                break;
        }
    }

    /// <summary>Sets the target to the value at position <paramref name="pos"/> (delay included) of the tween's own timeline.</summary>
    public void Evaluate(double pos)
    {
        double q = pos - Delay;
        double d = Duration;
        if (d <= 0 || (Loops > 0 && q >= d * Loops))
        {
            ApplyEnd();
            return;
        }
        if (q < 0) q = 0;
        double loop = Math.Floor(q / d);
        float t = (float)Math.Clamp((q - loop * d) / d, 0.0, 1.0);
        if (LoopType == LoopType.Yoyo && ((long)loop & 1L) == 1L) t = 1f - t;
        Apply(t);
    }

    /// <summary>Whether the tween has played all its loops by position <paramref name="pos"/>; never for endless loops.</summary>
    public bool IsFinishedAt(double pos) => Duration <= 0f || (Loops > 0 && pos - Delay >= (double)Duration * Loops);

    /// <summary>Sets the final value: the end value, or the start value after an even number of yoyo loops.</summary>
    public void ApplyEnd()
    {
        int last = Loops > 0 ? Loops - 1 : 0;
        Apply(LoopType == LoopType.Yoyo && (last & 1) == 1 ? 0f : 1f);
    }

    /// <summary>Sets the target to the value at raw progress t of one loop (before easing).</summary>
    public void Apply(float t)
    {
        float e = Easing.Evaluate(Ease, t);
        switch (Kind)
        {
            case TweenKind.Move:
                Transform!.Position = Lerp(From, To, e);
                break;
            case TweenKind.LocalMove:
                Transform!.LocalPosition = Lerp(From, To, e);
                break;
            case TweenKind.MoveAxis:
                Transform!.Position = WithComponent(Transform.Position, Axis, Lerp(From.X, To.X, e));
                break;
            case TweenKind.LocalMoveAxis:
                Transform!.LocalPosition = WithComponent(Transform.LocalPosition, Axis, Lerp(From.X, To.X, e));
                break;
            case TweenKind.Jump:
                Transform!.Position = JumpPoint(t, e);
                break;
            case TweenKind.Rotate:
                if (Mode == RotateMode.FullTurn) Transform!.EulerAngles = Lerp(From, To, e);
                else Transform!.Rotation = Slerp(FromRotation, ToRotation, e);
                break;
            case TweenKind.LocalRotate:
                if (Mode == RotateMode.FullTurn) Transform!.LocalEulerAngles = Lerp(From, To, e);
                else Transform!.LocalRotation = Slerp(FromRotation, ToRotation, e);
                break;
            case TweenKind.Scale:
                Transform!.LocalScale = Lerp(From, To, e);
                break;
            case TweenKind.ImageColor:
                Image!.Color = new RgbaColor(
                    Lerp(FromColor.R, ToColor.R, e), Lerp(FromColor.G, ToColor.G, e),
                    Lerp(FromColor.B, ToColor.B, e), Lerp(FromColor.A, ToColor.A, e));
                break;
            case TweenKind.ImageFade:
                Image!.Color = Image.Color.WithAlpha(Lerp(From.X, To.X, e));
                break;
            case TweenKind.Float:
                FloatSetter!(Lerp(From.X, To.X, e));
                break;
            case TweenKind.Vector:
                VectorSetter!(Lerp(From, To, e));
                break;
        }
    }

    // The ground track and the base height follow the ease; the arcs follow plain time so each hop is a clean parabola.
    private Vector3 JumpPoint(float t, float e)
    {
        var p = Lerp(From, To, e);
        float u = t * Jumps;
        u -= MathF.Floor(u);
        p.Y += JumpPower * 4f * u * (1f - u);
        return p;
    }

    // Written as a weighted sum so that e = 0 and e = 1 give the start and end values exactly.
    private static float Lerp(float a, float b, float e) => a * (1f - e) + b * e;

    private static Vector3 Lerp(Vector3 a, Vector3 b, float e) => a * (1f - e) + b * e;

    private static Quaternion Slerp(Quaternion a, Quaternion b, float e) =>
        e <= 0f ? a : e >= 1f ? b : Quaternion.Slerp(a, b, e);

    private static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    private static Vector3 WithComponent(Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
        return v;
    }
}
