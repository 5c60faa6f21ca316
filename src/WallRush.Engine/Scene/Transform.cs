using System.Numerics;
using WallRush.Engine.Mathx;

namespace WallRush.Engine.Scene;

/// <summary>Position, rotation and scale of a scene object, local to its parent; world values are derived and cached.</summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    private bool _dirty = true;
    private Matrix4x4 _worldMatrix;
    private Quaternion _worldRotation;
    private Vector3 _lossyScale;

    // Count changes of the local pose and of the local scale (a new parent counts as both), so the physics can tell
    // a body carried by a moving parent from one that was moved itself.
    internal int LocalVersion;
    internal int ScaleVersion;

    internal Transform(SceneObject owner) => Owner = owner;

    /// <summary>The scene object this transform belongs to.</summary>
    public SceneObject Owner { get; }

    /// <summary>The parent's transform, or null for a root object.</summary>
    public Transform? Parent => Owner.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; LocalVersion++; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); LocalVersion++; MarkDirty(); }
    }

    /// <summary>Local Euler angles in degrees, applied Z, then X, then Y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; LocalVersion++; ScaleVersion++; MarkDirty(); }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get { Refresh(); return _worldMatrix.Translation; }
        set
        {
            var parent = Parent;
            LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            var parent = Parent;
            LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    /// <summary>World Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>The product of the scales from the root down to this object.</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    /// <summary>Local to world matrix (row vectors: scale, then rotation, then translation, then the parent's).</summary>
    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _worldMatrix; }
    }

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>A point in this transform's local space, in world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>A world point in this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var rel = world - _worldMatrix.Translation;
        rel = Vector3.Transform(rel, Quaternion.Inverse(_worldRotation));
        return new Vector3(
            _lossyScale.X == 0 ? 0 : rel.X / _lossyScale.X,
            _lossyScale.Y == 0 ? 0 : rel.Y / _lossyScale.Y,
            _lossyScale.Z == 0 ? 0 : rel.Z / _lossyScale.Z);
    }

    // A dirty transform always has dirty descendants: a child only becomes clean by refreshing its parent first.
    internal void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        var children = Owner.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Transform.MarkDirty();
    }

    internal void MarkDirtyForced()
    {
        LocalVersion++;
        ScaleVersion++;
        _dirty = false;
        MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // Scale, then rotation, then translation, written out: the same numbers as multiplying the three matrices, for less work.
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        var sc = _localScale;
        local.M11 *= sc.X; local.M12 *= sc.X; local.M13 *= sc.X;
        local.M21 *= sc.Y; local.M22 *= sc.Y; local.M23 *= sc.Y;
        local.M31 *= sc.Z; local.M32 *= sc.Z; local.M33 *= sc.Z;
        local.Translation = _localPosition;
        var parent = Parent;
        if (parent is null)
        {
            _worldMatrix = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _worldMatrix = local * parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(parent._worldRotation * _localRotation);
            _lossyScale = parent._lossyScale * _localScale;
        }
        _dirty = false;
    }
}
