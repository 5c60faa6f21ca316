namespace WallRush.Desktop.Rendering;

/// <summary>The smaller copies of an RGBA picture, each half the size of the one before down to one pixel, made the way the GL makes them.</summary>
/// <remarks>
/// Each pixel of a level is the previous level read with a bilinear filter at the pixel's centre, edges clamped, as a
/// GL blit between the two sizes reads it: for an even side that is the mean of two by two pixels. Sizes halve rounding
/// down and never fall below one, as the GL's do.
/// </remarks>
internal static class MipLevels
{
    /// <summary>How many levels a full chain has, the picture itself included.</summary>
    public static int Count(int width, int height)
    {
        int levels = 1;
        for (int side = Math.Max(width, height); side > 1; side >>= 1) levels++;
        return levels;
    }

    /// <summary>Bytes that the given levels take, one after the other.</summary>
    public static int TotalBytes(int width, int height, int levels)
    {
        int total = 0;
        for (int i = 0; i < levels; i++)
        {
            total += width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return total;
    }

    /// <summary>Writes the picture and its smaller copies into <paramref name="chain"/>, level after level.</summary>
    public static void Fill(ReadOnlySpan<byte> rgba, int width, int height, int levels, Span<byte> chain)
    {
        rgba[..(width * height * 4)].CopyTo(chain);
        int at = 0;
        for (int i = 1; i < levels; i++)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            int size = width * height * 4;
            Halve(chain.Slice(at, size), width, height, chain.Slice(at + size, w * h * 4), w, h);
            at += size;
            width = w;
            height = h;
        }
    }

    private static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh)
    {
        if (sw == dw * 2 && sh == dh * 2)
        {
            // The mean of two by two pixels, rounded to the nearest.
            for (int y = 0; y < dh; y++)
            {
                int r0 = 2 * y * sw * 4, r1 = r0 + sw * 4, o = y * dw * 4;
                for (int x = 0; x < dw; x++, o += 4)
                {
                    int a = r0 + 8 * x, b = r1 + 8 * x;
                    for (int c = 0; c < 4; c++) dst[o + c] = (byte)((src[a + c] + src[a + 4 + c] + src[b + c] + src[b + 4 + c] + 2) >> 2);
                }
            }
            return;
        }
        Span<int> x0 = dw <= 1024 ? stackalloc int[dw] : new int[dw];
        Span<float> fx = dw <= 1024 ? stackalloc float[dw] : new float[dw];
        for (int x = 0; x < dw; x++) Sample(x, sw, dw, out x0[x], out fx[x]);
        for (int y = 0; y < dh; y++)
        {
            Sample(y, sh, dh, out int y0, out float fy);
            int y1 = Math.Min(y0 + 1, sh - 1);
            int o = y * dw * 4;
            for (int x = 0; x < dw; x++, o += 4)
            {
                int xa = x0[x], xb = Math.Min(xa + 1, sw - 1);
                float wx = fx[x];
                for (int c = 0; c < 4; c++)
                {
                    float top = Lerp(src[(y0 * sw + xa) * 4 + c], src[(y0 * sw + xb) * 4 + c], wx);
                    float bottom = Lerp(src[(y1 * sw + xa) * 4 + c], src[(y1 * sw + xb) * 4 + c], wx);
                    dst[o + c] = (byte)(Lerp(top, bottom, fy) + 0.5f);
                }
            }
        }
    }

    // The source texel left of (or above) the centre of destination pixel i, and how far the centre lies past it.
    private static void Sample(int i, int source, int dest, out int first, out float fraction)
    {
        float at = (i + 0.5f) * source / dest - 0.5f;
        if (at <= 0f)
        {
            first = 0;
            fraction = 0f;
            return;
        }
        first = (int)at;
        fraction = at - first;
        if (first >= source - 1)
        {
            first = source - 1;
            fraction = 0f;
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
