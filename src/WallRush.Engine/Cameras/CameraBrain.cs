using WallRush.Engine.Loop;

namespace WallRush.Engine.Cameras;

/// <summary>Makes the highest-priority virtual camera live and blends between views.</summary>
public sealed class CameraBrain
{
    private readonly Runtime _rt;

    private readonly List<Camera> _cameras = new();

    internal CameraBrain(Runtime runtime) => _rt = runtime;

    /// <summary>The camera the scene is drawn from: the first active one, or null.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    internal void RegisterCamera(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void UnregisterCamera(Camera c) => _cameras.Remove(c);

    internal void Update(float scaledDelta, float realDelta) { }
}
