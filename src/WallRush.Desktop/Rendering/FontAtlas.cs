using Raylib_cs;

namespace WallRush.Desktop.Rendering;

/// <summary>The UI font's glyphs rasterised into an atlas image in memory: the slow half of loading the font, which needs no window and runs on any thread.</summary>
/// <remarks>The texture upload, the half that needs the window's GL context, is <see cref="UiFont"/>'s; an atlas nobody takes frees itself on Dispose.</remarks>
internal sealed unsafe class FontAtlas : IDisposable
{
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _image;

    private FontAtlas(string path, GlyphInfo* glyphs, Rectangle* recs, int count, Image image)
    {
        Path = path;
        _glyphs = glyphs;
        _recs = recs;
        Count = count;
        _image = image;
    }

    /// <summary>The font file the glyphs came from.</summary>
    public string Path { get; }

    /// <summary>Number of glyphs.</summary>
    public int Count { get; }

    /// <summary>Reads and rasterises the font file at the given pixel size, with room around each glyph; null when the file cannot be read or parsed.</summary>
    public static FontAtlas? Rasterise(string path, int size, int padding, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(file, data.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, padding, 0);
        CropToRows(&image, recs, codepoints.Length, padding);
        // Mipmaps keep the large glyphs smooth when they are drawn small. Made here on the CPU rather than by the GL
        // after the upload: a software GL takes about 200 ms over a 2048 x 2048 atlas, on the window's thread.
        Raylib.ImageMipmaps(&image);
        return new FontAtlas(path, glyphs, recs, codepoints.Length, image);
    }

    // The square atlas Raylib lays the glyphs out in is filled from the top and, for this font, not even half full. Cut to
    // the smallest power of two that holds every glyph with its padding, each smaller copy keeps its texels as they were
    // (halving a power of two never rounds), and the texture the GL keeps for the window's life takes half the memory.
    private static void CropToRows(Image* image, Rectangle* recs, int count, int padding)
    {
        float bottom = 0f;
        for (int i = 0; i < count; i++) bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        int height = 1;
        while (height < bottom + padding) height *= 2;
        if (height < image->Height) Raylib.ImageCrop(image, new Rectangle(0, 0, image->Width, height));
    }

    /// <summary>An empty atlas that remembers which file could not be rasterised, for the font's notice.</summary>
    public static FontAtlas Failed(string path) => new(path, null, null, 0, default);

    /// <summary>Uploads the atlas as the font's texture and hands the glyphs to the font, which owns them from then on; call once, on the window's thread.</summary>
    public Font Upload(int size, int padding)
    {
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = Count,
            GlyphPadding = padding,
            Glyphs = _glyphs,
            Recs = _recs,
            Texture = Raylib.LoadTextureFromImage(_image),
        };
        Raylib.UnloadImage(_image);
        _image = default;
        _glyphs = null;
        _recs = null;
        return font;
    }

    public void Dispose()
    {
        if (_image.Data != null) Raylib.UnloadImage(_image);
        _image = default;
        if (_glyphs != null) Raylib.UnloadFontData(_glyphs, Count);
        _glyphs = null;
        if (_recs != null) Raylib.MemFree(_recs);
        _recs = null;
    }
}
