using Raylib_cs;
using WallRush.Desktop.Host;
using WallRush.Desktop.Services;
using WallRush.Engine.Loop;

namespace WallRush.Desktop.Rendering;

/// <summary>The only code that reads the scene for drawing: the bars (a soft wide picture of the scene, or black), the main camera's view in the 9:16 play area, then the UI on top.</summary>
/// <remarks>Needs the window's GL context from construction until it is disposed.</remarks>
internal sealed class Renderer : IDisposable
{
    private readonly SurfaceMaterial _surface;
    private readonly GpuMeshes _meshes;
    private readonly GpuTextures _textures;
    private readonly UiFont _font;
    private readonly MeshInstancer _instancer;
    private readonly SceneRenderer _scene;
    private readonly TextOutline _outline;
    private readonly UIRenderer _ui;
    private readonly SoftDisc _disc;
    private readonly ScreenEffectRenderer _effects;
    private readonly HouseAdRenderer _houseAds;
    private readonly BarBackdrop _backdrop = new();
    private readonly DrawWarmUp _warmUp;

    /// <param name="font">The UI font's glyphs if they were rasterised ahead (taken over); rasterised here when null.</param>
    public Renderer(TextWriter notices, FontAtlas? font = null)
    {
        _surface = new SurfaceMaterial(notices);
        _meshes = new GpuMeshes();
        _textures = new GpuTextures();
        _font = new UiFont(notices, font);
        _instancer = new MeshInstancer(notices);
        _disc = new SoftDisc();
        _effects = new ScreenEffectRenderer();
        _houseAds = new HouseAdRenderer(_textures, _font);
        _scene = new SceneRenderer(_surface, _meshes, _textures, _instancer, _disc);
        _outline = new TextOutline(notices);
        _ui = new UIRenderer(_textures, _font, _outline);
        _warmUp = new DrawWarmUp(_instancer, _surface, _meshes, _textures, _ui, _disc, _font);
    }

    // The logo's first frames have the window's own start to get through; the game's kinds of drawing come after them.
    private const int WarmUpFrom = 20;

    /// <summary>Whether each kind of drawing the game does has been done once.</summary>
    public bool WarmedUp => _warmUp.Done;

    /// <summary>The local ad mode's house adverts, drawn over everything when set.</summary>
    public HouseAds? HouseAds { get; set; }

    public int DrawnMeshes => _scene.DrawnMeshes;

    public int DrawnElements => _ui.DrawnElements;

    /// <summary>Draws a line in the game's own lettering centred on a window point, over whatever is drawn; for the host's overlays.</summary>
    public void DrawLabel(string text, System.Numerics.Vector2 centre, float px, Engine.Rendering.Color color) => _ui.DrawLabel(text, centre, px, color);

    /// <summary>Draws one picture of the runtime's scene and UI; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Runtime rt, Letterbox box, int windowHeight)
    {
        // While the game is prepared behind the logo, its kinds of drawing are done once each, ahead of its first frame.
        if (rt.Scenes.Pending is not null && rt.Time.FrameCount >= WarmUpFrom) _warmUp.Step(rt.Time.FrameCount);
        var fx = _scene.Effects;
        // A hit-stop shows the picture kept when it began; the game runs on underneath.
        if (_effects.ShowsKeptFrame(fx))
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }
        else
        {
            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            var camera = rt.Cameras.MainCamera;
            bool backdrop = camera is not null && camera.IsActiveAndEnabled && BarBackdrop.HasBars(box, w, h)
                && _backdrop.Prepare(rt, camera, _scene, w, h);
            _effects.BeginFrame(fx, w, h);
            DrawGame(rt, box, windowHeight, backdrop);
            fx = _scene.Effects;
        }
        _effects.EndFrame(fx);
        _effects.DrawOverUi(fx, box);
        long frame = rt.Time.FrameCount;
        if (HouseAds is { } ads) _houseAds.Draw(ads, box, frame, rt.UI.LastDevice, rt.UI.RunKeyName);
        _ui.DrawHighlight(rt, box);
        _textures.Prune(frame);
        _meshes.Prune(frame);
    }

    private void DrawGame(Runtime rt, Letterbox box, int windowHeight, bool backdrop)
    {
        var camera = rt.Cameras.MainCamera;
        bool sky = camera is not null && camera.IsActiveAndEnabled;
        // Clearing is nearly free on a software GL, where a filled rectangle shades every pixel: the whole window
        // takes the sky, and only bars beside a play area that does not fill the window are painted: with the soft wide
        // picture of the scene when there is one, else black.
        Raylib.ClearBackground(sky ? RlColor.From(camera!.Background.WithAlpha(1f)) : Raylib_cs.Color.Black);
        if (sky)
        {
            if (backdrop) _backdrop.DrawBars(box, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            else DrawBars(box);
            _scene.Draw(rt, camera!, box, windowHeight);
            _effects.DrawUnderUi(_scene.Effects, box, rt.Time.RealDeltaTime);
        }
        _ui.Draw(rt, box);
    }

    private static void DrawBars(Letterbox box)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var black = Raylib_cs.Color.Black;
        if (box.X > 0) Raylib.DrawRectangle(0, 0, box.X, h, black);
        if (box.X + box.Width < w) Raylib.DrawRectangle(box.X + box.Width, 0, w - box.X - box.Width, h, black);
        if (box.Y > 0) Raylib.DrawRectangle(0, 0, w, box.Y, black);
        if (box.Y + box.Height < h) Raylib.DrawRectangle(0, box.Y + box.Height, w, h - box.Y - box.Height, black);
    }

    public void Dispose()
    {
        _backdrop.Dispose();
        _outline.Dispose();
        _effects.Dispose();
        _disc.Dispose();
        _font.Dispose();
        _textures.Dispose();
        _meshes.Dispose();
        _instancer.Dispose();
        _surface.Dispose();
    }
}
