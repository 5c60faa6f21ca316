using System.Numerics;
using Raylib_cs;
using WallRush.Desktop.Host;
using WallRush.Engine.Loop;
using Camera = WallRush.Engine.Cameras.Camera;

namespace WallRush.Desktop.Rendering;

/// <summary>
/// What fills the bars beside the 9:16 play area in a wide window: the scene itself from the same camera, seen as wide
/// as the window, drawn small and stretched back up so it comes out soft, and dimmed, a calm extension of the picture.
/// </summary>
/// <remarks>
/// Needs the window's GL context from construction until it is disposed. The small picture is drawn before the frame's
/// own drawing begins (a render texture cannot be drawn into while another one is), and costs about a hundredth of the
/// window's pixels: a portrait window has no bars and draws nothing here.
/// </remarks>
internal sealed class BarBackdrop : IDisposable
{
    // The soft picture is this many times smaller than the window each way.
    private const int Shrink = 10;

    // How bright the bars show the scene, against the play area.
    private const byte Dim = 150;

    // Frames between two redraws of the soft picture.
    private const int EveryFrames = 2;

    private RenderTexture2D _target;
    private long _drawnAt;
    private bool _has;
    private bool _ready;

    // Bars narrower than this (the pixel a window of nearly 9:16 leaves over) stay plain: not worth a second picture.
    private const int LeastBar = 8;

    /// <summary>Whether the window has bars beside or above and below the play area wide enough to show the scene in.</summary>
    public static bool HasBars(Letterbox box, int windowWidth, int windowHeight) =>
        box.X >= LeastBar || box.Y >= LeastBar || windowWidth - box.X - box.Width >= LeastBar || windowHeight - box.Y - box.Height >= LeastBar;

    /// <summary>Draws the wide soft picture for this frame, or keeps last frame's; call before the frame's drawing begins. False when there is none to show.</summary>
    public bool Prepare(Runtime rt, Camera camera, SceneRenderer scene, int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth / Shrink), h = Math.Max(1, windowHeight / Shrink);
        long frame = rt.Time.FrameCount;
        if (!_has || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            _ready = false;
            if (_has) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(w, h);
            _has = _target.Id != 0;
            if (!_has) return false;
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        // Soft and dim, the bars need no more than every other frame: that halves what they cost.
        else if (_ready && frame - _drawnAt < EveryFrames && frame >= _drawnAt) return true;
        _drawnAt = frame;
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(RlColor.From(camera.Background.WithAlpha(1f)));
        scene.Draw(rt, camera, new Letterbox(0, 0, w, h), h);
        Raylib.EndTextureMode();
        _ready = true;
        return true;
    }

    /// <summary>Fills the bars round the play area with the prepared picture, each bar with its own part of it.</summary>
    public void DrawBars(Letterbox box, int windowWidth, int windowHeight)
    {
        if (!_ready) return;
        int right = box.X + box.Width, bottom = box.Y + box.Height;
        if (box.X > 0) Part(0, 0, box.X, windowHeight, windowWidth, windowHeight);
        if (right < windowWidth) Part(right, 0, windowWidth - right, windowHeight, windowWidth, windowHeight);
        if (box.Y > 0) Part(0, 0, windowWidth, box.Y, windowWidth, windowHeight);
        if (bottom < windowHeight) Part(0, bottom, windowWidth, windowHeight - bottom, windowWidth, windowHeight);
    }

    // A window rectangle drawn from the same place of the soft picture, which covers the whole window.
    private void Part(int x, int y, int width, int height, int windowWidth, int windowHeight)
    {
        var t = _target.Texture;
        float sx = t.Width / (float)windowWidth, sy = t.Height / (float)windowHeight;
        // Render textures are stored upside down: the rows of the part start from the picture's bottom, read flipped.
        var source = new Rectangle(x * sx, t.Height - (y + height) * sy, width * sx, -height * sy);
        Raylib.DrawTexturePro(t, source, new Rectangle(x, y, width, height), Vector2.Zero, 0f, new Color(Dim, Dim, Dim, (byte)255));
    }

    public void Dispose()
    {
        if (_has) Raylib.UnloadRenderTexture(_target);
        _has = false;
        _ready = false;
    }
}
