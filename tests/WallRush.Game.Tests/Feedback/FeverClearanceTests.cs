/*
 * Runs a grown fever runner through the walls and watches which wall pieces have their renderer
 * switched off. A hidden piece must have broken loose and lie within the runner's enlarged body
 * box. After the press is released and the stage reset, the same walk over the pieces must find
 * them drawn again. Both ways of starting the fever, rewarded or not, go through these steps.
 */
using WallRush.Engine.Physics;
using WallRush.Engine.Rendering;
using WallRush.Game.Common;
using WallRush.Game.Feedback;
using WallRush.Game.Flow;

namespace WallRush.Game.Tests.Feedback;

public class FeverClearanceTests : WholeGameTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AGrownFeverRunner_HidesOnlyThePiecesInsideItsBody_AndShowsThemAllOnceTheStageIsReset(bool rewarded)
    {
        var f = Boot(seed: 16, prepare: p => p.SetInt(PrefKeys.Stage, 30));
        var g = f.Game;
        g.playerControl.Fever(rewarded);
        f.Press();
        int hiddenFrames = 0;
        for (int i = 0; i < 150; i++)
        {
            f.Frames(1);
            var runner = g.playerControl.Player.Transform;
            // The pieces fly on after the check that hid them, so a hidden piece may be a frame's flight outside the body.
            var half = FeverClearance.BodyHalf * runner.LossyScale.Y * 1.25f;
            foreach (var renderer in Pieces(g))
            {
                // A drawn piece needs no check, because the rule tested runs one way: hidden
                // implies inside, while a piece inside may still be visible.
                if (renderer.Enabled) continue;
                hiddenFrames++;
                var d = System.Numerics.Vector3.Abs(renderer.Transform.Position - runner.Position);
                Assert.False(renderer.GetComponent<Rigidbody>()!.IsKinematic, "a piece at rest in its wall was hidden");
                // The distance runs from centre to centre and must be inside on three axes at
                // once, so hiding a piece that only touches the body with a corner fails.
                Assert.True(d.X < half.X && d.Y < half.Y && d.Z < half.Z, $"a piece {d} from the runner was hidden");
            }
        }
        // Without this count the checks above would pass untested in a run that hid nothing.
        Assert.True(hiddenFrames > 0, "no piece was ever inside the runner");

        f.Release();
        g.Reset();
        f.Seconds(1);
        Assert.False(g.isFever);
        foreach (var renderer in Pieces(g)) Assert.True(renderer.Enabled, "a piece stayed hidden after the fever");
    }

    private static IEnumerable<MeshRenderer> Pieces(GameManager g)
    {
        foreach (var pattern in g.wallList)
            for (int w = 0; w < pattern.ChildCount; w++)
            {
                var wall = pattern.GetChild(w);
                for (int k = 0; k < wall.ChildCount; k++)
                    if (wall.GetChild(k).GetComponent<MeshRenderer>() is { } r) yield return r;
            }
    }
}
