using System.Numerics;
using Raylib_cs;
using EngineTexture = WallRush.Engine.Rendering.Texture2D;
using PrimitiveKind = WallRush.Engine.Rendering.PrimitiveKind;

namespace WallRush.Desktop.Rendering;

/// <summary>Draws each kind of thing the game draws once, into one pixel the frame then clears, while the logo shows: the game's first frame finds it all ready.</summary>
/// <remarks>
/// A software GL builds the machine code for each combination of shader, blending, depth writes and the kind of texture
/// read (size a power of two or not, smaller copies, repeated or not) the first time a draw uses it: a few milliseconds
/// each, and many of them in the frame that first shows the game. Here each combination the game uses is drawn once
/// with tiny textures of the same kinds, one a frame, so no logo frame takes long either. Call before the frame's clear.
/// </remarks>
internal sealed class DrawWarmUp
{
    private const int CullFront = 0;
    private const int SortedCopies = 20;

    private readonly MeshInstancer _instancer;
    private readonly SurfaceMaterial _surface;
    private readonly GpuMeshes _meshes;
    private readonly GpuTextures _textures;
    private readonly UIRenderer _ui;
    private readonly SoftDisc _disc;
    private readonly UiFont _font;
    private readonly List<Action> _steps = new();
    // The kinds of texture the game's pictures come in: sides a power of two or not, repeated or clamped; and a picture
    // that changes, as a video's does.
    private readonly EngineTexture _square = Tiny(4, 4, repeats: false);
    private readonly EngineTexture _tiled = Tiny(4, 4, repeats: true);
    private readonly EngineTexture _oddWidth = Tiny(5, 4, repeats: false);
    private readonly EngineTexture _oddHeight = Tiny(4, 5, repeats: false);
    private readonly EngineTexture _odd = Tiny(5, 5, repeats: false);
    private readonly EngineTexture _changing = Tiny(4, 4, repeats: false);
    private long _frame;
    private int _next;

    public DrawWarmUp(MeshInstancer instancer, SurfaceMaterial surface, GpuMeshes meshes, GpuTextures textures, UIRenderer ui, SoftDisc disc, UiFont font)
    {
        _instancer = instancer;
        _surface = surface;
        _meshes = meshes;
        _textures = textures;
        _ui = ui;
        _disc = disc;
        _font = font;
        // The play area's sprites and text.
        foreach (var t in new[] { _square, _oddWidth, _oddHeight, _odd }) _steps.Add(() => Sprite(Get(t)));
        _steps.Add(() => Sprite(Changed(_changing)));
        _steps.Add(() => Raylib.DrawRectangleRounded(new Rectangle(0, 0, 1, 1), 0.5f, 8, Raylib_cs.Color.White));
        _steps.Add(() => _ui.DrawLabel("W", Vector2.Zero, 20f, Engine.Rendering.Color.White));
        _steps.Add(() => Raylib.DrawTextEx(_font.Font, "W", Vector2.Zero, 20f, 0f, Raylib_cs.Color.White));
        // The 3D picture: closed meshes many to a call, opaque and blended, plain, textured, tiled and glowing by a map.
        if (_instancer.Available)
        {
            uint white = GpuTextures.White.Id;
            foreach (bool blend in new[] { false, true })
            {
                _steps.Add(() => In3D(() => Instanced(white, white, blend)));
                _steps.Add(() => In3D(() => Instanced(Get(_square).Id, white, blend)));
                _steps.Add(() => In3D(() => Instanced(Get(_tiled).Id, white, blend)));
                _steps.Add(() => In3D(() => Instanced(Get(_square).Id, Get(_square).Id, blend)));
            }
        }
        // Meshes drawn one by one: transparent ones (depth writes off), and every mesh when copies cannot be drawn many to a call.
        foreach (bool depthWrites in _instancer.Available ? new[] { false } : new[] { true, false })
        {
            _steps.Add(() => In3D(() => Single(GpuTextures.White, depthWrites)));
            _steps.Add(() => In3D(() => Single(Get(_square), depthWrites)));
            _steps.Add(() => In3D(() => Single(Get(_tiled), depthWrites)));
        }
        // Shadows and round puffs on the soft disc, square chips on the white texture.
        _steps.Add(() => In3D(() => Quad(_disc.Texture.Id)));
        _steps.Add(() => In3D(() => Quad(Rlgl.GetTextureIdDefault())));
    }

    /// <summary>Whether every kind has been drawn.</summary>
    public bool Done => _next >= _steps.Count;

    /// <summary>Draws the next kind; call between BeginDrawing and the frame's clear.</summary>
    public void Step(long frame)
    {
        if (Done) return;
        _frame = frame;
        _steps[_next++]();
        // Drawn now, not after the clear that follows.
        Rlgl.DrawRenderBatchActive();
    }

    private static EngineTexture Tiny(int width, int height, bool repeats)
    {
        var t = new EngineTexture("WarmUp", width, height) { Repeats = repeats };
        Array.Fill(t.Pixels, (byte)255);
        return t;
    }

    private Raylib_cs.Texture2D Get(EngineTexture t) => _textures.Get(t, _frame);

    // A picture uploaded and then changed, as a video's frames change it: from then on it is read from its full size only.
    private Raylib_cs.Texture2D Changed(EngineTexture t)
    {
        Get(t);
        t.Apply();
        return Get(t);
    }

    private static void Sprite(Raylib_cs.Texture2D texture) =>
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(0, 0, 1, 1), Vector2.Zero, 0f, Raylib_cs.Color.White);

    // The 3D pass's state (depth test on, the scene's culling), in a one-pixel viewport.
    private static void In3D(Action draw)
    {
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.Viewport(0, 0, 1, 1);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetCullFace(CullFront);
        draw();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private void Instanced(uint main, uint emission, bool blend)
    {
        var box = _meshes.Get(Engine.Rendering.Mesh.Box, _frame);
        var instance = new MeshInstancer.Instance
        {
            Model = Matrix4x4.CreateScale(0.5f),
            Color = Vector4.One,
            Uv = new Vector4(1f, 1f, 0f, 0f),
        };
        // Enough copies that the batch's sort by depth runs its every step, as a stage's dozens of walls do.
        for (int i = 0; i < SortedCopies; i++) _instancer.Add(box, main, emission, true, CullFront, blend, instance, SortedCopies - i);
        _instancer.Flush(Matrix4x4.Identity);
    }

    private void Single(Raylib_cs.Texture2D main, bool depthWrites)
    {
        var mesh = _meshes.ForPixels(PrimitiveKind.Sphere, GpuMeshes.SmallPixels);
        _surface.Set(Raylib_cs.Color.White, main, Vector3.Zero, GpuTextures.White);
        _surface.SetUv(Vector2.One, Vector2.Zero);
        if (!depthWrites) Rlgl.DisableDepthMask();
        Raylib.DrawMesh(mesh, _surface.Material, Matrix4x4.CreateScale(0.5f));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static void Quad(uint texture)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(255, 255, 255, 128);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(-0.5f, -0.5f, 0.5f);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(0.5f, -0.5f, 0.5f);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(0.5f, 0.5f, 0.5f);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(-0.5f, 0.5f, 0.5f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }
}
