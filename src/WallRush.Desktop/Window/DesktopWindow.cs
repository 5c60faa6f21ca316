using Rectangle = System.Drawing.Rectangle;
using System.Numerics;
using Raylib_cs;

namespace WallRush.Desktop.Window;

/// <summary>
/// The game's desktop window: opened where it was last left (or at a default size fit to the screen), with the game's icon
/// and title; F11 and Alt+Enter toggle borderless fullscreen; its place is written back to the data folder when it closes.
/// </summary>
internal sealed class DesktopWindow
{
    /// <summary>The window's title.</summary>
    public const string Title = "Wall Rush";

    private static readonly int[] IconSizes = [64, 32, 16];

    private readonly WindowStateFile _file;
    private WindowPlacement _windowed;
    private int _framesToFullscreen;

    private DesktopWindow(WindowStateFile file, WindowPlacement windowed, bool fullscreen)
    {
        _file = file;
        _windowed = windowed;
        _framesToFullscreen = fullscreen ? 2 : 0;
    }

    /// <summary>Whether the window fills its monitor, or is about to (a remembered fullscreen waits its first frames).</summary>
    public bool WantsFullscreen => IsFullscreen != (_framesToFullscreen > 0);

    /// <summary>Whether the window fills its monitor without borders.</summary>
    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Opens the window, or returns null (after one line on the notices) when the display refuses one.</summary>
    public static DesktopWindow? Open(string? dataDirectory, TextWriter notices)
    {
        // The game stops on its own while minimised; Raylib's own wait there would hide the minimising from it.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(WindowPlacement.DefaultWidth, WindowPlacement.DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            notices.WriteLine("WallRush: could not open a window on this display");
            return null;
        }
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        SetIcon();

        var file = new WindowStateFile(dataDirectory, notices);
        var monitors = Monitors();
        var saved = file.Load();
        var place = saved ?? Default(monitors);
        if (saved is { } s && s.Problem(monitors) is { } problem)
        {
            notices.WriteLine($"window: the remembered window cannot be used ({problem}); using the default window");
            place = Default(monitors);
        }
        Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
        return new DesktopWindow(file, place with { Fullscreen = false }, place.Fullscreen);
    }

    /// <summary>Once a frame: toggles fullscreen when asked and follows where the player moves and sizes the window.</summary>
    public void Update(bool toggleFullscreen)
    {
        // A remembered fullscreen waits until the window system has told where the window stands: leaving fullscreen goes back there.
        if (_framesToFullscreen > 0 && --_framesToFullscreen == 0) toggleFullscreen = !toggleFullscreen;
        if (toggleFullscreen) Raylib.ToggleBorderlessWindowed();
        if (IsFullscreen || Raylib.IsWindowMinimized()) return;
        var pos = Raylib.GetWindowPosition();
        _windowed = new WindowPlacement((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    /// <summary>Writes the window's place and fullscreen state to the data folder and closes the window.</summary>
    public void Close()
    {
        _file.Save(_windowed with { Fullscreen = IsFullscreen });
        Raylib.CloseWindow();
    }

    /// <summary>The current placement, as it would be saved.</summary>
    public WindowPlacement Placement => _windowed with { Fullscreen = IsFullscreen };

    private static WindowPlacement Default(IReadOnlyList<Rectangle> monitors)
    {
        int current = Raylib.GetCurrentMonitor();
        var monitor = current >= 0 && current < monitors.Count ? monitors[current] : monitors.Count > 0 ? monitors[0] : Rectangle.Empty;
        Vector2 dpi = Raylib.GetWindowScaleDPI();
        return WindowPlacement.Default(monitor, dpi.Y);
    }

    private static List<Rectangle> Monitors()
    {
        int count = Raylib.GetMonitorCount();
        var list = new List<Rectangle>(count);
        for (int i = 0; i < count; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            list.Add(new Rectangle((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    private static unsafe void SetIcon()
    {
        var images = new Raylib_cs.Image[IconSizes.Length];
        var pixels = new byte[IconSizes.Length][];
        var handles = new System.Runtime.InteropServices.GCHandle[IconSizes.Length];
        try
        {
            for (int i = 0; i < IconSizes.Length; i++)
            {
                int size = IconSizes[i];
                pixels[i] = GameIcon.Paint(size);
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(pixels[i], System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Raylib_cs.Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = size,
                    Height = size,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window system copies the pixels, so they need to stay put only for this call.
            fixed (Raylib_cs.Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            for (int i = 0; i < handles.Length; i++)
                if (handles[i].IsAllocated) handles[i].Free();
        }
    }
}
