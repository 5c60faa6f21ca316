using System.Numerics;
using WallRush.Engine.Physics;
using WallRush.Engine.Scene;

namespace WallRush.Engine.Tests.Physics;

public class SolverReserveTests
{
    [Fact]
    public void TheSolverFieldsThatAreSizedUpFrontAreStillFound()
    {
        // False means the physics package was changed to a version laid out differently: the reserve then sizes nothing and
        // long play grows the solver's sets again. Read the new version's names before changing the pin.
        Assert.True(SolverReserve.Available);
    }

    [Fact]
    public void PiecesThrownAgainInNewPilesAndOrdersStepWithoutAllocatingOnceThePoolHasGrown()
    {
        var f = new PhysicsFixture { Record = false };
        f.World.Gravity = new Vector3(0, -9.81f, 0);
        f.Floor();
        var pieces = new List<SceneObject>();
        for (int i = 0; i < 12; i++) pieces.Add(f.Box($"Piece{i}", Vector3.Zero, new Vector3(1, 1, 0.5f), body: BodyKind.Simulated));

        // Each round switches the pieces on in another order, so each pooled body and island takes another place in
        // another pile: towers and heaps of one to six columns. The pool hands bodies out last-in first-out.
        var order = new int[pieces.Count];
        var random = new Random(3);
        void Round(int round, int count)
        {
            for (int k = 0; k < order.Length; k++) order[k] = k;
            random.Shuffle(order);
            int columns = 1 + round % 6;
            for (int k = 0; k < pieces.Count; k++) pieces[k].SetActive(false);
            for (int k = 0; k < count; k++)
            {
                var piece = pieces[order[k]];
                piece.Transform.Position = new Vector3(k % columns * 1.05f - 3f, 0.5f + k / columns * 1.02f, random.NextSingle() * 0.4f);
                piece.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle());
                piece.SetActive(true);
                piece.GetComponent<Rigidbody>()!.AddForce(new Vector3(random.NextSingle() - 0.5f, 0, 0), ForceMode.VelocityChange);
            }
            f.Steps(90);
        }

        // The first rounds, with every piece, grow what the busiest pile grows once: the contact pool, the world's lists of a
        // step. The measured ones throw half of them, so only the bodies' and islands' places are new. (Body numbers come
        // from a counter the whole process shares, so other tests running alongside change how a pile falls.)
        for (int round = 0; round < 40; round++) Round(round, pieces.Count);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 40; round < 70; round++) Round(round, pieces.Count / 2);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
