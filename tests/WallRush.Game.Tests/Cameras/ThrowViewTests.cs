/*
 * Plays one throw on a normal and on a bonus stage and keeps the smallest distance between the
 * main camera and the active children of the finish gate and the stage's targets. Watch updates
 * that minimum with a description of where it occurred; it runs inside the RunUntil conditions and
 * after single frames, up to 60 frames past the start of the celebration. The last assertion
 * compares the minimum with Clearance, so a failure names the nearest object, the camera's
 * position and the frame.
 */
using System.Numerics;
using WallRush.Engine.Scene;
using WallRush.Game.Common;

namespace WallRush.Game.Tests.Cameras;

/// <summary>The camera over a throw, from the end line until the ball has landed on the wheel: it never flies into the finish gate or the targets.</summary>
public class ThrowViewTests : WholeGameTests
{
    // Nearer than this, a post, the banner or a target block fills much of the picture.
    private const float Clearance = 3f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCamera_StaysClearOfTheGateAndTheTargets_ForTheWholeThrow(bool bonus)
    {
        var f = Boot(prepare: p =>
        {
            p.SetInt(PrefKeys.Stage, bonus ? 3 : 1);
            p.SetInt(PrefKeys.StageType, bonus ? 3 : 1);
        });
        var g = f.Game;
        Assert.Equal(bonus, g.isBonus);
        var scenery = new List<SceneObject>();
        var gate = Find(f, "FinishGate");
        for (int i = 0; i < gate.ChildCount; i++) scenery.Add(gate.GetChild(i));
        foreach (var target in bonus ? g.bonusScorePiecekList : g.ScorePiecekList)
            for (int i = 0; i < target.ChildCount; i++) scenery.Add(target.GetChild(i));

        // The end line stands at Z 303, so the runner starts 8 units short of it and the test
        // skips the rest of the stage.
        g.playerControl.Player.Transform.Position = new Vector3(0f, f.Runner.Y, 295f);
        f.Press();
        var camera = f.Runtime.Cameras.MainCamera!.Transform;
        float nearest = float.MaxValue;
        string what = "";
        void Watch()
        {
            foreach (var o in scenery)
            {
                // Looked up anew on each call, since objects may be switched on or off during the
                // throw; a hidden one cannot fill the picture.
                if (!o.ActiveInHierarchy) continue;
                float d = Distance(o.Transform, camera.Position);
                if (d >= nearest) continue;
                nearest = d;
                what = $"{o.Parent!.Name}/{o.Name} at {d:0.00} with the camera at {camera.Position}, frame {f.Runtime.Time.FrameCount}";
            }
        }
        Assert.True(f.RunUntil(() => { Watch(); return g.isThrow; }, 2.0));
        f.Release();
        for (int i = 0; i < 60; i++)
        {
            f.Frames(1);
            Watch();
        }
        f.Press();
        Assert.True(f.RunUntil(() => { Watch(); return g.celebrationParticle.ActiveSelf; }, bonus ? 5.0 : 3.0));
        for (int i = 0; i < 60; i++)
        {
            f.Frames(1);
            Watch();
        }
        Assert.True(nearest >= Clearance, "the camera came near " + what);
    }

    // From a point to the nearest point of an object's unit box.
    private static float Distance(Transform box, Vector3 point)
    {
        var local = box.InverseTransformPoint(point);
        // In local space the box reaches from -0.5 to 0.5 on each axis, so clamping gives its
        // nearest point: (2, 0.1, 0) becomes (0.5, 0.1, 0). The distance is then taken in world
        // space, where the object's scale counts.
        var inside = Vector3.Clamp(local, new Vector3(-0.5f), new Vector3(0.5f));
        return Vector3.Distance(box.TransformPoint(inside), point);
    }

    private static SceneObject Find(GameFixture f, string name)
    {
        SceneObject? found = null;
        void Walk(SceneObject o)
        {
            // The first match in depth-first order wins; later objects of the same name are
            // ignored.
            if (o.Name == name) found ??= o;
            for (int i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i));
        }
        var scene = f.Runtime.Scene;
        for (int i = 0; i < scene.RootCount; i++) Walk(scene.GetRoot(i));
        return found ?? throw new InvalidOperationException("no " + name + " in the scene");
    }
}
