using WallRush.Engine.Physics;

namespace WallRush.Game.Walls;

/// <summary>An ordinary wall piece: the runner breaks its whole wall.</summary>
public sealed class Wall : WallBase
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != PlayerTag || isPass) return;
        StartRoutine(isPassReset());
        wallParent.BreakWall();
    }
}
