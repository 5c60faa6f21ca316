using System.Numerics;
using Raylib_cs;

namespace WallRush.Desktop.Rendering;

/// <summary>Draws outlined text in one pass: the shader reads each glyph's coverage around the pixel and lays the dark outline and the fill together.</summary>
/// <remarks>
/// The picture is that of eight dark copies of the text offset around a circle with the text drawn over them: the
/// shader works out what those nine layers blend to at each pixel. The outline stays inside each glyph's quad, which
/// the font's atlas pads for it. Needs the window's GL context from construction until it is disposed.
/// </remarks>
internal sealed class TextOutline : IDisposable
{
    /// <summary>The widest outline, in atlas texels, that the glyphs' padding holds; wider ones are drawn copy by copy.</summary>
    public const float MaxTexels = UiFont.GlyphPadding - 2f;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 outlineOffset;
        uniform float outlineAlpha;
        out vec4 finalColor;
        void main()
        {
            vec4 fill = texture(texture0, fragTexCoord);
            // What is left of the background under the eight dark copies, each at its offset round the circle.
            float left = 1.0;
            for (int i = 0; i < 8; i++)
            {
                float a = float(i) * 0.78539816;
                vec2 at = fragTexCoord - vec2(cos(a), sin(a)) * outlineOffset;
                left *= 1.0 - texture(texture0, at).a * outlineAlpha;
            }
            float fillAlpha = fill.a * fragColor.a;
            float alpha = 1.0 - (1.0 - fillAlpha) * left;
            if (alpha <= 0.0) discard;
            finalColor = vec4(fill.rgb * fragColor.rgb * fillAlpha / alpha, alpha);
        }
        """;

    private readonly Shader _shader;
    private readonly int _offsetLoc;
    private readonly int _alphaLoc;

    public TextOutline(TextWriter notices)
    {
        _shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        Available = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!Available)
        {
            notices.WriteLine("outlined text is drawn copy by copy: its shader did not compile");
            return;
        }
        _offsetLoc = Raylib.GetShaderLocation(_shader, "outlineOffset");
        _alphaLoc = Raylib.GetShaderLocation(_shader, "outlineAlpha");
    }

    /// <summary>Whether the shader compiled.</summary>
    public bool Available { get; }

    /// <summary>Starts drawing outlined text: the outline's offset in texture units of the font's atlas and its alpha, 0..1; text drawn until <see cref="End"/> gets it.</summary>
    public void Begin(Vector2 offset, float alpha)
    {
        // The offset and alpha are uniforms: text already queued with other values is drawn first.
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _offsetLoc, offset, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _alphaLoc, alpha, ShaderUniformDataType.Float);
    }

    public void End() => Raylib.EndShaderMode();

    public void Dispose()
    {
        if (Available) Raylib.UnloadShader(_shader);
    }
}
