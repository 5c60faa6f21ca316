namespace WallRush.Engine.Rendering;

/// <summary>An RGBA image made in code; the renderer uploads it again whenever <see cref="Version"/> changes.</summary>
public sealed class Texture2D
{
    private readonly object _paintLock = new();
    private byte[]? _pixels;
    private Func<byte[]>? _paint;

    public Texture2D(string name, int width, int height)
        : this(name, width, height, paint: null)
    {
        _pixels = new byte[width * height * 4];
    }

    /// <summary>A picture painted the first time its pixels are read (by the renderer's upload, say) rather than when it is made: a run that never draws it never pays for it.</summary>
    /// <remarks>It counts as applied once from the start. <paramref name="paint"/> returns the RGBA bytes, row by row from the top; it runs once, on the thread that reads first.</remarks>
    public Texture2D(string name, int width, int height, Func<byte[]>? paint)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        _paint = paint;
        if (paint is not null) Version = 1;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top; the first read paints a picture made to be painted then.</summary>
    public byte[] Pixels => Volatile.Read(ref _pixels) ?? Painted();

    /// <summary>Bumped by <see cref="Apply"/>.</summary>
    public int Version { get; private set; }

    /// <summary>Whether the renderer samples it smoothly (true) or keeps hard pixel edges.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Whether the renderer repeats it where texture coordinates run past 0..1 (true), or stretches its edge pixels.</summary>
    public bool Repeats { get; set; }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Paints a picture still to be painted now, on this thread, rather than at its first read; nothing for one already painted.</summary>
    public void PaintNow() => _ = Pixels;

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply() => Version++;

    // Another thread reading meanwhile waits for the one painting.
    private byte[] Painted()
    {
        lock (_paintLock)
        {
            if (_pixels is not null) return _pixels;
            var pixels = _paint!();
            if (pixels.Length != Width * Height * 4) throw new InvalidOperationException($"Texture '{Name}' was painted at the wrong size.");
            _paint = null;
            Volatile.Write(ref _pixels, pixels);
            return pixels;
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
