using WallRush.Engine.Physics;
using WallRush.Game.Common;

namespace WallRush.Game.Walls;

/// <summary>An ordinary wall piece: the runner breaks its whole wall.</summary>
public sealed class Wall : WallBase
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != Tags.Player || isPass) return;
        isPassReset();
        wallParent.BreakWall();
    }
}
