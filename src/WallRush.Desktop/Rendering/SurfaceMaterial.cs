using System.Numerics;
using Raylib_cs;

namespace WallRush.Desktop.Rendering;

/// <summary>The one Raylib material every mesh is drawn with: our lighting shader (one directional light and ambient), or Raylib's unlit one when it does not compile.</summary>
internal sealed class SurfaceMaterial : IDisposable
{
    // Light is worked out at the corners, as the instanced meshes do (see MeshInstancer): the same picture on flat faces.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec2 fragTexCoord;
        out vec3 fragLight;
        void main()
        {
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragLight = ambient + lightColor * max(dot(n, -lightDir), 0.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragLight;
        uniform sampler2D texture0;
        uniform sampler2D emissionMap;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform bool emissionMapped;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            // Most meshes glow evenly or not at all: their emission map need not be read.
            vec3 glow = emission;
            if (emissionMapped) glow *= texture(emissionMap, fragTexCoord).rgb;
            finalColor = vec4(base.rgb * fragLight + glow, base.a);
        }
        """;

    // The sun comes from above, behind the camera's left shoulder, so the faces towards the camera are lit.
    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.32f, -0.77f, 0.55f));
    public static readonly Vector3 LightColor = new(0.55f, 0.55f, 0.52f);
    public static readonly Vector3 Ambient = new(0.55f, 0.56f, 0.6f);

    private Material _material;
    private readonly Shader _shader;
    private readonly int _emissionLoc = -1;
    private readonly int _emissionMappedLoc = -1;
    private int _emissionMapped = -1;
    private readonly int _uvLoc = -1;
    private Vector4 _uv;
    private Vector3 _emission = new(-1f);

    public SurfaceMaterial(TextWriter notices)
    {
        _material = Raylib.LoadMaterialDefault();
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        Lit = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!Lit)
        {
            notices.WriteLine("lighting is off: the lighting shader did not compile; drawing plain colours");
            return;
        }
        unsafe
        {
            _shader.Locs[(int)ShaderLocationIndex.MapEmission] = Raylib.GetShaderLocation(_shader, "emissionMap");
        }
        _emissionLoc = Raylib.GetShaderLocation(_shader, "emission");
        _emissionMappedLoc = Raylib.GetShaderLocation(_shader, "emissionMapped");
        _uvLoc = Raylib.GetShaderLocation(_shader, "uvTransform");
        SetUv(Vector2.One, Vector2.Zero);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "lightDir"), LightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "lightColor"), LightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "ambient"), Ambient, ShaderUniformDataType.Vec3);
        _material.Shader = _shader;
    }

    /// <summary>Whether meshes are lit; false when the shader failed and colours are drawn flat.</summary>
    public bool Lit { get; }

    public Material Material => _material;

    /// <summary>Sets what the next mesh is drawn with: colour with alpha, main texture, light given off and its texture.</summary>
    public unsafe void Set(Raylib_cs.Color color, Texture2D main, Vector3 emission, Texture2D emissionMap)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = main;
        if (!Lit) return;
        _material.Maps[(int)MaterialMapIndex.Emission].Texture = emissionMap;
        if (emission != _emission)
        {
            _emission = emission;
            Raylib.SetShaderValue(_shader, _emissionLoc, emission, ShaderUniformDataType.Vec3);
        }
        // Raylib's white texture reads as 1 everywhere.
        int mapped = emissionMap.Id != Rlgl.GetTextureIdDefault() ? 1 : 0;
        if (mapped != _emissionMapped)
        {
            _emissionMapped = mapped;
            Raylib.SetShaderValue(_shader, _emissionMappedLoc, mapped, ShaderUniformDataType.Int);
        }
    }

    /// <summary>Sets how the next mesh's textures repeat and drift; only sent to the shader when it changes.</summary>
    public void SetUv(Vector2 scale, Vector2 offset)
    {
        var uv = new Vector4(scale.X, scale.Y, offset.X, offset.Y);
        if (!Lit || uv == _uv) return;
        _uv = uv;
        Raylib.SetShaderValue(_shader, _uvLoc, uv, ShaderUniformDataType.Vec4);
    }

    public unsafe void Dispose()
    {
        // The textures belong to their caches; give the material back Raylib's own before it is unloaded with them.
        var white = GpuTextures.White;
        for (int i = 0; i <= (int)MaterialMapIndex.Brdf; i++) _material.Maps[i].Texture = default;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
        if (Lit)
        {
            _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            Raylib.UnloadShader(_shader);
        }
        Raylib.UnloadMaterial(_material);
    }
}
