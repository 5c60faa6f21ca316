using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;
using WallRush.Desktop.Host;
using WallRush.Engine.Loop;
using WallRush.Engine.UI;
using Image = WallRush.Engine.UI.Image;
using Text = WallRush.Engine.UI.Text;

namespace WallRush.Desktop.Rendering;

/// <summary>Draws every live canvas, lowest sort order first, each element in draw order, mapped from canvas units into the play area.</summary>
internal sealed class UIRenderer
{
    private const int RoundSegments = 8;

    private sealed class TextEntry
    {
        public int Version = -1;
        // Room for any score or count: a label grew its buffer each time it showed more digits than before, and the
        // game's pooled labels (the points that float up) take turns, so long play kept growing one now and then.
        public byte[] Bytes = new byte[32];
        public int Length;
        public float MeasuredAt = -1f;
        public Vector2 Measured;
        // A fitted text's letter size for the size and box it was last drawn at.
        public float FitFor = -1f;
        public float FitWidth = -1f;
        public float FitHeight = -1f;
        public float FittedPx;
    }

    private readonly GpuTextures _textures;
    private readonly UiFont _font;
    private readonly TextOutline _outline;
    private readonly List<UIElement> _elements = new(128);
    private readonly ConditionalWeakTable<Text, TextEntry> _texts = new();
    private byte[] _labelBytes = new byte[64];
    private readonly Vector2[] _fan = new Vector2[8];
    private Letterbox _box;
    // The player's text size and the play area's, as they stood when this frame's drawing began.
    private float _textScale = 1f;
    private long _frame;

    public UIRenderer(GpuTextures textures, UiFont font, TextOutline outline)
    {
        _outline = outline;
        _textures = textures;
        _font = font;
    }

    /// <summary>Elements drawn in the last frame.</summary>
    public int DrawnElements { get; private set; }

