using System.Numerics;
using Raylib_cs;
using WallRush.Engine.Physics;
using WallRush.Engine.Scene;
using BlobShadow = WallRush.Engine.Rendering.BlobShadow;
using MeshRenderer = WallRush.Engine.Rendering.MeshRenderer;
using ShadowFloor = WallRush.Engine.Rendering.ShadowFloor;

namespace WallRush.Desktop.Rendering;

/// <summary>Soft round shadows on the floors under the runner, the ball and every flying piece, drawn as one batch of quads.</summary>
/// <remarks>The scene walk hands over casters and floors as it meets them; <see cref="Draw"/> then lays the shadows and forgets them.</remarks>
internal sealed class ShadowRenderer
{
    private struct Caster
    {
        public Vector3 Position;
        public float Radius;
        public float Opacity;
        public float FadeHeight;
    }

    private struct Floor
    {
        public float MinX, MaxX, MinZ, MaxZ, Top;
    }

    // Lifts a shadow off its floor so the two never fight over depth.
    private const float Lift = 0.04f;

    private readonly List<Caster> _casters = new(128);
    private readonly List<Floor> _floors = new(16);
    private readonly SoftDisc _disc;

    public ShadowRenderer(SoftDisc disc) => _disc = disc;

    /// <summary>Shadows drawn in the last frame.</summary>
    public int Drawn { get; private set; }

    /// <summary>Looks at one enabled component of an active object met by the scene walk.</summary>
    public void Note(Component c, SceneObject o)
    {
        switch (c)
        {
            case BlobShadow b:
                var s = o.Transform.LossyScale;
                _casters.Add(new Caster { Position = o.Transform.Position, Radius = b.Radius * MathF.Max(s.X, s.Z), Opacity = b.Opacity, FadeHeight = b.FadeHeight });
                break;
            case Rigidbody { IsKinematic: false } when o.GetComponent<MeshRenderer>() is not null:
                // A piece thrown from its wall: a shadow about as wide as the piece.
                var ps = o.Transform.LossyScale;
                _casters.Add(new Caster { Position = o.Transform.Position, Radius = 0.55f * MathF.Max(ps.X, ps.Y), Opacity = 0.35f, FadeHeight = 14f });
                break;
            case ShadowFloor:
                var p = o.Transform.Position;
                var fs = o.Transform.LossyScale * 0.5f;
                _floors.Add(new Floor { MinX = p.X - fs.X, MaxX = p.X + fs.X, MinZ = p.Z - fs.Z, MaxZ = p.Z + fs.Z, Top = p.Y + fs.Y });
                break;
        }
    }

    /// <summary>Draws the shadows noted since the last call; inside the 3D pass, after the opaque meshes.</summary>
    public void Draw()
    {
        Drawn = 0;
        if (_casters.Count == 0 || _floors.Count == 0)
        {
            Clear();
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // Begin first: switching the batch's draw mode resets its texture to the default white one.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(_disc.Texture.Id);
        for (int i = 0; i < _casters.Count; i++)
        {
            var c = _casters[i];
            if (!TryFloor(c.Position, out float top)) continue;
            float height = c.Position.Y - top;
            float fade = 1f - Math.Clamp(height / MathF.Max(0.1f, c.FadeHeight), 0f, 1f);
            if (fade <= 0.01f) continue;
            float r = c.Radius * (0.6f + 0.4f * fade);
            byte a = RlColor.ToByte(c.Opacity * fade);
            Rlgl.Color4ub(0, 0, 20, a);
            float y = top + Lift, x0 = c.Position.X - r, x1 = c.Position.X + r, z0 = c.Position.Z - r, z1 = c.Position.Z + r;
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex3f(x0, y, z0);
            Rlgl.TexCoord2f(1f, 0f);
            Rlgl.Vertex3f(x1, y, z0);
            Rlgl.TexCoord2f(1f, 1f);
            Rlgl.Vertex3f(x1, y, z1);
            Rlgl.TexCoord2f(0f, 1f);
            Rlgl.Vertex3f(x0, y, z1);
            Drawn++;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Clear();
    }

    /// <summary>Forgets what the walk noted, for a frame drawn without shadows.</summary>
    public void Clear()
    {
        _casters.Clear();
        _floors.Clear();
    }

    // The highest floor top at or below the point, straight down.
    private bool TryFloor(Vector3 at, out float top)
    {
        top = float.MinValue;
        for (int i = 0; i < _floors.Count; i++)
        {
            var f = _floors[i];
            if (at.X < f.MinX || at.X > f.MaxX || at.Z < f.MinZ || at.Z > f.MaxZ || f.Top > at.Y + 0.5f) continue;
            if (f.Top > top) top = f.Top;
        }
        return top > float.MinValue;
    }
}
