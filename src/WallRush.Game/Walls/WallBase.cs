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

    /// <summary>Marks the piece passed for the next 0.2 s of scaled time.</summary>
    public void PassReset() => StartRoutine(isPassReset());

    /// <summary>Sets the pass flag, and clears it again after 0.2 s of scaled time.</summary>
    public IEnumerator<Wait> isPassReset()
    {
        isPass = true;
        yield return Wait.Seconds(0.2f);
        isPass = false;
    }
}
