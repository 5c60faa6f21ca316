using System.Numerics;
using WallRush.Engine.Rendering;

namespace WallRush.Game.Content.Art;

/// <summary>Paints anti-aliased shapes into a texture made in code; every shape is blended over what is already there.</summary>
/// <remarks>Coordinates are pixels from the top left, y down. Call <see cref="Finish"/> once the picture is done.</remarks>
internal sealed class Painter
{
    // The largest picture whose buffer comes from the shared pool: a 256 x 256 picture's.
    private const int PooledLength = 256 * 256 * 4;

    // Each picture is painted in floats, four times its bytes and mostly over the large-object size: a new buffer for
    // each of a scene's fifty pictures left some 14 MiB on the large-object heap, which play, allocating next to
    // nothing, may never collect. Buffers up to a 256 x 256 picture's are taken from the shared pool and given back.
    private readonly float[] _rgba;
    private readonly int _length;
    private bool _pooled;

    public Painter(Texture2D texture)
    {
        Texture = texture;
        Width = texture.Width;
        Height = texture.Height;
        _length = Width * Height * 4;
        _pooled = _length <= PooledLength;
        if (_pooled)
        {
            _rgba = System.Buffers.ArrayPool<float>.Shared.Rent(_length);
            Array.Clear(_rgba, 0, _length);
        }
        else
        {
            _rgba = new float[_length];
        }
    }

    public Painter(string name, int width, int height)
        : this(new Texture2D(name, width, height)) { }

    /// <summary>A picture painted by <paramref name="paint"/> the first time its pixels are read (a window's upload), not now: a run without a window never paints it.</summary>
    public static Texture2D Later(string name, int width, int height, Action<Painter> paint) =>
        new(name, width, height, () =>
        {
            var p = new Painter(name, width, height);
            paint(p);
            return p.Finish().Pixels;
        });

    public Texture2D Texture { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Sets every pixel to a colour, without blending.</summary>
    public Painter Clear(Color c)
    {
        for (int i = 0; i < _length; i += 4)
        {
            _rgba[i] = c.R;
            _rgba[i + 1] = c.G;
            _rgba[i + 2] = c.B;
            _rgba[i + 3] = c.A;
        }
        return this;
    }

    /// <summary>A vertical gradient over the whole picture, from the top colour to the bottom one, without blending.</summary>
    public Painter VerticalGradient(Color top, Color bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            var c = Color.Lerp(top, bottom, Height == 1 ? 0f : y / (float)(Height - 1));
            for (int x = 0; x < Width; x++) Put(x, y, c);
        }
        return this;
    }

    /// <summary>A horizontal gradient over the whole picture, from the left colour to the right one, without blending.</summary>
    public Painter HorizontalGradient(Color left, Color right)
    {
        for (int x = 0; x < Width; x++)
        {
            var c = Color.Lerp(left, right, Width == 1 ? 0f : x / (float)(Width - 1));
            for (int y = 0; y < Height; y++) Put(x, y, c);
        }
        return this;
    }

    public Painter FillRect(float x0, float y0, float x1, float y1, Color c) => FillRoundedRect(x0, y0, x1, y1, 0f, c);

    public Painter FillRoundedRect(float x0, float y0, float x1, float y1, float radius, Color c)
    {
        float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f;
        float hx = MathF.Abs(x1 - x0) * 0.5f, hy = MathF.Abs(y1 - y0) * 0.5f;
        float r = MathF.Min(radius, MathF.Min(hx, hy));
        return Shape(cx - hx, cy - hy, cx + hx, cy + hy, c, (px, py) => RoundedBox(px - cx, py - cy, hx, hy, r));
    }

    /// <summary>The outline of a rounded rectangle, the stroke centred on its edge.</summary>
    public Painter StrokeRoundedRect(float x0, float y0, float x1, float y1, float radius, float width, Color c)
    {
        float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f;
        float hx = MathF.Abs(x1 - x0) * 0.5f, hy = MathF.Abs(y1 - y0) * 0.5f;
        float r = MathF.Min(radius, MathF.Min(hx, hy));
        float half = width * 0.5f;
        return Shape(cx - hx - half, cy - hy - half, cx + hx + half, cy + hy + half, c,
            (px, py) => MathF.Abs(RoundedBox(px - cx, py - cy, hx, hy, r)) - half);
    }

    public Painter FillCircle(float cx, float cy, float r, Color c) =>
        Shape(cx - r, cy - r, cx + r, cy + r, c, (px, py) => Length(px - cx, py - cy) - r);

    /// <summary>A ring of the given width centred on the radius.</summary>
    public Painter Ring(float cx, float cy, float r, float width, Color c)
    {
        float outer = r + width * 0.5f;
        return Shape(cx - outer, cy - outer, cx + outer, cy + outer, c,
            (px, py) => MathF.Abs(Length(px - cx, py - cy) - r) - width * 0.5f);
    }

    public Painter FillEllipse(float cx, float cy, float rx, float ry, Color c) =>
        Shape(cx - rx, cy - ry, cx + rx, cy + ry, c, (px, py) =>
        {
            // Distance in the circle the ellipse is squashed from, brought back to pixels by the smaller radius: close enough for edges.
            float d = Length((px - cx) / rx, (py - cy) / ry) - 1f;
            return d * MathF.Min(rx, ry);
        });

    /// <summary>A straight stroke with round ends.</summary>
    public Painter Line(float x0, float y0, float x1, float y1, float width, Color c)
    {
        float half = width * 0.5f;
        return Shape(MathF.Min(x0, x1) - half, MathF.Min(y0, y1) - half, MathF.Max(x0, x1) + half, MathF.Max(y0, y1) + half, c,
            (px, py) => SegmentDistance(px, py, x0, y0, x1, y1) - half);
    }

