using System.Numerics;
using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;

namespace WallRush.Game.Tests.Content;

/// <summary>
/// The renderer draws only the front of a triangle (the side its winding faces). Meshes made in code therefore need one
/// face on the side they are seen from: a second face at the same place fights the first for depth and flickers, and a
/// face wound the wrong way vanishes.
/// </summary>
public class MeshFacesTests : WholeGameTests
{
    [Fact]
    public void MeshesMadeInCode_HaveNoFaceTwice_AndSolidOnesFaceOutwards()
    {
        var s = new ContentScene();
        var meshes = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var (_, r) in Renderers(s)) meshes.Add(r.Mesh);
        Assert.NotEmpty(meshes);

        foreach (var mesh in meshes)
        {
            var v = mesh.Vertices;
            var idx = mesh.Indices;
            var seen = new HashSet<(Vector3, Vector3, Vector3)>();
            for (int t = 0; t < idx.Length; t += 3)
                Assert.True(seen.Add(Sorted(v[idx[t]], v[idx[t + 1]], v[idx[t + 2]])), $"{mesh.Name} has a triangle twice (triangle {t / 3})");
            if (IsFlat(mesh)) continue;
            var middle = Vector3.Zero;
            foreach (var p in v) middle += p;
            middle /= v.Length;
            for (int t = 0; t < idx.Length; t += 3)
            {
                var centre = (v[idx[t]] + v[idx[t + 1]] + v[idx[t + 2]]) / 3f;
                Assert.True(Vector3.Dot(Front(v[idx[t]], v[idx[t + 1]], v[idx[t + 2]]), centre - middle) > 0f, $"{mesh.Name}: triangle {t / 3} faces inwards");
            }
        }
    }

    [Theory]
    [InlineData("Sea", 0f, 1f, 0f)]
    // The wheels' zones and labels and the targets' points face the runner and the ball flying at them.
    [InlineData("Wedge", 0f, 0f, -1f)]
    [InlineData("Label", 0f, 0f, -1f)]
    [InlineData("Points", 0f, 0f, -1f)]
    public void FlatMeshes_FaceTheWayTheyAreSeen(string namePrefix, float x, float y, float z)
    {
        var s = new ContentScene();
        int found = 0;
        foreach (var (o, r) in Renderers(s))
        {
            if (!o.Name.StartsWith(namePrefix, StringComparison.Ordinal)) continue;
            Assert.True(IsFlat(r.Mesh), $"{o.Name} is not flat");
            var m = o.Transform.LocalToWorld;
            var v = r.Mesh.Vertices;
            var idx = r.Mesh.Indices;
            for (int t = 0; t < idx.Length; t += 3)
            {
                var front = Vector3.Normalize(Front(Vector3.Transform(v[idx[t]], m), Vector3.Transform(v[idx[t + 1]], m), Vector3.Transform(v[idx[t + 2]], m)));
                Assert.True(Vector3.Dot(front, new Vector3(x, y, z)) > 0.99f, $"{o.Name} faces {front}");
            }
            found++;
        }
        Assert.True(found > 0, $"no mesh named {namePrefix}...");
    }

    private static Vector3 Front(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    private static (Vector3, Vector3, Vector3) Sorted(Vector3 a, Vector3 b, Vector3 c)
    {
        var l = new List<Vector3> { a, b, c };
        l.Sort((p, q) => p.X != q.X ? p.X.CompareTo(q.X) : p.Y != q.Y ? p.Y.CompareTo(q.Y) : p.Z.CompareTo(q.Z));
        return (l[0], l[1], l[2]);
    }

    // Every triangle in one plane, wound the same way.
    private static bool IsFlat(Mesh mesh)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var first = Vector3.Normalize(Front(v[idx[0]], v[idx[1]], v[idx[2]]));
        for (int t = 3; t < idx.Length; t += 3)
            if (Vector3.Dot(Vector3.Normalize(Front(v[idx[t]], v[idx[t + 1]], v[idx[t + 2]])), first) < 0.999f) return false;
        return true;
    }

    // Every renderer of a mesh made in code in the scene, shown or hidden.
    private static List<(SceneObject, MeshRenderer)> Renderers(ContentScene s)
    {
        var found = new List<(SceneObject, MeshRenderer)>();
        void Walk(SceneObject o)
        {
            var r = o.GetComponent<MeshRenderer>();
            if (r is not null && r.Mesh.Kind == PrimitiveKind.Custom && r.Mesh.Indices.Length > 0) found.Add((o, r));
            for (int i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i));
        }
        var scene = s.Runtime.Scene;
        for (int i = 0; i < scene.RootCount; i++) Walk(scene.GetRoot(i));
        return found;
    }
}
