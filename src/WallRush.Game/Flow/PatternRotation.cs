using System.Numerics;
using WallRush.Engine.Scene;

namespace WallRush.Game.Flow;

/// <summary>Sits on every wall pattern: twists its walls on the first frame on the lane, and returns the pattern to its pool queue.</summary>
public sealed class PatternRotation : Component
{
    /// <summary>Selects the twist step (0, 1 or 2); other values keep <see cref="rotate"/> as set in the content.</summary>
    public int Rotate;

    /// <summary>Twist step in degrees between neighbouring walls.</summary>
    public float rotate;

    /// <summary>The pool queue this instance belongs to.</summary>
    public Queue<SceneObject> queue = new();

    protected override void OnFirstFrame()
    {
        rotate = Rotate switch
        {
            0 => 2.6490066f,
            1 => 2.9801323f,
            2 => 1.9867549f,
            _ => rotate,
        };
        for (int i = 1; i < GameObject.ChildCount; i++)
            GameObject.GetChild(i).Transform.EulerAngles = new Vector3(0, 0, -(rotate * i));
    }

    /// <summary>Shows every wall again and files the pattern, hidden, back in its queue under the pool's parent.</summary>
    public void Enqueue()
    {
        for (int i = 0; i < GameObject.ChildCount; i++) GameObject.GetChild(i).SetActive(true);
        queue.Enqueue(GameObject);
        GameObject.SetActive(false);
        GameObject.SetParent(GameManager.Instance!.oP.OpParents, worldPositionStays: true);
    }

    public void Setting(Queue<SceneObject> thisQueue) => queue = thisQueue;
}