    /// <summary>A stroke through the points in order, with round joins and ends.</summary>
    public Painter Polyline(ReadOnlySpan<Vector2> points, float width, Color c)
    {
        if (points.Length == 1) return FillCircle(points[0].X, points[0].Y, width * 0.5f, c);
        var copy = points.ToArray();
        float half = width * 0.5f;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in copy)
        {
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        // One pass over the union, so the stroke is not darker where segments overlap.
        return Shape(minX - half, minY - half, maxX + half, maxY + half, c, (px, py) =>
        {
            float d = float.MaxValue;
            for (int i = 0; i + 1 < copy.Length; i++)
                d = MathF.Min(d, SegmentDistance(px, py, copy[i].X, copy[i].Y, copy[i + 1].X, copy[i + 1].Y));
            return d - half;
        });
    }

    /// <summary>A filled polygon (any simple outline, points in order).</summary>
    public Painter FillPolygon(ReadOnlySpan<Vector2> points, Color c)
    {
        var copy = points.ToArray();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in copy)
        {
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        return Shape(minX, minY, maxX, maxY, c, (px, py) =>
        {
            float d = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = copy.Length - 1; i < copy.Length; j = i++)
            {
                var a = copy[j];
                var b = copy[i];
                d = MathF.Min(d, SegmentDistance(px, py, a.X, a.Y, b.X, b.Y));
                if ((b.Y > py) != (a.Y > py) && px < (a.X - b.X) * (py - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
            }
            return inside ? -d : d;
        });
    }

    /// <summary>A filled pie slice between two angles in degrees, clockwise from 12 o'clock.</summary>
    public Painter FillSector(float cx, float cy, float r, float fromDegrees, float toDegrees, Color c)
    {
        const int steps = 24;
        var pts = new Vector2[steps + 2];
        pts[0] = new Vector2(cx, cy);
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180f;
            pts[i + 1] = new Vector2(cx + r * MathF.Sin(a), cy - r * MathF.Cos(a));
        }
        return FillPolygon(pts, c);
    }

    /// <summary>Darkens (negative) or lightens (positive) every painted pixel near the edges of the picture, for a bevelled look.</summary>
    public Painter Bevel(float width, float amount)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float fromLeft = x + 0.5f, fromTop = y + 0.5f, fromRight = Width - x - 0.5f, fromBottom = Height - y - 0.5f;
                float edge = MathF.Min(MathF.Min(fromLeft, fromTop), MathF.Min(fromRight, fromBottom));
                if (edge >= width) continue;
                float k = 1f - edge / width;
                // Light from the top left: those edges brighten, the others darken.
                float sign = fromTop <= fromBottom && fromTop <= MathF.Min(fromLeft, fromRight) ? 1f
                    : fromLeft <= fromRight && fromLeft <= MathF.Min(fromTop, fromBottom) ? 0.6f : -1f;
                Shade(x, y, amount * k * sign);
            }
        }
        return this;
    }

    /// <summary>Writes the picture into the texture and marks it changed.</summary>
    public Texture2D Finish()
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                Texture.SetPixel(x, y, new Color(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]));
            }
        Texture.Apply();
        if (_pooled) System.Buffers.ArrayPool<float>.Shared.Return(_rgba);
        _pooled = false;
        return Texture;
    }

    /// <summary>The colour painted so far at a pixel, until the picture is finished.</summary>
    public Color Peek(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    // Coverage from a signed distance in pixels (negative inside): one pixel of smooth edge.
    private Painter Shape(float x0, float y0, float x1, float y1, Color c, Func<float, float, float> distance)
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1), iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        int ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1) + 1), iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1) + 1);
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                float d = distance(x + 0.5f, y + 0.5f);
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage > 0f) Blend(x, y, c, coverage);
            }
        return this;
    }

    private void Blend(int x, int y, Color c, float coverage)
    {
        int i = (y * Width + x) * 4;
        float a = c.A * coverage;
        float dstA = _rgba[i + 3];
        float outA = a + dstA * (1f - a);
        if (outA <= 0f) return;
        _rgba[i] = (c.R * a + _rgba[i] * dstA * (1f - a)) / outA;
        _rgba[i + 1] = (c.G * a + _rgba[i + 1] * dstA * (1f - a)) / outA;
        _rgba[i + 2] = (c.B * a + _rgba[i + 2] * dstA * (1f - a)) / outA;
        _rgba[i + 3] = outA;
    }

    private void Shade(int x, int y, float amount)
    {
        int i = (y * Width + x) * 4;
        for (int k = 0; k < 3; k++)
        {
            float v = _rgba[i + k];
            _rgba[i + k] = amount >= 0f ? v + (1f - v) * amount : v * (1f + amount);
        }
    }

    private void Put(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        _rgba[i] = c.R;
        _rgba[i + 1] = c.G;
        _rgba[i + 2] = c.B;
        _rgba[i + 3] = c.A;
    }

    private static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);

    private static float RoundedBox(float px, float py, float hx, float hy, float r)
    {
        float qx = MathF.Abs(px) - hx + r, qy = MathF.Abs(py) - hy + r;
        float outside = Length(MathF.Max(qx, 0f), MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    private static float SegmentDistance(float px, float py, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        float lenSq = dx * dx + dy * dy;
        float t = lenSq > 0f ? Math.Clamp(((px - ax) * dx + (py - ay) * dy) / lenSq, 0f, 1f) : 0f;
        return Length(px - (ax + t * dx), py - (ay + t * dy));
    }
}
