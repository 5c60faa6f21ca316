using System.Numerics;
using Raylib_cs;
using EngineMesh = WallRush.Engine.Rendering.Mesh;
using PrimitiveKind = WallRush.Engine.Rendering.PrimitiveKind;

namespace WallRush.Desktop.Rendering;

/// <summary>The unit primitives on the GPU, and meshes made in code, uploaded once each and cached by reference.</summary>
internal sealed class GpuMeshes : IDisposable
{
    /// <summary>Spheres and cylinders that show smaller than this radius in pixels are drawn with fewer triangles, which makes no visible difference.</summary>
    public const float SmallPixels = 14f;

    /// <summary>Spheres and cylinders smaller than this radius in pixels (specks in the distance) are drawn with fewer still.</summary>
    public const float TinyPixels = 4f;

    private const int UnusedFrames = 600;
    private const int PruneEvery = 300;

    // Half the diagonal of the unit box; the unit sphere, cylinder and quad fit inside it.
    private const float PrimitiveRadius = 0.8661f;

    private sealed class Entry
    {
        public Mesh Mesh;
        public Vector3 Centre;
        public float Radius;
        public long LastUsed;
    }

    private readonly Dictionary<EngineMesh, Entry> _custom = new(ReferenceEqualityComparer.Instance);
    // Sized for a scene's worth at once: the first prune that found any grew it in the frame it ran.
    private readonly List<EngineMesh> _stale = new(64);
    private Mesh _box;
    private Mesh _sphere;
    private Mesh _smallSphere;
    private Mesh _smallCylinder;
    private Mesh _tinySphere;
    private Mesh _tinyCylinder;
    private Mesh _cylinder;
    private Mesh _quad;

