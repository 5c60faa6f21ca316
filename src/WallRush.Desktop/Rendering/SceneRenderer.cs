using System.Numerics;
using Raylib_cs;
using WallRush.Desktop.Host;
using WallRush.Engine.Loop;
using WallRush.Engine.Scene;
using Camera = WallRush.Engine.Cameras.Camera;
using EngineColor = WallRush.Engine.Rendering.Color;
using MeshRenderer = WallRush.Engine.Rendering.MeshRenderer;
using ParticleEmitter = WallRush.Engine.Rendering.ParticleEmitter;
using ParticleLook = WallRush.Engine.Rendering.ParticleLook;
using ScreenEffects = WallRush.Engine.Rendering.ScreenEffects;
using PrimitiveKind = WallRush.Engine.Rendering.PrimitiveKind;

namespace WallRush.Desktop.Rendering;

/// <summary>Draws the scene from the main camera: the opaque meshes that can show, many copies to a call, their outlines, then transparent meshes far to near, then particles.</summary>
/// <remarks>
/// The world is left-handed (+x right, +y up, +z into the screen). The view and projection are built here as a
/// left-handed pair, so +x shows on the right without mirroring anything; that turns Raylib's front faces
/// clockwise on screen, so the 3D pass culls the other way round.
/// Passes in order: every opaque mesh and outline hull through the instancer, open meshes (quads and meshes made in
/// code, one-faced and often cut out by their texture) with the closed ones; transparent meshes; particles. New
/// kinds of drawing slot in as passes of their own in <see cref="Draw"/>.
/// </remarks>
internal sealed class SceneRenderer
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    // World units the outline hull stands out from a mesh's surface.
    private const float OutlineWidth = 0.04f;

    private struct Queued
    {
        public MeshRenderer Renderer;
        public Matrix4x4 World;
        public float Depth;
    }

    private readonly SurfaceMaterial _surface;
    private readonly GpuMeshes _meshes;
    private readonly GpuTextures _textures;
    private readonly MeshInstancer _instancer;
    private readonly ShadowRenderer _shadows;
    private readonly SoftDisc _disc;
    private readonly List<Queued> _transparent = new(64);
    private readonly List<ParticleEmitter> _emitters = new(16);
    private Matrix4x4 _view;
    private Frustum _frustum;
    private float _pixelsPerUnit;
    private long _frame;

    public SceneRenderer(SurfaceMaterial surface, GpuMeshes meshes, GpuTextures textures, MeshInstancer instancer, SoftDisc disc)
    {
        _surface = surface;
        _meshes = meshes;
        _textures = textures;
        _instancer = instancer;
        _disc = disc;
        _shadows = new ShadowRenderer(disc);
    }

    // Reduced motion, as the player's options stood when this frame's walk began.
    private bool _calmMotion;

    /// <summary>The screen effects met by the last walk of the scene, if any.</summary>
    public ScreenEffects? Effects { get; private set; }

    /// <summary>Meshes drawn in the last frame, outlines not counted.</summary>
    public int DrawnMeshes { get; private set; }

    /// <summary>Draws the scene into the play area; the caller has filled it with the camera's background.</summary>
    public void Draw(Runtime rt, Camera camera, Letterbox box, int windowHeight)
    {
        _frame = rt.Time.FrameCount;
        DrawnMeshes = 0;
        var ct = camera.Transform;
        var camWorld = Matrix4x4.CreateFromQuaternion(ct.Rotation) * Matrix4x4.CreateTranslation(ct.Position);
        Matrix4x4.Invert(camWorld, out _view);
        // A kick from the last walk's screen effects punches the lens in and shakes the picture across the play area;
        // the camera itself stays where the game put it.
        var kick = Effects;
        float aspect = box.Width / (float)box.Height;
        float punch = kick?.Punch ?? 0f;
        var projection = Perspective(camera.FieldOfView * (1f - punch), aspect, camera.NearClip, camera.FarClip);
        if (kick?.Shake is { } shake && shake != Vector2.Zero)
        {
            // Moves every point the same share of the play area: clip x and y gain the offset times w (view depth).
            projection.M31 += 2f * shake.X / aspect;
            projection.M32 += 2f * shake.Y;
        }
        var viewProjection = _view * projection;
        _frustum = new Frustum(viewProjection);
        _pixelsPerUnit = projection.M22 * box.Height * 0.5f;

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.Viewport(box.X, windowHeight - box.Y - box.Height, box.Width, box.Height);
        // Raylib keeps matrices for column vectors: ours, made for row vectors, go in transposed.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_view));
        Rlgl.SetCullFace(CullFront);

        _transparent.Clear();
        _emitters.Clear();
        Effects = null;
        _calmMotion = rt.Platform.Options.ReducedMotion;
        var scene = rt.Scene;
        for (int i = 0; i < scene.RootCount; i++) Walk(scene.GetRoot(i));

        if (_instancer.Available)
        {
            _instancer.Flush(viewProjection);
            Rlgl.SetCullFace(CullFront);
        }
        _shadows.Draw();
        if (_transparent.Count > 0)
        {
            SortFarToNear();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparent.Count; i++) DrawMesh(_transparent[i].Renderer, _transparent[i].World);
            Rlgl.EnableDepthMask();
        }
        if (_emitters.Count > 0) DrawParticles(ct.Right, ct.Up);

        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _transparent.Clear();
        _emitters.Clear();
    }

    /// <summary>A left-handed perspective for OpenGL's clip space: view-space +z goes into the screen, depth -1 at near to 1 at far.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        near = MathF.Max(near, 1e-4f);
        if (far <= near) far = near + 1f;
        float f = 1f / MathF.Tan(Math.Clamp(fovYDegrees, 1f, 179f) * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    private void Walk(SceneObject o)
    {
        if (!o.ActiveSelf) return;
        for (int i = 0; i < o.ComponentCount; i++)
        {
            var c = o.GetComponentAt(i);
            if (!c.Enabled) continue;
            if (c is MeshRenderer mr) Queue(mr, o.Transform.LocalToWorld);
            else if (c is ParticleEmitter pe && pe.Count > 0)
            {
                if (!(_calmMotion && pe.IsMotionEffect)) _emitters.Add(pe);
            }
            else if (c is ScreenEffects fx) Effects ??= fx;
            else _shadows.Note(c, o);
        }
        for (int i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i));
    }

    private void Queue(MeshRenderer mr, Matrix4x4 world)
    {
        var material = mr.Material;
        var color = material?.Color ?? EngineColor.White;
        if (color.A <= 0.001f) return;
        var mesh = mr.Mesh;
        var kind = mesh.Kind;
        if (kind == PrimitiveKind.Custom && mesh.Indices.Length == 0) return;
        var model = kind == PrimitiveKind.Cylinder ? GpuMeshes.CylinderOffset * world : world;
        var gpu = _meshes.Get(mesh, _frame, out var centre, out float radius);
        float scale = MathF.Max(Row(model, 0).Length(), MathF.Max(Row(model, 1).Length(), Row(model, 2).Length()));
        if (!_frustum.Sees(Vector3.Transform(centre, model), radius * scale + OutlineWidth)) return;
        if (color.A < 0.999f)
        {
            var viewPos = Vector3.Transform(world.Translation, _view);
            _transparent.Add(new Queued { Renderer = mr, World = world, Depth = viewPos.Z });
            return;
        }
        if (!_instancer.Available)
        {
            DrawMesh(mr, world);
            return;
        }

        float depth = Vector3.Transform(world.Translation, _view).Z;
        bool closed = kind is PrimitiveKind.Box or PrimitiveKind.Sphere or PrimitiveKind.Cylinder;
        if (kind is PrimitiveKind.Sphere or PrimitiveKind.Cylinder)
        {
            if (depth > 0f) gpu = _meshes.ForPixels(kind, 0.5f * scale * _pixelsPerUnit / depth);
        }
        // A picture with clear parts (a label cut out of its ground) is blended, and its batch drawn after every
        // opaque one, over what stands behind it.
        bool opaque = true;
        var main = material?.MainTexture is { } tex ? _textures.Get(tex, _frame, out opaque).Id : GpuTextures.White.Id;
        var emissionMap = material?.EmissionMap is { } em ? _textures.Get(em, _frame).Id : GpuTextures.White.Id;
        var e = material?.EmissionColor ?? EngineColor.Black;
        var instance = new MeshInstancer.Instance
        {
            Model = model,
            Color = Bytes(color.R, color.G, color.B, color.A),
            Emission = new Vector3(e.R, e.G, e.B),
            Uv = material is null ? new Vector4(1f, 1f, 0f, 0f) : new Vector4(material.TextureScale, material.TextureOffset.X, material.TextureOffset.Y),
        };
        _instancer.Add(gpu, main, emissionMap, true, CullFront, !opaque, instance, depth);
        DrawnMeshes++;
        if (closed && material?.OutlineColor is { } outline)
        {
            var hull = new MeshInstancer.Instance
            {
                Model = OutlineGrow(model) * model,
                Color = Bytes(0f, 0f, 0f, outline.A),
                Emission = new Vector3(outline.R, outline.G, outline.B),
                Uv = new Vector4(1f, 1f, 0f, 0f),
            };
            uint white = GpuTextures.White.Id;
            _instancer.Add(gpu, white, white, true, CullBack, RlColor.ToByte(outline.A) < 255, hull, depth);
        }
    }

    private static Vector3 Row(in Matrix4x4 m, int row) => row switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13),
        1 => new Vector3(m.M21, m.M22, m.M23),
        _ => new Vector3(m.M31, m.M32, m.M33),
    };

    // The colour as the single draws pass it: rounded to bytes.
    private static Vector4 Bytes(float r, float g, float b, float a) =>
        new(RlColor.ToByte(r) / 255f, RlColor.ToByte(g) / 255f, RlColor.ToByte(b) / 255f, RlColor.ToByte(a) / 255f);

    private void DrawMesh(MeshRenderer mr, Matrix4x4 world)
    {
        var mesh = mr.Mesh;
        var kind = mesh.Kind;
        if (kind == PrimitiveKind.Custom && mesh.Indices.Length == 0) return;
        var material = mr.Material;
        var color = material?.Color ?? EngineColor.White;
        var main = material?.MainTexture is { } tex ? _textures.Get(tex, _frame) : GpuTextures.White;
        var emissionMap = material?.EmissionMap is { } em ? _textures.Get(em, _frame) : GpuTextures.White;
        var e = material?.EmissionColor ?? EngineColor.Black;
        _surface.Set(RlColor.From(color), main, new Vector3(e.R, e.G, e.B), emissionMap);
        if (material is not null) _surface.SetUv(material.TextureScale, material.TextureOffset);
        else _surface.SetUv(Vector2.One, Vector2.Zero);

        var model = kind == PrimitiveKind.Cylinder ? GpuMeshes.CylinderOffset * world : world;
        var gpu = _meshes.Get(mesh, _frame);
        // Every mesh shows its front faces only: flat meshes are made with one face, on the side they are seen from.
        bool closed = kind is PrimitiveKind.Box or PrimitiveKind.Sphere or PrimitiveKind.Cylinder;
        Rlgl.EnableBackfaceCulling();
        Raylib.DrawMesh(gpu, _surface.Material, Matrix4x4.Transpose(model));
        DrawnMeshes++;

        if (closed && material?.OutlineColor is { } outline) DrawOutline(gpu, model, outline);
    }

    // A hull a little larger than the mesh with only its far side drawn, in the outline colour and unlit.
    private void DrawOutline(Mesh gpu, Matrix4x4 model, EngineColor outline)
    {
        _surface.Set(new Raylib_cs.Color((byte)0, (byte)0, (byte)0, RlColor.ToByte(outline.A)), GpuTextures.White, new Vector3(outline.R, outline.G, outline.B), GpuTextures.White);
        Rlgl.SetCullFace(CullBack);
        Raylib.DrawMesh(gpu, _surface.Material, Matrix4x4.Transpose(OutlineGrow(model) * model));
        Rlgl.SetCullFace(CullFront);
    }

    // Scales the mesh in its own axes so each face stands the outline's width out, whatever the mesh's size.
    private static Matrix4x4 OutlineGrow(in Matrix4x4 model) =>
        Matrix4x4.CreateScale(Grow(Row(model, 0).Length()), Grow(Row(model, 1).Length()), Grow(Row(model, 2).Length()));

    private static float Grow(float size) => size > 1e-5f ? 1f + 2f * OutlineWidth / size : 1f;

    private void SortFarToNear()
    {
        // Insertion sort: few transparent meshes, and no comparer delegate to allocate.
        for (int i = 1; i < _transparent.Count; i++)
        {
            var item = _transparent[i];
            int j = i - 1;
            while (j >= 0 && _transparent[j].Depth < item.Depth)
            {
                _transparent[j + 1] = _transparent[j];
                j--;
            }
            _transparent[j + 1] = item;
        }
    }

    // Round puffs in one batch with the soft disc, then hard chips in another.
    private void DrawParticles(Vector3 right, Vector3 up)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawParticles(right, up, ParticleLook.Disc, _disc.Texture.Id, 1f);
        DrawParticles(right, up, ParticleLook.Square, Rlgl.GetTextureIdDefault(), 0f);
        Rlgl.EnableDepthMask();
    }

    private void DrawParticles(Vector3 right, Vector3 up, ParticleLook look, uint texture, float uvSpan)
    {
        // Begin first: switching the batch's draw mode resets its texture to the default white one.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture);
        for (int k = 0; k < _emitters.Count; k++)
        {
            if (_emitters[k].Look != look) continue;
            var particles = _emitters[k].Alive;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var c = p.Color;
                if (c.A <= 0.001f || p.Size <= 0f) continue;
                var r = right * (p.Size * 0.5f);
                var u = up * (p.Size * 0.5f);
                var pos = p.Position;
                Rlgl.Color4ub(RlColor.ToByte(c.R), RlColor.ToByte(c.G), RlColor.ToByte(c.B), RlColor.ToByte(c.A));
                Vertex(pos - r - u, 0f, uvSpan);
                Vertex(pos + r - u, uvSpan, uvSpan);
                Vertex(pos + r + u, uvSpan, 0f);
                Vertex(pos - r + u, 0f, 0f);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    private static void Vertex(Vector3 v, float s, float t)
    {
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }
}
