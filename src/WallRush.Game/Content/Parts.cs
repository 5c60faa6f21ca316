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

    /// <summary>A flat rectangle of size 1 in the local x-y plane, seen from both sides, its texture upright.</summary>
    /// <param name="name">The mesh's name.</param>
    /// <param name="readableFromFront">Whether the texture reads the right way round from the local -z side (the side a camera
    /// looking along +z sees); otherwise from the +z side.</param>
    public static Mesh Quad(string name, bool readableFromFront = true)
    {
        // Texture v counts up from the bottom of the picture; u runs to the viewer's right.
        float left = readableFromFront ? 0f : 1f;
        return Flat(name, new[]
        {
            new Vector3(-0.5f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(0.5f, -0.5f, 0f), new Vector3(-0.5f, -0.5f, 0f),
        }, new[] { new Vector2(left, 1), new Vector2(1 - left, 1), new Vector2(1 - left, 0), new Vector2(left, 0) }, new ushort[] { 0, 1, 2, 0, 2, 3 });
    }

    /// <summary>A flat ring sector in the local x-y plane between two radii and two angles (degrees, counter-clockwise from +y).</summary>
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

    // Doubles the triangles with the other winding and the opposite normal, so the surface shows from both sides.
    private static Mesh Flat(string name, Vector3[] vertices, Vector2[] uvs, ushort[] indices)
    {
        int n = vertices.Length;
        var v = new Vector3[n * 2];
        var normals = new Vector3[n * 2];
        var uv = new Vector2[n * 2];
        for (int i = 0; i < n; i++)
        {
            v[i] = v[i + n] = vertices[i];
            uv[i] = uv[i + n] = uvs[i];
        }
        var idx = new ushort[indices.Length * 2];
        for (int t = 0; t < indices.Length; t += 3)
        {
            // The given winding faces -z; the copy faces +z.
            idx[t] = indices[t];
            idx[t + 1] = indices[t + 1];
            idx[t + 2] = indices[t + 2];
            idx[indices.Length + t] = (ushort)(indices[t] + n);
            idx[indices.Length + t + 1] = (ushort)(indices[t + 2] + n);
            idx[indices.Length + t + 2] = (ushort)(indices[t + 1] + n);
        }
        // Each copy's normal follows its winding.
        FixNormals(v, normals, idx);
        return new Mesh(name, v, normals, uv, idx);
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
