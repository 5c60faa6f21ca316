using System.Numerics;
using WallRush.Engine.Cameras;
using WallRush.Engine.Scene;

namespace WallRush.Game.Feedback;

/// <summary>Pulls a view back and up as the runner it follows grows, so a runner in fever stays a runner and not a wall across the screen.</summary>
public sealed class ViewGrowth : Component
{
    /// <summary>The runner's scale the view's own offset is made for.</summary>
    public float referenceScale = 9f;

    /// <summary>The most the offset is stretched.</summary>
    public float maxStretch = 2f;

    public VirtualCamera view = null!;
    public Transform runner = null!;

    private Vector3 _baseOffset;

    protected override void OnCreate() => _baseOffset = view.FollowOffset;

    protected override void OnFrame()
    {
        float stretch = Math.Clamp(runner.LocalScale.Y / referenceScale, 1f, maxStretch);
        view.FollowOffset = _baseOffset * stretch;
    }
}
