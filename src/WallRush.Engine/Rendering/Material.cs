namespace WallRush.Engine.Rendering;

/// <summary>How a mesh looks: a colour, a main texture and named extra textures such as "_EmissionMap".</summary>
public sealed class Material
{
    private readonly Dictionary<string, Texture2D?> _textures = new();

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; }

    /// <summary>Multiplies the texture; the whole colour when there is none.</summary>
    public Color Color { get; set; }

    public Texture2D? MainTexture { get; set; }

    /// <summary>Light the surface gives off by itself, added to the lit colour.</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>How many times the textures repeat across the mesh's texture space (1 = once).</summary>
    public System.Numerics.Vector2 TextureScale { get; set; } = System.Numerics.Vector2.One;

    /// <summary>Shift of the textures in texture space, for surfaces that drift (the sea).</summary>
    public System.Numerics.Vector2 TextureOffset { get; set; }

    /// <summary>Draw an outline around the mesh's edges (used as a second cue beside colour).</summary>
    public Color? OutlineColor { get; set; }

    /// <summary>Sets a named texture; "_MainTex" is the main texture.</summary>
    public void SetTexture(string name, Texture2D? texture)
    {
        if (name == "_MainTex") MainTexture = texture;
        else _textures[name] = texture;
    }

    /// <summary>The emission texture, if any.</summary>
    public Texture2D? EmissionMap => _textures.GetValueOrDefault("_EmissionMap");
}
