using System.Numerics;
using WallRush.Desktop.Rendering;

namespace WallRush.Desktop.Tests.Rendering;

public sealed class FrustumTests
{
    // A camera at the origin looking along +z with a 60 degree view, square picture, clipping 0.3 to 100.
    private static readonly Frustum View = new(SceneRenderer.Perspective(60f, 1f, 0.3f, 100f));

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]      // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)]    // behind the camera
    [InlineData(-20f, 0f, 10f, 0.5f, false)]   // far off to the left
    [InlineData(20f, 0f, 10f, 0.5f, false)]    // far off to the right
    [InlineData(0f, 20f, 10f, 0.5f, false)]    // far above
    [InlineData(0f, 0f, 150f, 1f, false)]      // beyond the far plane
    [InlineData(6.2f, 0f, 10f, 1f, true)]      // centre just outside the edge, but the sphere reaches in
    [InlineData(0f, 0f, 0.1f, 0.5f, true)]     // round the near plane
    public void Sees_OnlySpheresThatReachIntoTheView(float x, float y, float z, float radius, bool seen)
    {
        Assert.Equal(seen, View.Sees(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void Sees_FollowsTheCamera_ThroughTheViewMatrix()
    {
        // The camera moved to z = 50 and turned to look back along -z.
        var camera = Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(0f, 0f, 50f);
        Matrix4x4.Invert(camera, out var view);
        var frustum = new Frustum(view * SceneRenderer.Perspective(60f, 1f, 0.3f, 100f));
        Assert.True(frustum.Sees(new Vector3(0f, 0f, 40f), 0.5f));
        Assert.False(frustum.Sees(new Vector3(0f, 0f, 60f), 0.5f));
    }
}
