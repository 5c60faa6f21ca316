using WallRush.Engine.Loop;

namespace WallRush.Engine.Cameras;

/// <summary>Makes the highest-priority virtual camera live and blends between views.</summary>
public sealed class CameraBrain
{
    private readonly Runtime _rt;

    internal CameraBrain(Runtime runtime) => _rt = runtime;

    internal void Update(float scaledDelta, float realDelta) { }
}
