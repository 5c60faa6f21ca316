using Raylib_cs;
using EngineTexture = WallRush.Engine.Rendering.Texture2D;

namespace WallRush.Desktop.Rendering;

/// <summary>The GPU copies of textures made in code: uploaded on first use, uploaded again when their version changes, dropped when unused for a while.</summary>
internal sealed class GpuTextures : IDisposable
{
    // Textures of a scene that was unloaded stop being drawn; free them after this many frames without use.
    private const int UnusedFrames = 600;
    private const int PruneEvery = 300;
    private const int GlTextureMinFilter = 0x2801;
    private const int GlLinearMipmapNearest = 0x2701;

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public bool Smooth;
        public bool Opaque;
        public bool Changing;
        public long LastUsed;
    }

    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    // Sized for a scene's worth at once: the first prune that found any grew it in the frame it ran.
    private readonly List<EngineTexture> _stale = new(64);

    /// <summary>Raylib's 1 x 1 white texture, for plain colours.</summary>
    public static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>The GPU texture for a texture made in code, up to date with its pixels.</summary>
    public Texture2D Get(EngineTexture texture, long frame) => Get(texture, frame, out _);

    /// <summary>The GPU texture for a texture made in code, up to date with its pixels, and whether every pixel is fully opaque.</summary>
    public unsafe Texture2D Get(EngineTexture texture, long frame, out bool opaque)
    {
        if (!_entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Version = texture.Version, Smooth = texture.Smooth, Opaque = AllOpaque(texture.Pixels) };
            e.Texture = texture.Smooth ? UploadWithMipmaps(texture) : UploadOne(texture);
            Raylib.SetTextureWrap(e.Texture, texture.Repeats ? TextureWrap.Repeat : TextureWrap.Clamp);
            SetFilter(e);
            _entries.Add(texture, e);
        }
        else
        {
            if (e.Version != texture.Version)
            {
                fixed (byte* pixels = texture.Pixels) Raylib.UpdateTexture(e.Texture, pixels);
                // A picture that changes (a video's frames) would need its smaller copies made again each time:
                // from its first change it is read from its full size only, and the stale copies never.
                e.Changing = true;
                SetFilter(e);
                e.Version = texture.Version;
                e.Opaque = AllOpaque(texture.Pixels);
            }
            if (e.Smooth != texture.Smooth)
            {
                e.Smooth = texture.Smooth;
                SetFilter(e);
            }
        }
        e.LastUsed = frame;
        opaque = e.Opaque;
        return e.Texture;
    }

    private static unsafe Texture2D UploadOne(EngineTexture texture)
    {
        fixed (byte* pixels = texture.Pixels)
            return Raylib.LoadTextureFromImage(new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
    }

    // Smaller copies for pictures seen from afar: they neither shimmer nor make the GL read the whole picture for a few
    // pixels. Made here rather than by the GL, which on a software GL draws each level as a picture of its own, tens of
    // milliseconds for the first texture and a few for each after it, all inside the frame that first shows them.
    private static unsafe Texture2D UploadWithMipmaps(EngineTexture texture)
    {
        int levels = MipLevels.Count(texture.Width, texture.Height);
        int total = MipLevels.TotalBytes(texture.Width, texture.Height, levels);
        byte* data = (byte*)Raylib.MemAlloc((uint)total);
        try
        {
            MipLevels.Fill(texture.Pixels, texture.Width, texture.Height, levels, new Span<byte>(data, total));
            return Raylib.LoadTextureFromImage(new Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    // Smooth pictures take the nearest of their smaller copies and blend within it: one read of four texels a pixel,
    // where blending two copies would read eight.
    private static void SetFilter(Entry e)
    {
        Raylib.SetTextureFilter(e.Texture, e.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        if (e.Smooth && !e.Changing && e.Texture.Mipmaps > 1) Rlgl.TextureParameters(e.Texture.Id, GlTextureMinFilter, GlLinearMipmapNearest);
    }

    private static bool AllOpaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    /// <summary>Frees textures that have not been drawn for a while; cheap on most frames.</summary>
    public void Prune(long frame)
    {
        if (frame % PruneEvery != 0) return;
        _stale.Clear();
        foreach (var kv in _entries)
            if (frame - kv.Value.LastUsed > UnusedFrames) _stale.Add(kv.Key);
        for (int i = 0; i < _stale.Count; i++)
        {
            Raylib.UnloadTexture(_entries[_stale[i]].Texture);
            _entries.Remove(_stale[i]);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var kv in _entries) Raylib.UnloadTexture(kv.Value.Texture);
        _entries.Clear();
    }
}