    public GpuMeshes()
    {
        _box = Raylib.GenMeshCube(1f, 1f, 1f);
        _sphere = Indexed(Corners(Raylib.GenMeshSphere(0.5f, 16, 24)));
        _smallSphere = Indexed(Corners(Raylib.GenMeshSphere(0.5f, 8, 12)));
        _tinySphere = Indexed(Corners(Raylib.GenMeshSphere(0.5f, 5, 8)));
        _cylinder = Indexed(OneStack(Corners(Raylib.GenMeshCylinder(0.5f, 1f, 24))));
        _smallCylinder = Indexed(OneStack(Corners(Raylib.GenMeshCylinder(0.5f, 1f, 12))));
        _tinyCylinder = Indexed(OneStack(Corners(Raylib.GenMeshCylinder(0.5f, 1f, 6))));
        _quad = Upload(
            [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)],
            [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)],
            // Wound to face -z, the way its normal points: only that side is drawn.
            [0, 2, 1, 0, 3, 2]);
    }

    /// <summary>Raylib's cylinder stands on its base; ours is centred, so it is drawn moved down by half its height.</summary>
    public static readonly Matrix4x4 CylinderOffset = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);

    /// <summary>The unit sphere or cylinder with as few triangles as a copy of this radius on screen needs: fewer below <see cref="SmallPixels"/>, fewest below <see cref="TinyPixels"/>.</summary>
    public Mesh ForPixels(PrimitiveKind kind, float radiusPixels)
    {
        bool sphere = kind == PrimitiveKind.Sphere;
        if (radiusPixels < TinyPixels) return sphere ? _tinySphere : _tinyCylinder;
        if (radiusPixels < SmallPixels) return sphere ? _smallSphere : _smallCylinder;
        return sphere ? _sphere : _cylinder;
    }

    /// <summary>The GPU mesh for a renderer's mesh.</summary>
    public Mesh Get(EngineMesh mesh, long frame) => Get(mesh, frame, out _, out _);

    /// <summary>The GPU mesh for a renderer's mesh, with a sphere in the mesh's own space that holds all of it.</summary>
    public Mesh Get(EngineMesh mesh, long frame, out Vector3 centre, out float radius)
    {
        centre = Vector3.Zero;
        radius = PrimitiveRadius;
        switch (mesh.Kind)
        {
            case PrimitiveKind.Box: return _box;
            case PrimitiveKind.Sphere: return _sphere;
            case PrimitiveKind.Cylinder: return _cylinder;
            case PrimitiveKind.Quad: return _quad;
        }
        if (!_custom.TryGetValue(mesh, out var e))
        {
            e = new Entry { Mesh = Upload(mesh.Vertices, mesh.Normals, mesh.Uvs, mesh.Indices) };
            BoundingSphere(mesh.Vertices, out e.Centre, out e.Radius);
            _custom.Add(mesh, e);
        }
        e.LastUsed = frame;
        centre = e.Centre;
        radius = e.Radius;
        return e.Mesh;
    }

    // The sphere around the box of the vertices: not the smallest, but never too small.
    private static void BoundingSphere(Vector3[] vertices, out Vector3 centre, out float radius)
    {
        if (vertices.Length == 0)
        {
            centre = Vector3.Zero;
            radius = 0f;
            return;
        }
        var min = vertices[0];
        var max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        centre = (min + max) * 0.5f;
        float r2 = 0f;
        for (int i = 0; i < vertices.Length; i++) r2 = MathF.Max(r2, Vector3.DistanceSquared(centre, vertices[i]));
        radius = MathF.Sqrt(r2);
    }

    /// <summary>Frees meshes made in code that have not been drawn for a while.</summary>
    public void Prune(long frame)
    {
        if (frame % PruneEvery != 0) return;
        _stale.Clear();
        foreach (var kv in _custom)
            if (frame - kv.Value.LastUsed > UnusedFrames) _stale.Add(kv.Key);
        for (int i = 0; i < _stale.Count; i++)
        {
            Raylib.UnloadMesh(_custom[_stale[i]].Mesh);
            _custom.Remove(_stale[i]);
        }
        _stale.Clear();
    }

    internal readonly record struct Corner(Vector3 Position, Vector3 Normal, Vector2 Uv);

    // Raylib's sphere and cylinder repeat every corner for each triangle it belongs to. The same surface with each
    // corner stored once and named by index draws the same picture while the GL shades each corner once, not up to six times.
    private static Mesh Indexed(Corner[] corners)
    {
        int n = corners.Length;
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        var uvs = new Vector2[n];
        var indices = new ushort[n];
        var seen = new Dictionary<Corner, ushort>();
        int unique = 0;
        for (int i = 0; i < n; i++)
        {
            var c = corners[i];
            if (!seen.TryGetValue(c, out ushort index))
            {
                index = (ushort)unique;
                positions[unique] = c.Position;
                normals[unique] = c.Normal;
                // Upload flips v for meshes made in code; flip it here so it comes out as Raylib made it.
                uvs[unique] = new Vector2(c.Uv.X, 1f - c.Uv.Y);
                seen.Add(c, index);
                unique++;
            }
            indices[i] = index;
        }
        return Upload(positions[..unique], normals[..unique], uvs[..unique], indices);
    }

    // Raylib's cylinder cuts its side into eight stacks, though every corner of a straight side lies on a line between
    // its bottom and top corners: the same side as one quad per slice shows the same picture with an eighth of the
    // triangles. The caps are kept as they are; the side is rebuilt from its bottom and top rings, wound as Raylib winds it.
    internal static Corner[] OneStack(Corner[] corners)
    {
        var result = new List<Corner>(corners.Length / 4);
        var bottom = new List<Corner>();
        var top = new List<Corner>();
        float winding = 0f;
        for (int t = 0; t + 2 < corners.Length; t += 3)
        {
            Corner a = corners[t], b = corners[t + 1], c = corners[t + 2];
            if (MathF.Abs(a.Normal.Y) > 0.5f && MathF.Abs(b.Normal.Y) > 0.5f && MathF.Abs(c.Normal.Y) > 0.5f)
            {
                result.Add(a);
                result.Add(b);
                result.Add(c);
                continue;
            }
            if (winding == 0f) winding = MathF.Sign(Vector3.Dot(Vector3.Cross(b.Position - a.Position, c.Position - a.Position), a.Normal));
            AddRing(a, bottom, top);
            AddRing(b, bottom, top);
            AddRing(c, bottom, top);
        }
        if (bottom.Count != top.Count || bottom.Count < 3) throw new InvalidOperationException("the cylinder's side has no matching bottom and top rings");
        // One texture coordinate runs round the side (from 0 at the seam to 1 back at it), the other up it.
        bool aroundIsU = bottom[0].Uv.X != bottom[1].Uv.X;
        Comparison<Corner> around = aroundIsU ? static (x, y) => x.Uv.X.CompareTo(y.Uv.X) : static (x, y) => x.Uv.Y.CompareTo(y.Uv.Y);
        bottom.Sort(around);
        top.Sort(around);
        for (int i = 0; i + 1 < bottom.Count; i++)
        {
            AddFace(result, bottom[i], bottom[i + 1], top[i + 1], winding);
            AddFace(result, bottom[i], top[i + 1], top[i], winding);
        }
        return result.ToArray();
    }

    private static void AddRing(Corner c, List<Corner> bottom, List<Corner> top)
    {
        var ring = c.Position.Y < 0.5f ? bottom : top;
        if (MathF.Abs(c.Position.Y) > 1e-4f && MathF.Abs(c.Position.Y - 1f) > 1e-4f) return;
        if (!ring.Contains(c)) ring.Add(c);
    }

    private static void AddFace(List<Corner> to, Corner a, Corner b, Corner c, float winding)
    {
        float side = MathF.Sign(Vector3.Dot(Vector3.Cross(b.Position - a.Position, c.Position - a.Position), a.Normal));
        to.Add(a);
        if (side == winding)
        {
            to.Add(b);
            to.Add(c);
        }
        else
        {
            to.Add(c);
            to.Add(b);
        }
    }

    // The triangles' corners of a mesh Raylib made, three at a time; the mesh is unloaded.
    private static unsafe Corner[] Corners(Mesh mesh)
    {
        int n = mesh.Indices != null ? mesh.TriangleCount * 3 : mesh.VertexCount;
        var corners = new Corner[n];
        for (int i = 0; i < n; i++)
        {
            int j = mesh.Indices != null ? mesh.Indices[i] : i;
            corners[i] = new Corner(
                new Vector3(mesh.Vertices[j * 3], mesh.Vertices[j * 3 + 1], mesh.Vertices[j * 3 + 2]),
                new Vector3(mesh.Normals[j * 3], mesh.Normals[j * 3 + 1], mesh.Normals[j * 3 + 2]),
                new Vector2(mesh.TexCoords[j * 2], mesh.TexCoords[j * 2 + 1]));
        }
        Raylib.UnloadMesh(mesh);
        return corners;
    }

    // Texture coordinates of meshes made in code count v up from the bottom of the picture; Raylib's images start at the top.
    private static unsafe Mesh Upload(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, ushort[] indices)
    {
        int n = vertices.Length;
        var mesh = new Mesh
        {
            VertexCount = n,
            TriangleCount = indices.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Indices = indices.Length > 0 ? (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort))) : null,
        };
        for (int i = 0; i < n; i++)
        {
            mesh.Vertices[i * 3] = vertices[i].X;
            mesh.Vertices[i * 3 + 1] = vertices[i].Y;
            mesh.Vertices[i * 3 + 2] = vertices[i].Z;
            mesh.Normals[i * 3] = normals[i].X;
            mesh.Normals[i * 3 + 1] = normals[i].Y;
            mesh.Normals[i * 3 + 2] = normals[i].Z;
            mesh.TexCoords[i * 2] = uvs[i].X;
            mesh.TexCoords[i * 2 + 1] = 1f - uvs[i].Y;
        }
        for (int i = 0; i < indices.Length; i++) mesh.Indices[i] = indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var kv in _custom) Raylib.UnloadMesh(kv.Value.Mesh);
        _custom.Clear();
        Raylib.UnloadMesh(_box);
        Raylib.UnloadMesh(_sphere);
        Raylib.UnloadMesh(_smallSphere);
        Raylib.UnloadMesh(_smallCylinder);
        Raylib.UnloadMesh(_tinySphere);
        Raylib.UnloadMesh(_tinyCylinder);
        Raylib.UnloadMesh(_cylinder);
        Raylib.UnloadMesh(_quad);
    }
}
