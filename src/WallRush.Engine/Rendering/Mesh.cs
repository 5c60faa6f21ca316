using System.Numerics;

namespace WallRush.Engine.Rendering;

public enum PrimitiveKind
{
    Custom,
    Box,
    Sphere,
    Cylinder,
    Quad,
}

/// <summary>Triangle mesh data made in code, or one of the shared unit primitives (box of side 1, sphere and cylinder of diameter 1, height 1).</summary>
public sealed class Mesh
{
    public static readonly Mesh Box = new("Box", PrimitiveKind.Box);
    public static readonly Mesh Sphere = new("Sphere", PrimitiveKind.Sphere);
    public static readonly Mesh Cylinder = new("Cylinder", PrimitiveKind.Cylinder);
    public static readonly Mesh Quad = new("Quad", PrimitiveKind.Quad);

    private Mesh(string name, PrimitiveKind kind)
    {
        Name = name;
        Kind = kind;
        Vertices = Array.Empty<Vector3>();
        Normals = Array.Empty<Vector3>();
        Uvs = Array.Empty<Vector2>();
        Indices = Array.Empty<ushort>();
    }

    /// <summary>A mesh of triangles; indices name vertices three at a time.</summary>
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, ushort[] indices)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException("A mesh needs one normal and one uv per vertex.");
        if (indices.Length % 3 != 0) throw new ArgumentException("Mesh indices come in threes.");
        Name = name;
        Kind = PrimitiveKind.Custom;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
    }

    public string Name { get; }
    public PrimitiveKind Kind { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public ushort[] Indices { get; }
}
