using System.Diagnostics;
using Raylib_cs;

namespace WallRush.Desktop.Rendering;

/// <summary>The UI's TrueType font (DejaVu Sans Bold from the system), loaded large and drawn scaled; Raylib's built-in font when none is found.</summary>
internal sealed class UiFont : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at; text is drawn scaled from it.</summary>
    public const int LoadSize = 96;

    private static readonly string[] KnownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/local/share/fonts/DejaVuSans-Bold.ttf",
        "/Library/Fonts/DejaVuSans-Bold.ttf",
        "C:\\Windows\\Fonts\\DejaVuSans-Bold.ttf",
    ];

    private Font _font;
    private readonly bool _owned;

    /// <summary>Loads the font, rasterising it here unless a rasterised atlas is given (which this takes over).</summary>
    public UiFont(TextWriter notices, FontAtlas? rasterised = null)
    {
        var atlas = rasterised ?? Rasterise();
        string? path = atlas?.Path;
        if (atlas is not null && atlas.Count > 0) _font = atlas.Upload(LoadSize, GlyphPadding);
        atlas?.Dispose();
        _owned = Raylib.IsFontValid(_font) && _font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
        if (!_owned)
        {
            notices.WriteLine(path is null
                ? "text uses the built-in pixel font: DejaVu Sans Bold was not found (install fonts-dejavu-core)"
                : $"text uses the built-in pixel font: {path} could not be loaded");
            _font = Raylib.GetFontDefault();
            return;
        }
        // Mipmaps keep the large glyphs smooth when they are drawn small; the atlas normally brings its own.
        if (_font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref _font.Texture);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
    }

    /// <summary>Texels of empty space around each glyph in the atlas, room for an outline drawn in the glyph's own quad.</summary>
    public const int GlyphPadding = 12;

    public Font Font => _font;

    /// <summary>Whether the TrueType font was loaded.</summary>
    public bool IsTrueType => _owned;

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(_font);
    }

    /// <summary>Finds the font and rasterises its glyphs, without touching the window: run it on a worker while the window opens.</summary>
    public static FontAtlas? Rasterise()
    {
        string? path = Find();
        return path is null ? null : FontAtlas.Rasterise(path, LoadSize, GlyphPadding, Codepoints()) ?? FontAtlas.Failed(path);
    }

    private static string? Find()
    {
        foreach (string p in KnownPaths)
            if (File.Exists(p)) return p;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 0)
        {
            string local = Path.Combine(home, ".local", "share", "fonts", "DejaVuSans-Bold.ttf");
            if (File.Exists(local)) return local;
        }
        return FromFontconfig();
    }

    private static string? FromFontconfig()
    {
        try
        {
            var info = new ProcessStartInfo("fc-match", ["-f", "%{file}", "DejaVu Sans:bold"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(info);
            if (p is null) return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(2000)) return null;
            string ext = Path.GetExtension(file).ToLowerInvariant();
            return file.Length > 0 && File.Exists(file) && ext is ".ttf" or ".otf" ? file : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    // ASCII, Latin-1 and the few symbols a game's labels tend to use.
    private static int[] Codepoints()
    {
        var list = new List<int>(256);
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x266A, 0x2665, 0x2713]);
        return list.ToArray();
    }
}