    public void Draw(Runtime rt, Letterbox box)
    {
        _box = box;
        _frame = rt.Time.FrameCount;
        // The player's text size times what a small play area needs to keep text readable.
        _textScale = rt.Platform.Options.TextScale * box.TextScale;
        DrawnElements = 0;
        Rlgl.DrawRenderBatchActive();
        // Fills and fans are wound either way round; nothing in 2D needs culling.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
        var canvases = rt.UI.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.IsActiveAndEnabled) continue;
            _elements.Clear();
            UISystem.CollectDrawOrder(canvas.GameObject, _elements);
            for (int i = 0; i < _elements.Count; i++) DrawElement(_elements[i]);
        }
        _elements.Clear();
        Raylib.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Rings the control that the keys or a gamepad have highlighted, over everything (an advert's close control too),
    /// while the player steers with them; a mouse or a finger needs no ring.
    /// </summary>
    public void DrawHighlight(Runtime rt, Letterbox box)
    {
        var ui = rt.UI;
        if (ui.LastDevice == InputDevice.Pointer || !ui.Navigation.TryGetFocusRect(out var centre, out var size)) return;
        _box = box;
        float s = box.Scale;
        var at = box.ToWindow(centre);
        // A slow breath, so the ring is seen at once on any background.
        float breath = 0.5f + 0.5f * MathF.Sin((float)rt.Time.RealTimeSinceStartup * 5f);
        float grow = (14f + 6f * breath) * s;
        float thick = MathF.Max(2f, 9f * s);
        var w = size * s;
        var rect = new Rectangle(at.X - w.X / 2 - grow, at.Y - w.Y / 2 - grow, w.X + 2 * grow, w.Y + 2 * grow);
        float roundness = MathF.Min(1f, 60f * s / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)) * 2f);
        var dark = new Raylib_cs.Color(20, 24, 48, 220);
        var bright = new Raylib_cs.Color(255, 226, 80, 255);
        Raylib.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
        if (MathF.Abs(size.X - size.Y) < 1f && ui.Overlay is { IsCovering: true })
        {
            // An advert's round close control takes a round ring.
            float r = w.X / 2 + grow;
            Raylib.DrawRing(at, r - thick, r + thick * 0.6f, 0f, 360f, 48, dark);
            Raylib.DrawRing(at, r - thick * 0.6f, r, 0f, 360f, 48, bright);
        }
        else
        {
            Raylib.DrawRectangleRoundedLinesEx(rect, roundness, RoundSegments, thick * 1.6f, dark);
            Raylib.DrawRectangleRoundedLinesEx(rect, roundness, RoundSegments, thick, bright);
        }
        Raylib.EndScissorMode();
    }

    private void DrawElement(UIElement el)
    {
        switch (el)
        {
            case Image image:
                DrawImage(image);
                break;
            case RawImage raw:
                DrawRaw(raw);
                break;
            case Text text:
                DrawText(text);
                break;
        }
    }

    /// <summary>
    /// CanvasPosition is taken as the element's centre. With a centre at window (400, 300), a 100
    /// by 40 element at scale 2 gives x 300, y 260, 200 wide and 80 high.
    /// </summary>
    private Rectangle ScreenRect(UIElement el)
    {
        var centre = _box.ToWindow(el.CanvasPosition);
        var size = el.CanvasSize * _box.Scale;
        return new Rectangle(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
    }

    // Canvas angles turn anticlockwise with +y up; Raylib's turn clockwise on a screen whose y points down.
    private static float ScreenRotation(UIElement el)
    {
        var q = el.Transform.Rotation;
        // Only a pure turn about Z can be shown flat; any tilt about X or Y is drawn upright. The
        // exact 0 returned here is what DrawImage compares against to allow rounded corners.
        if (MathF.Abs(q.X) > 1e-5f || MathF.Abs(q.Y) > 1e-5f || MathF.Abs(q.Z) < 1e-5f) return 0f;
        // For a quarter turn anticlockwise, Z and W are both about 0.707, so Atan2 gives 45
        // degrees and the result is -90.
        return -2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
    }

    private void DrawImage(Image image)
    {
        var color = image.Color;
        if (color.A <= 0.001f) return;
        var rect = ScreenRect(image);
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var tint = RlColor.From(color);

        Raylib_cs.Texture2D texture;
        Rectangle source;
        var sprite = image.Sprite;
        if (sprite is not null)
        {
            texture = _textures.Get(sprite.Texture, _frame);
            source = new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height);
        }
        else
        {
            texture = GpuTextures.White;
            source = new Rectangle(0, 0, 1, 1);
        }
        float radius = sprite is null ? image.CornerRadius * _box.Scale : 0f;
        DrawnElements++;

        float fill = image.Filled ? image.FillAmount : 1f;
        if (fill <= 0f) return;
        if (fill >= 1f)
        {
            float rotation = ScreenRotation(image);
            // Raylib's rounded rectangle takes no angle, so a turned image falls through to the
            // textured quad and has square corners.
            if (radius > 0.5f && rotation == 0f)
            {
                Raylib.DrawRectangleRounded(rect, Roundness(radius, rect), RoundSegments, tint);
                return;
            }
            // DrawTexturePro puts the origin at the rectangle's X and Y and turns about it, so
            // passing the centre with half the size as origin spins the image in place.
            var centred = new Rectangle(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f, rect.Width, rect.Height);
            Raylib.DrawTexturePro(texture, source, centred, new Vector2(rect.Width * 0.5f, rect.Height * 0.5f), rotation, tint);
            return;
        }

        // Partly filled images are drawn upright, whatever their rotation.
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                var left = new Rectangle(rect.X, rect.Y, rect.Width * fill, rect.Height);
                if (radius > 0.5f)
                {
                    Raylib.DrawRectangleRounded(left, Roundness(radius, left), RoundSegments, tint);
                    return;
                }
                // Cutting the source by the same share crops the picture instead of squeezing it:
                // at 0.25, a 64-texel sprite on a 200-pixel bar shows 16 texels over 50 pixels.
                source.Width *= fill;
                Raylib.DrawTexturePro(texture, source, left, Vector2.Zero, 0f, tint);
                return;
            case FillMethod.Vertical:
                float h = rect.Height * fill;
                var bottom = new Rectangle(rect.X, rect.Y + rect.Height - h, rect.Width, h);
                if (radius > 0.5f)
                {
                    Raylib.DrawRectangleRounded(bottom, Roundness(radius, bottom), RoundSegments, tint);
                    return;
                }
                // The fill rises from the bottom, so the source skips its top part: at 0.25, a
                // 64-texel height starts 48 texels down and keeps 16.
                source.Y += source.Height * (1f - fill);
                source.Height *= fill;
                Raylib.DrawTexturePro(texture, source, bottom, Vector2.Zero, 0f, tint);
                return;
            default:
                DrawRadial(texture, source, rect, fill, tint);
                return;
        }
    }

    /// <summary>
    /// Raylib wants roundness as a share of half the shorter side. Radius 10 in 100 by 40 gives
    /// 0.5; a narrow sliver of a fill is capped at 1, which shrinks its radius to fit.
    /// </summary>
    private static float Roundness(float radius, Rectangle r)
    {
        float shorter = MathF.Min(r.Width, r.Height);
        return shorter <= 0f ? 0f : MathF.Min(1f, 2f * radius / shorter);
    }

    // A fill that sweeps clockwise from the bottom centre, as a fan of triangles from the middle to the rectangle's edge.
    private void DrawRadial(Raylib_cs.Texture2D texture, Rectangle source, Rectangle rect, float fill, Raylib_cs.Color tint)
    {
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
        var centre = new Vector2(rect.X + hw, rect.Y + hh);
        float end = fill * 360f;
        // Angle from straight down to the bottom left corner: 45 degrees for a square, about 63
        // for 200 by 100.
        float corner = MathF.Atan2(hw, hh) * (180f / MathF.PI);
        int n = 0;
        _fan[n++] = EdgePoint(0f, hw, hh);
        // The corners in sweep order: bottom left, top left, top right, bottom right.
        float c0 = corner, c1 = 180f - corner, c2 = 180f + corner, c3 = 360f - corner;
        // Only corners the sweep has passed are added, or the fan would cut across or overshoot. A
        // half-filled square ends at 180, passes 45 and 135, and so has four points and three
        // triangles.
        if (c0 < end) _fan[n++] = EdgePoint(c0, hw, hh);
        if (c1 < end) _fan[n++] = EdgePoint(c1, hw, hh);
        if (c2 < end) _fan[n++] = EdgePoint(c2, hw, hh);
        if (c3 < end) _fan[n++] = EdgePoint(c3, hw, hh);
        _fan[n++] = EdgePoint(end, hw, hh);

        float tw = Math.Max(1, texture.Width), th = Math.Max(1, texture.Height);
        // Begin first: switching the batch's draw mode resets its texture to the default white one.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i + 1 < n; i++)
        {
            FanVertex(Vector2.Zero, centre, source, hw, hh, tw, th);
            FanVertex(_fan[i], centre, source, hw, hh, tw, th);
            FanVertex(_fan[i + 1], centre, source, hw, hh, tw, th);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // The point where a ray from the centre at this sweep angle leaves the rectangle, relative to the centre (y down).
    private static Vector2 EdgePoint(float degrees, float hw, float hh)
    {
        float a = degrees * (MathF.PI / 180f);
        // 0 degrees points down and 90 points left, which is clockwise on a y-down screen.
        var dir = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        float tx = MathF.Abs(dir.X) > 1e-6f ? hw / MathF.Abs(dir.X) : float.MaxValue;
        float ty = MathF.Abs(dir.Y) > 1e-6f ? hh / MathF.Abs(dir.Y) : float.MaxValue;
        // The side met first is the nearer one. An axis the ray runs along got MaxValue above, so
        // it never wins and nothing is divided by zero.
        return dir * MathF.Min(tx, ty);
    }

    private static void FanVertex(Vector2 offset, Vector2 centre, Rectangle source, float hw, float hh, float tw, float th)
    {
        // Maps -hw..hw onto the source's width and then onto 0..1 of the texture. DrawImage has
        // already turned away empty rectangles, so hw and hh are above zero.
        float u = (source.X + (offset.X + hw) / (2f * hw) * source.Width) / tw;
        float v = (source.Y + (offset.Y + hh) / (2f * hh) * source.Height) / th;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(centre.X + offset.X, centre.Y + offset.Y);
    }

    private void DrawRaw(RawImage raw)
    {
        var color = raw.Color;
        if (color.A <= 0.001f) return;
        var rect = ScreenRect(raw);
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        DrawnElements++;
        var tint = RlColor.From(color);
        if (raw.Texture is { } tex)
        {
            var gpu = _textures.Get(tex, _frame);
            Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width, gpu.Height), rect, Vector2.Zero, 0f, tint);
        }
        else
        {
            Raylib.DrawRectangleRec(rect, tint);
        }
    }

    private unsafe void DrawText(Text text)
    {
        var color = text.Color;
        if (color.A <= 0.001f) return;
        var entry = _texts.GetValue(text, static _ => new TextEntry());
        if (entry.Version != text.Version)
        {
            // A label that counts every frame reuses its buffer: it only grows, and a NUL ends the text inside it.
            var value = text.Chars;
            int length = Encoding.UTF8.GetByteCount(value);
            if (entry.Bytes.Length < length + 1) entry.Bytes = new byte[Math.Max(length + 1, entry.Bytes.Length * 2)];
            Encoding.UTF8.GetBytes(value, entry.Bytes);
            entry.Bytes[length] = 0;
            entry.Length = length;
            entry.Version = text.Version;
            entry.MeasuredAt = -1f;
            entry.FitFor = -1f;
        }
        if (entry.Length == 0) return;

        float scaleY = MathF.Abs(text.Transform.LossyScale.Y);
        float px = text.FontSize * scaleY * _box.Scale * _textScale;
        if (px < 1f) return;
        var font = _font.Font;
        var rect = ScreenRect(text);
        fixed (byte* p = entry.Bytes)
        {
            var s = (sbyte*)p;
            if (text.Fit) px = Fitted(entry, s, px, rect);
            if (px < 1f) return;
            float spacing = Spacing(px);
            if (entry.MeasuredAt != px)
            {
                entry.Measured = Raylib.MeasureTextEx(font, s, px, spacing);
                entry.MeasuredAt = px;
            }
            var size = entry.Measured;
            float x = text.Align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.X + rect.Width - size.X,
                _ => rect.X + (rect.Width - size.X) * 0.5f,
            };
            var pos = new Vector2(MathF.Round(x), MathF.Round(rect.Y + (rect.Height - size.Y) * 0.5f));
            DrawLine(s, pos, px, spacing, color, text.Outline);
        }
        DrawnElements++;
    }

    /// <summary>
    /// A line of text in the game's own lettering (the UI font, with its dark outline), centred on a window point: for what
    /// the host draws over the game, such as the pause overlay and the frame-rate counter.
    /// </summary>
    public unsafe void DrawLabel(string text, Vector2 centre, float px, Engine.Rendering.Color color)
    {
        if (text.Length == 0 || px < 1f) return;
        var font = _font.Font;
        float spacing = Spacing(px);
        int length = Encoding.UTF8.GetByteCount(text);
        // One buffer for every label: the overlay and the counter draw theirs each frame.
        if (_labelBytes.Length < length + 1) _labelBytes = new byte[Math.Max(length + 1, _labelBytes.Length * 2)];
        Encoding.UTF8.GetBytes(text, _labelBytes);
        _labelBytes[length] = 0;
        fixed (byte* p = _labelBytes)
        {
            var s = (sbyte*)p;
            var size = Raylib.MeasureTextEx(font, s, px, spacing);
            DrawLine(s, new Vector2(MathF.Round(centre.X - size.X * 0.5f), MathF.Round(centre.Y - size.Y * 0.5f)), px, spacing, color, outline: true);
        }
    }

    private unsafe void DrawLine(sbyte* s, Vector2 pos, float px, float spacing, Engine.Rendering.Color color, bool outline)
    {
        var font = _font.Font;
        if (outline)
        {
            float o = Outline(px);
            byte darkAlpha = RlColor.ToByte(color.A * 0.9f);
            // Atlas texels per pixel on screen: the outline's offset as the shader reads the atlas.
            float texels = o * font.BaseSize / px;
            if (_outline.Available && _font.IsTrueType && texels <= TextOutline.MaxTexels)
            {
                var offset = new Vector2(texels / font.Texture.Width, texels / font.Texture.Height);
                _outline.Begin(offset, darkAlpha / 255f);
                Raylib.DrawTextEx(font, s, pos, px, spacing, RlColor.From(color));
                _outline.End();
                return;
            }
            var dark = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, darkAlpha);
            for (int i = 0; i < 8; i++)
            {
                float a = i * (MathF.PI / 4f);
                Raylib.DrawTextEx(font, s, pos + new Vector2(MathF.Cos(a) * o, MathF.Sin(a) * o), px, spacing, dark);
            }
        }
        Raylib.DrawTextEx(font, s, pos, px, spacing, RlColor.From(color));
    }

    private float Spacing(float px) => _font.IsTrueType ? 0f : px / 10f;

    private static float Outline(float px) => MathF.Max(1f, px * 0.06f);

    // The largest letter size up to px at which the line, with its outline, fits the box; measured once per size and box.
    private unsafe float Fitted(TextEntry entry, sbyte* s, float px, Rectangle rect)
    {
        if (entry.FitFor == px && entry.FitWidth == rect.Width && entry.FitHeight == rect.Height) return entry.FittedPx;
        var font = _font.Font;
        float fitted = MathF.Min(px, rect.Height);
        // Width grows a little faster than the letter size at small sizes, where the outline's one-pixel minimum
        // counts: a few shrinking passes settle it.
        for (int pass = 0; pass < 4; pass++)
        {
            var size = Raylib.MeasureTextEx(font, s, fitted, Spacing(fitted));
            float width = size.X + 2f * Outline(fitted);
            if (width <= rect.Width) break;
            fitted *= rect.Width / width * 0.995f;
        }
        entry.FitFor = px;
        entry.FitWidth = rect.Width;
        entry.FitHeight = rect.Height;
        entry.FittedPx = fitted;
        return fitted;
    }
}
