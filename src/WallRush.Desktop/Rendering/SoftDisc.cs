using Raylib_cs;

namespace WallRush.Desktop.Rendering;

/// <summary>A white disc that fades softly to clear at its rim, for round particles and blob shadows.</summary>
/// <remarks>Needs the window's GL context from construction until it is disposed.</remarks>
internal sealed class SoftDisc : IDisposable
{
    private const int Size = 64;

    public SoftDisc()
    {
        var image = Raylib.GenImageColor(Size, Size, Raylib_cs.Color.Blank);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = (x + 0.5f) / Size * 2f - 1f, dy = (y + 0.5f) / Size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Solid in the middle, a smooth fall-off over the outer half.
                float a = Math.Clamp((1f - d) / 0.5f, 0f, 1f);
                a = a * a * (3f - 2f * a);
                Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, RlColor.ToByte(a)));
            }
        Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
    }

    public Texture2D Texture { get; }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
