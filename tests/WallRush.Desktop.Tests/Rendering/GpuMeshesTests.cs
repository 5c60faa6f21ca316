using System.Numerics;
using WallRush.Desktop.Rendering;
using Corner = WallRush.Desktop.Rendering.GpuMeshes.Corner;

namespace WallRush.Desktop.Tests.Rendering;

public sealed class GpuMeshesTests
{
    private const int Slices = 12;
    private const int Stacks = 8;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OneStack_KeepsTheCapsAndTheSideWithOneQuadASlice(bool aroundIsU)
    {
        var stacked = StackedCylinder(aroundIsU, out int capCorners);

        var one = GpuMeshes.OneStack(stacked);

        Assert.Equal(capCorners + Slices * 2 * 3, one.Length);
        Assert.Equal(Area(stacked), Area(one), 3);
        // Every triangle faces the way its corners' normals point, as the stacked side did: none is culled away.
        for (int t = 0; t < one.Length; t += 3)
            Assert.True(Facing(one[t], one[t + 1], one[t + 2]) > 0f, $"triangle {t / 3} is wound inwards");
        // Along the side the texture runs as it did: each corner keeps the coordinates it had in the stacked mesh.
        foreach (var c in one) Assert.Contains(c, stacked);
    }

    // A unit cylinder standing on y = 0 with its side cut into stacks, corners listed three to a triangle, wound
    // outwards; one texture coordinate runs round the side from the seam (0) back to it (1), the other up it.
    private static Corner[] StackedCylinder(bool aroundIsU, out int capCorners)
    {
        var corners = new List<Corner>();
        for (int s = 0; s < Slices; s++)
        {
            for (int k = 0; k < Stacks; k++)
            {
                var a = Side(s, k, aroundIsU);
                var b = Side(s + 1, k, aroundIsU);
                var c = Side(s + 1, k + 1, aroundIsU);
                var d = Side(s, k + 1, aroundIsU);
                AddOutwards(corners, a, b, c);
                AddOutwards(corners, a, c, d);
            }
        }
        int side = corners.Count;
        for (int s = 0; s < Slices; s++)
        {
            foreach (float y in new[] { 0f, 1f })
            {
                var n = y == 0f ? -Vector3.UnitY : Vector3.UnitY;
                var centre = new Corner(new Vector3(0f, y, 0f), n, Vector2.Zero);
                AddOutwards(corners, centre, Rim(s, y, n), Rim(s + 1, y, n));
            }
        }
        capCorners = corners.Count - side;
        return corners.ToArray();
    }

    private static Corner Side(int slice, int stack, bool aroundIsU)
    {
        float around = slice / (float)Slices, up = stack / (float)Stacks;
        float a = around * MathF.Tau;
        var n = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        var uv = aroundIsU ? new Vector2(around, up) : new Vector2(up, around);
        return new Corner(new Vector3(n.X * 0.5f, up, n.Z * 0.5f), n, uv);
    }

    private static Corner Rim(int slice, float y, Vector3 normal)
    {
        float a = slice % Slices / (float)Slices * MathF.Tau;
        return new Corner(new Vector3(MathF.Sin(a) * 0.5f, y, MathF.Cos(a) * 0.5f), normal, Vector2.Zero);
    }

    private static void AddOutwards(List<Corner> to, Corner a, Corner b, Corner c)
    {
        to.Add(a);
        if (Facing(a, b, c) > 0f)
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

    private static float Facing(Corner a, Corner b, Corner c) =>
        Vector3.Dot(Vector3.Cross(b.Position - a.Position, c.Position - a.Position), a.Normal + b.Normal + c.Normal);

    private static double Area(Corner[] corners)
    {
        double area = 0;
        for (int t = 0; t < corners.Length; t += 3)
            area += 0.5 * Vector3.Cross(corners[t + 1].Position - corners[t].Position, corners[t + 2].Position - corners[t].Position).Length();
        return area;
    }
}
