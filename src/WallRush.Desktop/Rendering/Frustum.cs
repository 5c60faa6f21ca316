using System.Numerics;

namespace WallRush.Desktop.Rendering;

/// <summary>The six planes of a camera's view volume, to skip meshes that cannot show.</summary>
internal readonly struct Frustum
{
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;
    private readonly Vector4 _near;
    private readonly Vector4 _far;

    /// <summary>The planes of a view-projection made for row vectors (a point times the matrix gives clip space), each facing inwards.</summary>
    public Frustum(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalize(c4 + c1);
        _right = Normalize(c4 - c1);
        _bottom = Normalize(c4 + c2);
        _top = Normalize(c4 - c2);
        _near = Normalize(c4 + c3);
        _far = Normalize(c4 - c3);
    }

    /// <summary>Whether any part of a sphere may be inside the volume.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        var p = new Vector4(centre, 1f);
        float r = -radius;
        return Vector4.Dot(_left, p) >= r && Vector4.Dot(_right, p) >= r
            && Vector4.Dot(_bottom, p) >= r && Vector4.Dot(_top, p) >= r
            && Vector4.Dot(_near, p) >= r && Vector4.Dot(_far, p) >= r;
    }

    private static Vector4 Normalize(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 1e-12f ? plane / length : plane;
    }
}
