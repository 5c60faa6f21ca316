using WallRush.Engine.Physics;
using WallRush.Engine.Scene;
using WallRush.Game.Common;
using WallRush.Game.Flow;

namespace WallRush.Game.Players;

/// <summary>Records the multiplier zone the thrown ball lands in.</summary>
public sealed class Ball : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        // The wheel turns until the ball arrives, so the last zone entered is the one that counts.
        int multiplier = Multiplier(other.GameObject.Tag);
        if (multiplier != 0) GameManager.Instance!.rouletteScore = multiplier;
    }

    /// <summary>The multiplier of a wheel zone's tag, or 0 for any other tag.</summary>
    public static int Multiplier(string tag) => tag switch
    {
        Tags.X10 => 10,
        Tags.X7 => 7,
        Tags.X3 => 3,
        Tags.X2 => 2,
        _ => 0,
    };
}
