using System.Numerics;
using WallRush.Engine.Mathx;
using WallRush.Engine.Scene;

namespace WallRush.Engine.Cameras;

/// <summary>A view the camera brain can make live: a priority, optional follow and look-at targets, a lens and a shake.</summary>
public sealed class VirtualCamera : Component
{
    // Three sines per channel at unrelated frequencies (Hz at frequency gain 1) give a shake that never visibly repeats.
    private static readonly float[] NoiseFrequencies = { 5.3f, 9.7f, 15.1f };
    private static readonly float[] NoiseWeights = { 0.5f, 0.3f, 0.2f };

    private float _noisePhase;
    private int _priority;
    private long _raisedAt;
    private CameraPose _state;
    private bool _hasState;
    private bool _snap;
    private float _noiseTime;

    public VirtualCamera()
    {
        _state = new CameraPose(Vector3.Zero, Quaternion.Identity, 60f);
    }

    /// <summary>The brain makes the enabled camera of highest priority live; among equals the one raised last wins.</summary>
    public int Priority
    {
        get => _priority;
        set
        {
            // Out of a scene a raise means nothing yet: switching the camera on counts as its raise.
            if (value > _priority && GameObject.Scene is { } scene) _raisedAt = scene.Runtime.Cameras.NextRaise();
            _priority = value;
        }
    }

    /// <summary>The target whose position, plus <see cref="FollowOffset"/>, places the camera; without one the camera stays where its transform is.</summary>
    public Transform? Follow { get; set; }

    /// <summary>The target the camera aims at, plus <see cref="LookAtOffset"/>; without one the camera keeps its transform's rotation.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>World offset from the follow target to the camera.</summary>
    public Vector3 FollowOffset { get; set; }

    /// <summary>World offset from the look-at target to the point aimed at.</summary>
    public Vector3 LookAtOffset { get; set; }

    /// <summary>Seconds of scaled time the camera takes to close all but a hundredth of the gap to its follow position; 0 keeps it rigidly on it.</summary>
    public float PositionDamping { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Seconds of scaled time the view takes to blend in when it becomes live; 0 cuts to it; negative (the default) takes the brain's <see cref="CameraBrain.DefaultBlend"/>.</summary>
    public float BlendIn { get; set; } = -1f;

    /// <summary>Strength of the shake: 0 is still, 10 a strong but readable shake.</summary>
    public float NoiseAmplitudeGain { get; set; }

    /// <summary>Speed of the shake: 1 is its natural rhythm.</summary>
    public float NoiseFrequencyGain { get; set; } = 1f;

    /// <summary>Largest position shake in metres at amplitude gain 1.</summary>
    public float NoisePositionAmplitude { get; set; } = 0.025f;

    /// <summary>Largest rotation shake in degrees at amplitude gain 1.</summary>
    public float NoiseRotationAmplitude { get; set; } = 0.3f;

    /// <summary>The pose this camera showed at the last brain update, shake included.</summary>
    public CameraPose State => _state;

    /// <summary>Whether this camera is the brain's live one.</summary>
    public bool IsLive => GameObject.IsLive && Runtime.Cameras.LiveCamera == this;

    internal long RaisedAt => _raisedAt;

    /// <summary>Skips the position damping once, so that the next update puts the camera straight on its follow position (after a teleport).</summary>
    public void SnapToTarget() => _snap = true;

    protected internal override void OnCreate() => _noisePhase = Runtime.Cameras.NextShakePhase();

    protected internal override void OnEnabled()
    {
        // A camera switched on counts as raised just now, so it wins ties with cameras that were already there.
        _raisedAt = Runtime.Cameras.NextRaise();
        _hasState = false;
        Runtime.Cameras.RegisterVirtualCamera(this);
    }

    protected internal override void OnDisabled() => Runtime.Cameras.UnregisterVirtualCamera(this);

    /// <summary>Works out this frame's pose and writes it, without the shake, to the camera's own transform.</summary>
    internal void UpdateState(float scaledDelta, float realDelta)
    {
        var t = Transform;
        Vector3 position;
        var follow = Follow;
        if (follow is not null)
        {
            var desired = follow.Position + FollowOffset;
            position = _hasState && !_snap ? CameraMath.Damp(t.Position, desired, PositionDamping, scaledDelta) : desired;
            t.Position = position;
        }
        else
        {
            position = t.Position;
        }
        _snap = false;

        Quaternion rotation;
        var lookAt = LookAt;
        if (lookAt is not null)
        {
            rotation = CameraMath.LookRotation(lookAt.Position + LookAtOffset - position, t.Rotation);
            t.Rotation = rotation;
        }
        else
        {
            rotation = t.Rotation;
        }
        _hasState = true;

        // The shake runs in real time so that slow motion does not drag it out.
        _noiseTime += realDelta * NoiseFrequencyGain;
        // Reduced motion takes the shake out of the picture; the views keep their gains, which are the game's.
        float gain = NoiseAmplitudeGain * Runtime.Platform.Options.ShakeScale;
        if (gain != 0f)
        {
            float move = gain * NoisePositionAmplitude;
            float turn = gain * NoiseRotationAmplitude;
            var local = new Vector3(Wave(0), Wave(1), Wave(2)) * move;
            position += Vector3.Transform(local, rotation);
            var shake = Euler.ToQuaternion(new Vector3(Wave(3), Wave(4), Wave(5)) * turn);
            rotation = Quaternion.Normalize(rotation * shake);
        }
        _state = new CameraPose(position, rotation, FieldOfView);
    }

    // One channel of the shake, in [-1, 1].
    private float Wave(int channel)
    {
        float sum = 0f;
        float phase = _noisePhase + channel * 1.618034f;
        for (int i = 0; i < NoiseFrequencies.Length; i++)
        {
            // Each channel runs slightly off the others' rhythm so the axes do not move in step.
            float frequency = NoiseFrequencies[i] * (1f + 0.07f * channel);
            sum += NoiseWeights[i] * MathF.Sin(MathF.Tau * frequency * _noiseTime + phase * (i + 1));
        }
        return sum;
    }
}
