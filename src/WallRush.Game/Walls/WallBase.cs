using WallRush.Engine.Loop;
using WallRush.Engine.Scene;

namespace WallRush.Game.Walls;

/// <summary>The base of every wall piece: its wall, and a short pass flag after a contact.</summary>
public abstract class WallBase : Component
{
    public WallParents wallParent = null!;
    protected bool isPass;

    /// <summary>Whether the piece has reacted to a contact in the last 0.2 s.</summary>
    public bool IsPass => isPass;

    // One delegate for every piece: a contact starts the pass Routine without allocating.
    private static readonly Action<Component> PassEnded = c => ((WallBase)c).isPass = false;

    /// <summary>Marks the piece passed for the next 0.2 s of scaled time.</summary>
    public void PassReset() => isPassReset();

    /// <summary>Sets the pass flag and starts the Routine that clears it again after 0.2 s of scaled time.</summary>
    public void isPassReset()
    {
        if (StartRoutine(Wait.Seconds(0.2f), PassEnded).IsRunning) isPass = true;
    }
}
