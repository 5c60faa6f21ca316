using Raylib_cs;
using WallRush.Desktop.Host;
using WallRush.Desktop.Rendering;
using WallRush.Desktop.Services;

namespace WallRush.Desktop.Replay;

/// <summary>Plays a replay back in a window at 60 frames a second, so a recorded run can be watched; closing the window stops it.</summary>
/// <remarks>The playback is the headless one, with the same checks; the window only shows it. The player's own input is not played.</remarks>
public static class WindowReplay
{
    public const string Title = "Wall Rush - replay";

    /// <summary>Exit codes as <see cref="ReplayPlayer.Run"/>; 1 also when there is no display.</summary>
    public static int Run(string path, TextWriter stdout, TextWriter stderr)
    {
        // A file that cannot be played is said before a window opens.
        if (ReplayFile.Load(path, stderr) is null) return CommandLine.UsageError;
        if (!DisplayCheck.HasDisplay())
        {
            stderr.WriteLine("WallRush: " + DisplayCheck.NoDisplayMessage + " (or add --headless to check the replay without a window)");
            return 1;
        }
        RaylibLog.ToStandardError();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(WindowHost.DefaultWidth, WindowHost.DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            stderr.WriteLine("WallRush: could not open a window on this display");
            return 1;
        }
        try
        {
            Raylib.SetTargetFPS(HeadlessHost.FramesPerSecond);
            using var renderer = new Renderer(stderr);
            return ReplayPlayer.Run(path, stdout, stderr, present: rt =>
            {
                if (Raylib.WindowShouldClose()) return false;
                if (renderer.HouseAds is null && rt.UI.Overlay is HouseAds house) renderer.HouseAds = house;
                var box = Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                Raylib.BeginDrawing();
                renderer.Draw(rt, box, Raylib.GetRenderHeight());
                Raylib.EndDrawing();
                return true;
            });
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
