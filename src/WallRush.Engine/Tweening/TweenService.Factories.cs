using System.Numerics;
using WallRush.Engine.Scene;
using WallRush.Engine.UI;

namespace WallRush.Engine.Tweening;

// The tweens game code starts: moves, jumps, rotations, scales, image colours and plain values.
public sealed partial class TweenService
{
    /// <summary>Moves the transform's world position to the target.</summary>
    public Tween Move(Transform transform, Vector3 target, float duration) =>
        Vector(TweenKind.Move, transform, target, duration);

    /// <summary>Moves the transform's local position to the target.</summary>
    public Tween LocalMove(Transform transform, Vector3 target, float duration) =>
        Vector(TweenKind.LocalMove, transform, target, duration);

    /// <summary>Moves only the world x coordinate; the other axes stay free for anything else to change.</summary>
    public Tween MoveX(Transform transform, float x, float duration) => Axis(TweenKind.MoveAxis, transform, 0, x, duration);

    /// <summary>Moves only the world y coordinate.</summary>
    public Tween MoveY(Transform transform, float y, float duration) => Axis(TweenKind.MoveAxis, transform, 1, y, duration);

    /// <summary>Moves only the world z coordinate.</summary>
    public Tween MoveZ(Transform transform, float z, float duration) => Axis(TweenKind.MoveAxis, transform, 2, z, duration);

    /// <summary>Moves only the local x coordinate.</summary>
    public Tween LocalMoveX(Transform transform, float x, float duration) => Axis(TweenKind.LocalMoveAxis, transform, 0, x, duration);

    /// <summary>Moves only the local y coordinate.</summary>
    public Tween LocalMoveY(Transform transform, float y, float duration) => Axis(TweenKind.LocalMoveAxis, transform, 1, y, duration);

    /// <summary>Moves only the local z coordinate.</summary>
    public Tween LocalMoveZ(Transform transform, float z, float duration) => Axis(TweenKind.LocalMoveAxis, transform, 2, z, duration);

    /// <summary>Moves the world position to the target in hops: the ground track follows the ease, each of the jumps adds an arc of this height.</summary>
    public Tween Jump(Transform transform, Vector3 target, float power, int jumps, float duration)
    {
        var tween = Vector(TweenKind.Jump, transform, target, duration);
        var node = _nodes[tween.Slot];
        node.JumpPower = power;
        node.Jumps = jumps > 1 ? jumps : 1;
        return tween;
    }

    /// <summary>Turns the transform to world Euler angles in degrees, the shortest way or, with FullTurn, through every angle in between.</summary>
    public Tween Rotate(Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast)
    {
        var tween = Vector(TweenKind.Rotate, transform, eulerDegrees, duration);
        _nodes[tween.Slot].Mode = mode;
        return tween;
    }

    /// <summary>Turns the transform to local Euler angles in degrees, the shortest way or, with FullTurn, through every angle in between.</summary>
    public Tween LocalRotate(Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast)
    {
        var tween = Vector(TweenKind.LocalRotate, transform, eulerDegrees, duration);
        _nodes[tween.Slot].Mode = mode;
        return tween;
    }

    /// <summary>Scales the transform's local scale to the target.</summary>
    public Tween Scale(Transform transform, Vector3 target, float duration) =>
        Vector(TweenKind.Scale, transform, target, duration);

    /// <summary>Scales the transform's local scale to the same value on every axis.</summary>
    public Tween Scale(Transform transform, float target, float duration) =>
        Vector(TweenKind.Scale, transform, new Vector3(target), duration);

    /// <summary>Changes the image's colour, alpha included, to the target.</summary>
    public Tween Color(Image image, Rendering.Color target, float duration)
    {
        var tween = Create(TweenKind.ImageColor, image, duration);
        var node = _nodes[tween.Slot];
        node.Image = image;
        node.ToColor = target;
        return tween;
    }

    /// <summary>Fades the image's alpha to the target; its red, green and blue stay free.</summary>
    public Tween Fade(Image image, float alpha, float duration)
    {
        var tween = Create(TweenKind.ImageFade, image, duration);
        var node = _nodes[tween.Slot];
        node.Image = image;
        node.To.X = alpha;
        return tween;
    }

    /// <summary>Tweens any float: the getter is read once when the tween starts, the setter is called each update.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        var tween = Create(TweenKind.Float, null, duration);
        var node = _nodes[tween.Slot];
        node.FloatGetter = getter;
        node.FloatSetter = setter;
        node.To.X = endValue;
        return tween;
    }

    /// <summary>Tweens any vector: the getter is read once when the tween starts, the setter is called each update.</summary>
    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        var tween = Create(TweenKind.Vector, null, duration);
        var node = _nodes[tween.Slot];
        node.VectorGetter = getter;
        node.VectorSetter = setter;
        node.To = endValue;
        return tween;
    }

    private Tween Vector(TweenKind kind, Transform transform, Vector3 target, float duration)
    {
        var tween = Create(kind, transform, duration);
        var node = _nodes[tween.Slot];
        node.Transform = transform;
        node.To = target;
        return tween;
    }

    private Tween Axis(TweenKind kind, Transform transform, int axis, float target, float duration)
    {
        var tween = Vector(kind, transform, new Vector3(target, 0, 0), duration);
        _nodes[tween.Slot].Axis = axis;
        return tween;
    }
}
