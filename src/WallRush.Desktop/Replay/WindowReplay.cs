using System.Globalization;
using Raylib_cs;
using WallRush.Desktop.Host;
using WallRush.Desktop.Rendering;
using WallRush.Desktop.Services;
using WallRush.Engine.Loop;

namespace WallRush.Desktop.Replay;

/// <summary>Plays a replay back in a window at 60 frames a second, so a recorded run can be watched; closing the window stops it.</summary>
/// <remarks>
/// The playback is the headless one, with the same checks; the window only shows it, with the frame counter in its bottom
/// left corner. Space pauses and goes on, the Right arrow (or '.') steps one frame, Up and Down (or '+' and '-') play
/// faster and slower, '1' goes back to the recorded speed. The player's own input is not played.
/// </remarks>
public static class WindowReplay
{
    public const string Title = "Wall Rush - replay";

    /// <summary>Exit codes as <see cref="ReplayPlayer.Run(string, TextWriter, TextWriter, bool, Action{Runtime}, IReplayView, string)"/>; 1 also when there is no display.</summary>
    /// <param name="scriptPath">A script that watches the playback (frames, seconds, dump, screenshot, quit), or null.</param>
    public static int Run(string path, TextWriter stdout, TextWriter stderr, string? scriptPath = null)
    {
        // A file or a script that cannot be used is said before a window opens.
        var replay = ReplayFile.Load(path, stderr);
        if (replay is null) return CommandLine.UsageError;
        Script? script = null;
        if (scriptPath is not null && (script = ReplayPlayer.LoadWatchingScript(scriptPath, windowed: true, stderr)) is null) return CommandLine.UsageError;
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
            return ReplayPlayer.Run(replay, path, script, scriptPath, stdout, stderr, view: new View(renderer));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private sealed class View(Renderer renderer) : IReplayView
    {
        private readonly ReplayControls _controls = new();

        public bool Present(Runtime rt, long frame, long lastFrame)
        {
            if (renderer.HouseAds is null && rt.UI.Overlay is HouseAds house) renderer.HouseAds = house;
            _controls.Played();
            while (_controls.ShowAgain())
            {
                if (Raylib.WindowShouldClose()) return false;
                var box = Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                Raylib.BeginDrawing();
                renderer.Draw(rt, box, Raylib.GetRenderHeight());
                DrawCounter(box, frame, lastFrame);
                Raylib.EndDrawing();
                ReadKeys();
            }
            return !Raylib.WindowShouldClose();
        }

        // The game's picture only, as the recorded run's screenshots were: the counter is the window's, not the game's.
        public bool TryScreenshot(Runtime rt, string path, out string error) =>
            WindowScreenshot.TrySave(path, box => renderer.Draw(rt, box, Raylib.GetRenderHeight()), out error);

        // From the key queue, so a press let go within one frame still counts.
        private void ReadKeys()
        {
            int key;
            while ((key = Raylib.GetKeyPressed()) != 0)
            {
                switch ((KeyboardKey)key)
                {
                    case KeyboardKey.Space: _controls.Press(ReplayKey.Pause); break;
                    case KeyboardKey.Right or KeyboardKey.Period: _controls.Press(ReplayKey.Step); break;
                    case KeyboardKey.Up or KeyboardKey.Equal or KeyboardKey.KpAdd: _controls.Press(ReplayKey.Faster); break;
                    case KeyboardKey.Down or KeyboardKey.Minus or KeyboardKey.KpSubtract: _controls.Press(ReplayKey.Slower); break;
                    case KeyboardKey.One or KeyboardKey.Kp1: _controls.Press(ReplayKey.NormalSpeed); break;
                }
            }
        }

        // "frame 1234 / 5678  x0.5  paused" on a dark strip in the picture's bottom left corner (the stage and the score
        // are at the top), with the keys below it.
        private void DrawCounter(Letterbox box, long frame, long lastFrame)
        {
            int size = Math.Clamp(box.Height / 45, 10, 40);
            string speed = _controls.Speed.ToString("0.###", CultureInfo.InvariantCulture);
            string counter = $"frame {frame.ToString(CultureInfo.InvariantCulture)} / {lastFrame.ToString(CultureInfo.InvariantCulture)}  x{speed}{(_controls.Paused ? "  paused" : "")}";
            const string Keys = "Space pause  Right step  Up/Down speed";
            int hint = Math.Max(8, size * 2 / 3);
            int width = Math.Max(Raylib.MeasureText(counter, size), Raylib.MeasureText(Keys, hint)) + size;
            int pad = size / 2;
            int height = size + hint + pad * 3, top = box.Y + box.Height - height;
            Raylib.DrawRectangle(box.X, top, width, height, new Color(0, 0, 0, 170));
            Raylib.DrawText(counter, box.X + pad, top + pad, size, Color.White);
            Raylib.DrawText(Keys, box.X + pad, top + pad * 2 + size, hint, new Color(200, 200, 200, 255));
        }
    }
}
