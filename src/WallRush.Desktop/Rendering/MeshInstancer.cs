using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace WallRush.Desktop.Rendering;

/// <summary>Draws many copies of a mesh in one call: each copy's model matrix, colour and glow ride in a per-instance buffer read by our lighting shader.</summary>
/// <remarks>
/// Copies are gathered into batches of the same mesh, textures and face culling, then drawn batch by batch from one
/// instance buffer uploaded once a frame. Lights and maths match <see cref="SurfaceMaterial"/>, so a copy drawn here
/// looks like the same mesh drawn alone. Needs the window's GL context from construction until it is disposed.
/// </remarks>
internal sealed class MeshInstancer : IDisposable
{
    // Vertex inputs the instance data is bound to: Raylib's own attributes use the low locations.
    private const int ModelLocation = 8;
    private const int ColorLocation = 12;
    private const int EmissionLocation = 13;
    private const int UvLocation = 14;
    private const int GlFloat = 0x1406;
    private const int InitialCapacity = 1024;

    // Light is worked out at the corners and blended across each face: the faces of boxes are flat, so that is the
    // same picture, and on a software GL every instruction left out of the fragment shader is saved for every pixel.
    private const string VertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in vec4 instanceColor;
        layout(location = 13) in vec3 instanceEmission;
        layout(location = 14) in vec4 instanceUv;
        uniform mat4 viewProjection;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragEmission;
        void main()
        {
            fragTexCoord = vertexTexCoord * instanceUv.xy + instanceUv.zw;
            // The normal matrix, transpose(inverse(m)), up to a positive factor that normalize removes: the
            // cofactors are three cross products, where an inverse costs divisions at every corner.
            mat3 m = mat3(instanceModel);
            vec3 c0 = cross(m[1], m[2]);
            vec3 n = normalize(mat3(c0, cross(m[2], m[0]), cross(m[0], m[1])) * (vertexNormal * sign(dot(m[0], c0))));
            float diffuse = max(dot(n, -lightDir), 0.0);
            fragColor = vec4(instanceColor.rgb * (ambient + lightColor * diffuse), instanceColor.a);
            fragEmission = instanceEmission;
            gl_Position = viewProjection * (instanceModel * vec4(vertexPosition, 1.0));
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragEmission;
        uniform sampler2D texture0;
        uniform sampler2D emissionMap;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord);
            vec3 glow = fragEmission;
            GLOW_MAP
            finalColor = vec4(base.rgb * fragColor.rgb + glow, base.a * fragColor.a);
        }
        """;

    /// <summary>What one copy is drawn with; laid out as the shader reads it.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Instance
    {
        public Matrix4x4 Model;
        public Vector4 Color;
        public Vector3 Emission;
        // Keeps the texture's scale and offset 16-byte aligned in the buffer, as vertex fetch likes it.
        public float Padding;
        /// <summary>Texture coordinates are scaled by xy, then moved by zw.</summary>
        public Vector4 Uv;
    }

    private sealed class Batch
    {
        public uint Vao;
        public uint IndexBuffer;
        public int ElementCount;
        public uint MainTexture;
        public uint EmissionMap;
        public int CullFace;
        public bool Culled;
        public bool Blend;
        public Instance[] Items = new Instance[64];
        public float[] Depths = new float[64];
        public int Count;
        public int Offset;
    }

    // Most batches glow evenly or not at all, and are drawn by a program that never reads an emission map: a software
    // GL runs both sides of a branch for every pixel, so a branch on a uniform saves nothing.
    private readonly Variant _even;
    private readonly Variant _mapped;
    private readonly List<Batch> _batches = new(32);
    private readonly List<Batch> _used = new(32);
    private Instance[] _upload = new Instance[InitialCapacity];
    private uint _buffer;
    private int _capacity;

    public MeshInstancer(TextWriter notices)
    {
        _even = new Variant(FragmentSource.Replace("GLOW_MAP", ""), mapped: false);
        _mapped = new Variant(FragmentSource.Replace("GLOW_MAP", "glow *= texture(emissionMap, fragTexCoord).rgb;"), mapped: true);
        Available = _even.Compiled && _mapped.Compiled;
        if (!Available)
        {
            notices.WriteLine("instanced drawing is off: its shader did not compile; meshes are drawn one by one");
            _even.Dispose();
            _mapped.Dispose();
            return;
        }
        Grow(InitialCapacity);
    }

    // The vertex shader with one of the fragment shaders, its lights and texture units set; the even one reads no emission map.
    private sealed class Variant : IDisposable
    {
        public Variant(string fragmentSource, bool mapped)
        {
            Shader = Raylib.LoadShaderFromMemory(VertexSource, fragmentSource);
            Compiled = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
            if (!Compiled) return;
            ViewProjectionLoc = Raylib.GetShaderLocation(Shader, "viewProjection");
            Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "texture0"), 0, ShaderUniformDataType.Int);
            if (mapped) Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "emissionMap"), 1, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "lightDir"), SurfaceMaterial.LightDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "lightColor"), SurfaceMaterial.LightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "ambient"), SurfaceMaterial.Ambient, ShaderUniformDataType.Vec3);
        }

        public Shader Shader { get; }

        public bool Compiled { get; }

        public int ViewProjectionLoc { get; }

        public void Dispose()
        {
            if (Compiled) Raylib.UnloadShader(Shader);
        }
    }

    /// <summary>Whether the instancing shader compiled; when false nothing may be added.</summary>
    public bool Available { get; }

    /// <summary>Adds one copy of a mesh; faces are culled on the given side, or not at all when <paramref name="culled"/> is false.</summary>
    /// <remarks>
    /// Copies are drawn nearest first (by <paramref name="depth"/>), so the GL skips shading what they hide. Copies
    /// that cannot show through (<paramref name="blend"/> false: an opaque texture and colour) are drawn without blending.
    /// </remarks>
    public void Add(in Mesh mesh, uint mainTexture, uint emissionMap, bool culled, int cullFace, bool blend, in Instance instance, float depth)
    {
        var b = Find(mesh, mainTexture, emissionMap, culled, cullFace, blend);
        if (b.Count == b.Items.Length)
        {
            Array.Resize(ref b.Items, b.Items.Length * 2);
            Array.Resize(ref b.Depths, b.Items.Length);
        }
        b.Depths[b.Count] = depth;
        b.Items[b.Count++] = instance;
    }

    /// <summary>Uploads every copy added since the last flush and draws them, one call per batch.</summary>
    public unsafe void Flush(in Matrix4x4 viewProjection)
    {
        int total = 0;
        for (int i = 0; i < _used.Count; i++)
        {
            var b = _used[i];
            Array.Sort(b.Depths, b.Items, 0, b.Count);
            total += b.Count;
        }
        if (total == 0)
        {
            _used.Clear();
            return;
        }
        OrderBatches();
        if (total > _capacity) Grow(Math.Max(total, _capacity * 2));
        total = 0;
        for (int i = 0; i < _used.Count; i++)
        {
            var b = _used[i];
            b.Offset = total;
            Array.Copy(b.Items, 0, _upload, total, b.Count);
            total += b.Count;
        }

        Rlgl.DrawRenderBatchActive();
        fixed (Instance* data = _upload) Rlgl.UpdateVertexBuffer(_buffer, data, total * sizeof(Instance), 0);
        var toClip = Matrix4x4.Transpose(viewProjection);
        // Raylib's white texture reads as 1 everywhere.
        uint white = Rlgl.GetTextureIdDefault();
        Variant? current = null;
        for (int i = 0; i < _used.Count; i++)
        {
            var b = _used[i];
            var variant = b.EmissionMap != white ? _mapped : _even;
            if (variant != current)
            {
                current = variant;
                Rlgl.EnableShader(variant.Shader.Id);
                Rlgl.SetUniformMatrix(variant.ViewProjectionLoc, toClip);
            }
            if (b.Culled)
            {
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(b.CullFace);
            }
            else
            {
                Rlgl.DisableBackfaceCulling();
            }
            if (b.Blend) Rlgl.EnableColorBlend();
            else Rlgl.DisableColorBlend();
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(b.EmissionMap);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(b.MainTexture);
            Rlgl.EnableVertexArray(b.Vao);
            BindInstances(b.Offset * sizeof(Instance));
            if (b.IndexBuffer != 0)
            {
                Rlgl.EnableVertexBufferElement(b.IndexBuffer);
                Rlgl.DrawVertexArrayElementsInstanced(0, b.ElementCount, null, b.Count);
            }
            else
            {
                Rlgl.DrawVertexArrayInstanced(0, b.ElementCount, b.Count);
            }
            UnbindInstances();
            b.Count = 0;
        }
        Rlgl.EnableColorBlend();
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _used.Clear();
    }

    // Opaque batches go first, the one with the nearest copy first, so the lane and the far walls are hidden by what
    // stands before them before they are shaded; batches that blend keep their order after every opaque one, so they
    // blend over what is behind them. Insertion sort: a few dozen batches, and no comparer to allocate.
    private void OrderBatches()
    {
        for (int i = 1; i < _used.Count; i++)
        {
            var b = _used[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(_used[j], b))
            {
                _used[j + 1] = _used[j];
                j--;
            }
            _used[j + 1] = b;
        }
    }

    private static bool DrawsAfter(Batch a, Batch b)
    {
        if (a.Blend != b.Blend) return a.Blend;
        return !a.Blend && a.Depths[0] > b.Depths[0];
    }

    private Batch Find(in Mesh mesh, uint mainTexture, uint emissionMap, bool culled, int cullFace, bool blend)
    {
        uint vao = mesh.VaoId;
        for (int i = 0; i < _batches.Count; i++)
        {
            var b = _batches[i];
            if (b.Vao == vao && b.MainTexture == mainTexture && b.EmissionMap == emissionMap && b.Culled == culled && b.Blend == blend && (!culled || b.CullFace == cullFace))
            {
                if (b.Count == 0)
                {
                    Describe(mesh, b);
                    _used.Add(b);
                }
                return b;
            }
        }
        var n = new Batch
        {
            Vao = vao,
            MainTexture = mainTexture,
            EmissionMap = emissionMap,
            Culled = culled,
            CullFace = cullFace,
            Blend = blend,
        };
        Describe(mesh, n);
        _batches.Add(n);
        _used.Add(n);
        return n;
    }

    // A mesh unloaded and another uploaded may reuse its vertex array name; the batch then describes the new one.
    private static unsafe void Describe(in Mesh mesh, Batch b)
    {
        bool indexed = mesh.Indices != null;
        b.IndexBuffer = indexed ? mesh.VboId[6] : 0u;
        b.ElementCount = indexed ? mesh.TriangleCount * 3 : mesh.VertexCount;
    }

    private unsafe void BindInstances(int offset)
    {
        Rlgl.EnableVertexBuffer(_buffer);
        int stride = sizeof(Instance);
        for (int c = 0; c < 4; c++)
        {
            uint loc = (uint)(ModelLocation + c);
            Rlgl.SetVertexAttribute(loc, 4, GlFloat, false, stride, offset + c * 16);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
            Rlgl.EnableVertexAttribute(loc);
        }
        Rlgl.SetVertexAttribute(ColorLocation, 4, GlFloat, false, stride, offset + 64);
        Rlgl.SetVertexAttributeDivisor(ColorLocation, 1);
        Rlgl.EnableVertexAttribute(ColorLocation);
        Rlgl.SetVertexAttribute(EmissionLocation, 3, GlFloat, false, stride, offset + 80);
        Rlgl.SetVertexAttributeDivisor(EmissionLocation, 1);
        Rlgl.EnableVertexAttribute(EmissionLocation);
        Rlgl.SetVertexAttribute(UvLocation, 4, GlFloat, false, stride, offset + 96);
        Rlgl.SetVertexAttributeDivisor(UvLocation, 1);
        Rlgl.EnableVertexAttribute(UvLocation);
    }

    // The mesh's vertex array is shared with single draws elsewhere: leave it as Raylib made it.
    private static void UnbindInstances()
    {
        for (uint loc = ModelLocation; loc <= UvLocation; loc++)
        {
            Rlgl.SetVertexAttributeDivisor(loc, 0);
            Rlgl.DisableVertexAttribute(loc);
        }
    }

    private unsafe void Grow(int capacity)
    {
        if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
        _capacity = capacity;
        _buffer = Rlgl.LoadVertexBuffer(null, capacity * sizeof(Instance), true);
        if (_upload.Length < capacity) Array.Resize(ref _upload, capacity);
    }

    public void Dispose()
    {
        if (!Available) return;
        if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
        _even.Dispose();
        _mapped.Dispose();
    }
}
