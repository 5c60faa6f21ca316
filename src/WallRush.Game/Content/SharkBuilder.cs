using System.Numerics;
using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;
using WallRush.Game.Content.Art;
using WallRush.Game.Feedback;

namespace WallRush.Game.Content;

/// <summary>The game-over scene: a shark leaping out of the sea with its jaws open, and the splash it makes.</summary>
internal static class SharkBuilder
{
    /// <summary>The shark scene's root; the game over places it just under the runner, with the sea's surface about 4 below.</summary>
    public static SceneObject Build(GameArt art)
    {
        var root = Parts.Empty("SharkParents", null, new Vector3(0f, -5f, 200f));
        // The shark leaps from the sea beside the lane, leaning in with its belly and open jaws towards the runner,
        // which the game over leaves level with the root; its own frame runs nose up (+y), belly forward (+z).
        var shark = Parts.Empty("Shark", root, new Vector3(-6f, 1.2f, 0f));
        shark.Transform.LocalEulerAngles = new Vector3(25f, 90f, 0f);

        Parts.Sphere("Body", shark, art.SharkSkin, Vector3.Zero, new Vector3(3.4f, 11f, 3.4f));
        Parts.Sphere("Belly", shark, art.SharkBelly, new Vector3(0f, 0.3f, 0.8f), new Vector3(2.6f, 9.4f, 2.2f));
        Parts.Sphere("Mouth", shark, art.SharkMouth, new Vector3(0f, 4.55f, 0.45f), new Vector3(2.6f, 1.3f, 2.4f));
        Parts.Sphere("Snout", shark, art.SharkSkin, new Vector3(0f, 5.35f, -0.75f), new Vector3(2.6f, 1.2f, 2.7f), new Vector3(-35f, 0f, 0f));
        for (int i = 0; i < 12; i++)
        {
            float a = i / 12f * MathF.PI * 2f;
            var at = new Vector3(MathF.Cos(a) * 1.18f, 4.85f, 0.45f + MathF.Sin(a) * 1.08f);
            Parts.Box("Tooth", shark, art.Teeth, at, new Vector3(0.3f, 0.55f, 0.3f), new Vector3(0f, -a * 180f / MathF.PI, 45f));
        }
        // A slimmer stalk carries the body on into the tail.
        Parts.Sphere("Stalk", shark, art.SharkSkin, new Vector3(0f, -5.2f, -0.1f), new Vector3(1.5f, 5f, 1.5f));
        for (int side = -1; side <= 1; side += 2)
        {
            Parts.Sphere(side < 0 ? "EyeL" : "EyeR", shark, art.Eye, new Vector3(side * 1.45f, 3.4f, 0.3f), new Vector3(0.5f));
            // Swept-back pectoral fins and three gill slits behind each eye: a shark's outline, not a capsule's.
            Fin(side < 0 ? "FinL" : "FinR", shark, art, new Vector3(side * 1.3f, 1.4f, 0.3f), new Vector3(side * 1.4f, -0.6f, 0.4f),
                new Vector3(side * 4.4f, -2.6f, 1.1f), Vector3.UnitZ, 0.3f);
            for (int g = 0; g < 3; g++)
                Parts.Box("Gill", shark, art.SharkFin, new Vector3(side * 1.62f, 2.55f - g * 0.38f, -0.1f), new Vector3(0.08f, 0.12f, 1.1f),
                    new Vector3(0f, 0f, side * 12f));
        }
        Fin("Fin", shark, art, new Vector3(0f, 1.8f, -1.4f), new Vector3(0f, -1.2f, -1.4f), new Vector3(0f, -1.8f, -4.6f), Vector3.UnitX, 0.35f);
        Fin("TailUp", shark, art, new Vector3(0f, -7.4f, -0.4f), new Vector3(0f, -8.6f, 0.2f), new Vector3(0f, -11.2f, -3.6f), Vector3.UnitX, 0.3f);
        Fin("TailDown", shark, art, new Vector3(0f, -7.4f, 0.2f), new Vector3(0f, -8.6f, -0.2f), new Vector3(0f, -10.2f, 2.4f), Vector3.UnitX, 0.3f);
        shark.AddComponent<SharkLeap>();

        var ring = Effects.Splash("SharkSplash", root, new Vector3(-7.5f, LaneBuilder.WaterY + 5f, 0f));
        ring.SetActive(true);
        root.SetActive(false);
        return root;
    }

    // A flat triangular fin with a little thickness, in the shark's own frame.
    private static void Fin(string name, SceneObject shark, GameArt art, Vector3 a, Vector3 b, Vector3 c, Vector3 across, float thickness)
    {
        var o = Parts.Empty(name, shark, Vector3.Zero);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Wedge(name, a, b, c, across * (thickness * 0.5f));
        r.Material = art.SharkFin;
    }

    /// <summary>A triangle made solid: two faces a thickness apart and the three sides between them, each face with its own normal, wound to look outwards.</summary>
    public static Mesh Wedge(string name, Vector3 a, Vector3 b, Vector3 c, Vector3 half)
    {
        var front = new[] { a + half, b + half, c + half };
        var back = new[] { a - half, b - half, c - half };
        var v = new List<Vector3>();
        var idx = new List<ushort>();
        void Face(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, bool quad)
        {
            ushort i0 = (ushort)v.Count;
            v.Add(p0);
            v.Add(p1);
            v.Add(p2);
            if (quad) v.Add(p3);
            idx.AddRange(new[] { i0, (ushort)(i0 + 1), (ushort)(i0 + 2) });
            if (quad) idx.AddRange(new[] { i0, (ushort)(i0 + 2), (ushort)(i0 + 3) });
        }
        Face(front[0], front[1], front[2], default, quad: false);
        Face(back[0], back[2], back[1], default, quad: false);
        for (int e = 0; e < 3; e++)
        {
            int f = (e + 1) % 3;
            Face(front[e], back[e], back[f], front[f], quad: true);
        }
        // Every face is wound to look out of the solid, whichever way round the corners were given: only the outside is drawn.
        var middle = (a + b + c) / 3f;
        var normals = new Vector3[v.Count];
        for (int t = 0; t < idx.Count; t += 3)
        {
            var n = Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
            if (Vector3.Dot(n, v[idx[t]] + v[idx[t + 1]] + v[idx[t + 2]] - 3f * middle) < 0f)
            {
                (idx[t + 1], idx[t + 2]) = (idx[t + 2], idx[t + 1]);
                n = -n;
            }
            if (n.LengthSquared() > 1e-12f) n = Vector3.Normalize(n);
            normals[idx[t]] = normals[idx[t + 1]] = normals[idx[t + 2]] = n;
        }
        return new Mesh(name, v.ToArray(), normals, new Vector2[v.Count], idx.ToArray());
    }

    /// <summary>The splash of the game over, placed by the game flow.</summary>
    public static SceneObject WaterSplash() => Effects.Splash("WaterParticle", null, new Vector3(-5f, -8.8f, 200f));
}
