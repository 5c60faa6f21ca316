using System.Numerics;
using Raylib_cs;
using WallRush.Desktop.Host;
using ScreenEffects = WallRush.Engine.Rendering.ScreenEffects;

namespace WallRush.Desktop.Rendering;

/// <summary>Lays the scene's full-screen effects over the play area: colour grade, speed lines and vignette under the UI, the flash over it, and the frozen frame of a hit-stop.</summary>
/// <remarks>Needs the window's GL context from construction until it is disposed. Speed lines come from this renderer's own random numbers.</remarks>
internal sealed class ScreenEffectRenderer : IDisposable
{
    private const int LineCount = 28;

    private struct Streak
    {
        public float Angle;
        public float Length;
        public float Width;
        public float Phase;
        public float Speed;
    }

    private readonly Streak[] _streaks = new Streak[LineCount];
    private readonly Random _random = new(20240607);
    private RenderTexture2D _kept;
    private bool _hasKept;
    private bool _capturing;

    public ScreenEffectRenderer()
    {
        for (int i = 0; i < _streaks.Length; i++) NewStreak(ref _streaks[i], _random.NextSingle());
    }

    /// <summary>Whether this frame only shows the kept picture of a hit-stop, so the scene and UI need not be drawn.</summary>
    public bool ShowsKeptFrame(ScreenEffects? fx) => fx is { IsFrozen: true, FreezeJustStarted: false } && _hasKept && !_capturing;

    /// <summary>Starts drawing into the kept picture when a hit-stop begins this frame; the caller then draws as usual.</summary>
    public void BeginFrame(ScreenEffects? fx, int width, int height)
    {
        _capturing = false;
        if (fx is not { IsFrozen: true, FreezeJustStarted: true }) return;
        if (!_hasKept || _kept.Texture.Width != width || _kept.Texture.Height != height)
        {
            if (_hasKept) Raylib.UnloadRenderTexture(_kept);
            _kept = Raylib.LoadRenderTexture(width, height);
            _hasKept = _kept.Id != 0;
        }
        if (!_hasKept) return;
        _capturing = true;
        Raylib.BeginTextureMode(_kept);
    }

    /// <summary>Ends the capture of a hit-stop's picture, if one was started, and shows the kept picture whenever the picture is frozen.</summary>
    public void EndFrame(ScreenEffects? fx)
    {
        if (_capturing)
        {
            Raylib.EndTextureMode();
            _capturing = false;
        }
        if (fx is { IsFrozen: true } && _hasKept)
        {
            // Render textures are stored upside down.
            var t = _kept.Texture;
            Raylib.DrawTextureRec(t, new Rectangle(0, 0, t.Width, -t.Height), Vector2.Zero, Raylib_cs.Color.White);
        }
        fx?.Drawn();
    }

    /// <summary>The effects that sit between the 3D picture and the UI.</summary>
    public void DrawUnderUi(ScreenEffects? fx, Letterbox box, float realDelta)
    {
        if (fx is null) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
        if (fx.SpeedLines > 0.01f) DrawStreaks(fx.SpeedLines, box, realDelta);
        if (fx.Vignette > 0.01f) DrawVignette(fx.Vignette, fx.Grade, box);
        Raylib.EndScissorMode();
    }

    /// <summary>The flash, over everything the game draws.</summary>
    public void DrawOverUi(ScreenEffects? fx, Letterbox box)
    {
        if (fx is null) return;
        var flash = fx.Flash;
        if (flash.A <= 0.003f) return;
        Raylib.DrawRectangle(box.X, box.Y, box.Width, box.Height, RlColor.From(flash));
    }

    public void Dispose()
    {
        if (_hasKept) Raylib.UnloadRenderTexture(_kept);
        _hasKept = false;
    }

    // White streaks rushing outwards from near the middle to the edges, each respawned at a new angle when it leaves.
    private void DrawStreaks(float amount, Letterbox box, float realDelta)
    {
        var centre = new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.42f);
        float reach = MathF.Sqrt(box.Width * box.Width + box.Height * box.Height) * 0.6f;
        int shown = (int)(LineCount * Math.Clamp(amount, 0f, 1f));
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (int i = 0; i < _streaks.Length; i++)
        {
            ref var s = ref _streaks[i];
            s.Phase += realDelta * s.Speed;
            if (s.Phase >= 1f) NewStreak(ref s, 0f);
            if (i >= shown) continue;
            var dir = new Vector2(MathF.Cos(s.Angle), MathF.Sin(s.Angle));
            var side = new Vector2(-dir.Y, dir.X) * (s.Width * box.Scale * 0.5f);
            float inner = reach * (0.35f + 0.65f * s.Phase);
            var a = centre + dir * inner;
            var b = centre + dir * (inner + s.Length * reach);
            byte alpha = RlColor.ToByte(0.8f * amount * MathF.Sin(s.Phase * MathF.PI));
            Rlgl.Color4ub(255, 255, 255, 0);
            Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.Color4ub(255, 255, 255, alpha);
            Rlgl.Vertex2f(b.X - side.X, b.Y - side.Y);
            Rlgl.Vertex2f(b.X + side.X, b.Y + side.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void NewStreak(ref Streak s, float phase)
    {
        s.Angle = _random.NextSingle() * MathF.Tau;
        s.Length = 0.15f + 0.25f * _random.NextSingle();
        s.Width = 10f + 14f * _random.NextSingle();
        s.Phase = phase;
        s.Speed = 1.6f + 1.4f * _random.NextSingle();
    }

    // The grade colours the edges rather than the whole picture: a warm glow round a fever for a fraction of the pixels.
    private static void DrawVignette(float amount, Engine.Rendering.Color grade, Letterbox box)
    {
        float warm = Math.Clamp(grade.A * 6f, 0f, 1f);
        var dark = new Raylib_cs.Color(RlColor.ToByte(grade.R * warm), RlColor.ToByte(grade.G * warm), RlColor.ToByte(grade.B * warm),
            RlColor.ToByte(0.55f * Math.Clamp(amount, 0f, 1f)));
        var clear = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)0);
        // Narrow bands: every blended pixel costs on a software renderer.
        int bandX = box.Width / 8, bandY = box.Height / 11;
        Raylib.DrawRectangleGradientH(box.X, box.Y, bandX, box.Height, dark, clear);
        Raylib.DrawRectangleGradientH(box.X + box.Width - bandX, box.Y, bandX, box.Height, clear, dark);
        Raylib.DrawRectangleGradientV(box.X, box.Y, box.Width, bandY, dark, clear);
        Raylib.DrawRectangleGradientV(box.X, box.Y + box.Height - bandY, box.Width, bandY, clear, dark);
    }
}
