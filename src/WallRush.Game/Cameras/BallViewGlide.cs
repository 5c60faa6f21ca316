using System.Numerics;
using WallRush.Engine.Cameras;
using WallRush.Engine.Scene;

namespace WallRush.Game.Cameras;

/// <summary>
/// Carries the ball view over the ending: high over the targets while the ball flies through them, then gliding down
/// behind the ball once every target is behind the camera, so the wheel is seen face on when the ball lands.
/// </summary>
/// <remarks>Moves only the view's offset from the ball, from where the ball is: the ball's flight and the game are untouched.</remarks>
public sealed class BallViewGlide : Component
{
    public VirtualCamera view = null!;
    public Transform ball = null!;

    /// <summary>The view's offset while targets are near: above every block and the pieces the ball knocks flying.</summary>
    public Vector3 high;

    /// <summary>The view's offset at the wheel.</summary>
    public Vector3 low;

    /// <summary>The ball's z from which the view glides down: the camera, trailing the ball, is then past the last target.</summary>
    public float glideFrom;

    /// <summary>The ball's z at each ending's wheel: the glide ends at the one beyond the ball.</summary>
    public float normalLanding, bonusLanding;

    protected override void OnFrame()
    {
        float z = ball.Position.Z;
        float landing = z <= normalLanding + 0.01f ? normalLanding : bonusLanding;
        float u = Math.Clamp((z - glideFrom) / MathF.Max(1f, landing - glideFrom), 0f, 1f);
        u = u * u * (3f - 2f * u);
        view.FollowOffset = Vector3.Lerp(high, low, u);
    }
}
