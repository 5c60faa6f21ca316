using System.Numerics;
using WallRush.Engine.Physics;
using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;

namespace WallRush.Game.Content;

/// <summary>Small helpers for building scene objects in code: empties, shapes, colliders and meshes made from triangles.</summary>
internal static class Parts
{
    /// <summary>An empty object under a parent (or detached), at a local position.</summary>
    public static SceneObject Empty(string name, SceneObject? parent, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = localPosition;
        parent?.AddChild(o);
        return o;
    }

    /// <summary>An object drawing a mesh: position, Euler angles and scale local to the parent.</summary>
    public static SceneObject Shape(string name, SceneObject? parent, Mesh mesh, Material material, Vector3 localPosition,
        Vector3 scale, Vector3 euler = default)
    {
        var o = Empty(name, parent, localPosition);
        o.Transform.LocalEulerAngles = euler;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }

    public static SceneObject Box(string name, SceneObject? parent, Material material, Vector3 localPosition, Vector3 scale,
        Vector3 euler = default) => Shape(name, parent, Mesh.Box, material, localPosition, scale, euler);

    public static SceneObject Sphere(string name, SceneObject? parent, Material material, Vector3 localPosition, Vector3 scale,
        Vector3 euler = default) => Shape(name, parent, Mesh.Sphere, material, localPosition, scale, euler);

    public static SceneObject Cylinder(string name, SceneObject? parent, Material material, Vector3 localPosition, Vector3 scale,
        Vector3 euler = default) => Shape(name, parent, Mesh.Cylinder, material, localPosition, scale, euler);

    /// <summary>A box collider filling the object's unit box, solid or trigger.</summary>
    public static BoxCollider BoxCollider(SceneObject o, bool trigger, Vector3? size = null, Vector3? center = null)
    {
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = trigger;
        if (size is { } s) c.Size = s;
        if (center is { } ctr) c.Center = ctr;
        return c;
    }

    /// <summary>A rigid body that follows its transform until something lets the physics move it.</summary>
    public static Rigidbody KinematicBody(SceneObject o, float mass = 1f)
    {
        var b = o.AddComponent<Rigidbody>();
        b.IsKinematic = true;
        b.Mass = mass;
        return b;
    }

    /// <summary>Attaches a detached child without moving it: its local pose stays as set.</summary>
    public static void AddChild(this SceneObject parent, SceneObject child) => child.SetParent(parent, worldPositionStays: false);

    /// <summary>A flat rectangle of size 1 in the local x-y plane, its texture upright, with one face: the side it is read from.</summary>
    /// <param name="name">The mesh's name.</param>
    /// <param name="readableFromFront">Whether it faces local -z (the side a camera looking along +z sees) and reads the right
    /// way round from there; otherwise it faces +z and reads from that side.</param>
    /// <remarks>A flat mesh has no back: drawn from behind it is culled, as a sheet of paper seen edge-on vanishes.</remarks>
    public static Mesh Quad(string name, bool readableFromFront = true)
    {
        // Texture v counts up from the bottom of the picture; u runs to the viewer's right.
        float left = readableFromFront ? 0f : 1f;
        var indices = readableFromFront ? new ushort[] { 0, 1, 2, 0, 2, 3 } : new ushort[] { 0, 2, 1, 0, 3, 2 };
        return Flat(name, new[]
        {
            new Vector3(-0.5f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(0.5f, -0.5f, 0f), new Vector3(-0.5f, -0.5f, 0f),
        }, new[] { new Vector2(left, 1), new Vector2(1 - left, 1), new Vector2(1 - left, 0), new Vector2(left, 0) }, indices);
    }

    /// <summary>A flat ring sector in the local x-y plane between two radii and two angles (degrees, counter-clockwise from +y), facing local +z.</summary>
    public static Mesh Sector(string name, float inner, float outer, float fromDegrees, float toDegrees, int steps = 10)
    {
        var v = new Vector3[(steps + 1) * 2];
        var uv = new Vector2[v.Length];
        var idx = new List<ushort>();
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180f;
            var dir = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f);
            v[2 * i] = dir * inner;
            v[2 * i + 1] = dir * outer;
            uv[2 * i] = new Vector2(i / (float)steps, 0f);
            uv[2 * i + 1] = new Vector2(i / (float)steps, 1f);
            if (i == steps) continue;
            ushort a0 = (ushort)(2 * i), a1 = (ushort)(2 * i + 1), b0 = (ushort)(2 * i + 2), b1 = (ushort)(2 * i + 3);
            idx.AddRange(new[] { a0, a1, b1, a0, b1, b0 });
        }
        return Flat(name, v, uv, idx.ToArray());
    }

    // One face, its normal following its winding (the renderer's front side): a second face at the same depth, as a
    // two-sided sheet would need, fights the first for every pixel and flickers as the view moves.
    private static Mesh Flat(string name, Vector3[] vertices, Vector2[] uvs, ushort[] indices)
    {
        var normals = new Vector3[vertices.Length];
        FixNormals(vertices, normals, indices);
        return new Mesh(name, vertices, normals, uvs, indices);
    }

    private static void FixNormals(Vector3[] v, Vector3[] normals, ushort[] idx)
    {
        for (int t = 0; t < idx.Length; t += 3)
        {
            var n = Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
            if (n.LengthSquared() < 1e-12f) continue;
            n = Vector3.Normalize(n);
            normals[idx[t]] = normals[idx[t + 1]] = normals[idx[t + 2]] = n;
        }
    }
}
