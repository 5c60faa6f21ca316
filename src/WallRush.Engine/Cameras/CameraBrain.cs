namespace WallRush.Engine.Cameras;

/// <summary>Makes the highest-priority virtual camera live and blends between views.</summary>
public sealed class CameraBrain
{
    // A blend this close to its end counts as done, so float sums of frame deltas do not cost an extra frame.
    private const float BlendEndTolerance = 1e-4f;

    private readonly List<Camera> _cameras = new();
    private readonly List<VirtualCamera> _virtualCameras = new();

    private VirtualCamera? _live;
    private bool _blending;
    private float _blendElapsed;
    private float _blendDuration;
    private VirtualCamera? _blendFrom;
    private CameraPose _blendFromPose;
    private CameraPose _output;
    private bool _hasOutput;
    private float _defaultBlend = 0.5f;
    private bool _cutNext;
    // Raises are numbered so that the order among cameras is total; scenes are built on a worker, hence the interlocking.
    private long _raiseClock;
    private int _shakeCount;

    /// <summary>The camera the scene is drawn from: the first active one, or null.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    /// <summary>Seconds of scaled time a change of live camera takes to blend over (ease in-out); 0 cuts.</summary>
    public float DefaultBlend
    {
        get => _defaultBlend;
        set => _defaultBlend = value > 0f ? value : 0f;
    }

    internal long NextRaise() => Interlocked.Increment(ref _raiseClock);

    // Each camera of a run shakes out of step with the others, the same way in every run.
    internal float NextShakePhase() => Interlocked.Increment(ref _shakeCount) * 2.39996f;

    /// <summary>The virtual camera the view comes from since the last update, or null when none is enabled.</summary>
    public VirtualCamera? LiveCamera => _live;

    /// <summary>How much of a camera pull is played, 0 to 1: below 1, blends between views take longer (up to twice as long); the frame loop sets it from the player's options.</summary>
    public float PullScale { get; set; } = 1f;

    /// <summary>Whether the view is still on its way from the previous live camera to the current one.</summary>
    public bool IsBlending => _blending;

    /// <summary>Enabled virtual cameras, in the order they were switched on.</summary>
    public int VirtualCameraCount => _virtualCameras.Count;

    /// <summary>Ends a running blend at once: the next update shows the live camera alone.</summary>
    public void CancelBlend()
    {
        _blending = false;
        _blendFrom = null;
    }

    /// <summary>Forgets the live and blending-from cameras of an unloaded scene, so the next scene's view starts on its own camera instead of blending in from a camera that is gone.</summary>
    internal void ForgetUnloaded()
    {
        if (_live is { GameObject.IsLive: false })
        {
            _live = null;
            _hasOutput = false;
        }
        if (_blendFrom is { GameObject.IsLive: false }) CancelBlend();
    }

    /// <summary>Makes the next update a cut: whichever camera is live then is shown alone, with no blend from the view before.</summary>
    public void CutNext()
    {
        _cutNext = true;
        CancelBlend();
    }

    internal void RegisterCamera(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void UnregisterCamera(Camera c) => _cameras.Remove(c);

    internal void RegisterVirtualCamera(VirtualCamera c)
    {
        if (!_virtualCameras.Contains(c)) _virtualCameras.Add(c);
    }

    internal void UnregisterVirtualCamera(VirtualCamera c) => _virtualCameras.Remove(c);

    /// <summary>Updates every enabled virtual camera, picks the live one, advances the blend and writes the main camera; once a frame, after tweens.</summary>
    internal void Update(float scaledDelta, float realDelta)
    {
        for (int i = 0; i < _virtualCameras.Count; i++) _virtualCameras[i].UpdateState(scaledDelta, realDelta);

        var best = PickLive();
        if (best != _live) SwitchTo(best);
        else if (_blending) _blendElapsed += scaledDelta;
        if (_cutNext)
        {
            _cutNext = false;
            CancelBlend();
        }

        var live = _live;
        if (live is null) return;

        var pose = live.State;
        if (_blending)
        {
            float t = _blendElapsed / _blendDuration;
            if (t >= 1f - BlendEndTolerance)
            {
                CancelBlend();
            }
            else
            {
                var from = _blendFrom is not null ? _blendFrom.State : _blendFromPose;
                pose = CameraPose.Lerp(from, pose, CameraMath.SmoothStep(t));
            }
        }
        _output = pose;
        _hasOutput = true;

        var main = MainCamera;
        if (main is null) return;
        var transform = main.Transform;
        transform.Position = pose.Position;
        transform.Rotation = pose.Rotation;
        main.FieldOfView = pose.FieldOfView;
    }

    private VirtualCamera? PickLive()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < _virtualCameras.Count; i++)
        {
            var c = _virtualCameras[i];
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.RaisedAt > best.RaisedAt))
                best = c;
        }
        return best;
    }

    private void SwitchTo(VirtualCamera? next)
    {
        var previous = _live;
        bool wasBlending = _blending;
        _live = next;
        CancelBlend();
        // The first view, or the way back from none, is a cut: there is nothing on screen to blend from.
        float blend = next is { BlendIn: >= 0f } ? next.BlendIn : _defaultBlend;
        if (next is null || previous is null || !_hasOutput || blend <= 0f) return;

        _blending = true;
        _blendElapsed = 0f;
        // A gentler pull takes longer over the same way: reduced motion stretches it.
        _blendDuration = blend * (2f - Math.Clamp(PullScale, 0f, 1f));
        // Blending from a camera that keeps moving keeps the view with it; in the middle of a blend there is no
        // single camera to blend from, so the view on screen is held and blended away from.
        if (wasBlending) _blendFromPose = _output;
        else _blendFrom = previous;
    }
}
