/*
 * Plays the game in two separate runtimes, stage 1 and then stage 30, and saves PNG pictures at
 * fixed frame counts. Boot makes a runtime on a manual clock, Frames steps that clock and the game
 * loop together, Press feeds input, and Shot draws the current state without moving the clock.
 * Real elapsed time therefore does not decide which moment a picture shows. The raylib window has
 * to be open before the renderer is made and the shots are taken.
 */
using System.Numerics;
using Raylib_cs;
using WallRush.Desktop.Host;
using WallRush.Desktop.Rendering;
using WallRush.Engine.Loop;
using WallRush.Engine.Platform.Recording;
using WallRush.Game.Common;
using WallRush.Game.Flow;

namespace WallRush.Bench;

/// <summary>Screenshots of the game drawn by the window's renderer on a manual clock, so two builds can be compared picture by picture at the same moments.</summary>
internal static class WindowShots
{
    public const string Flag = "--window-frames";

    private const double Frame = 1.0 / 60.0;

    /// <summary>Writes the pictures into a folder: stage 1's start, run and first breaks; stage 30's rewarded fever, throw and wheel.</summary>
    public static int Run(string folder)
    {
        Directory.CreateDirectory(folder);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(WindowHost.DefaultWidth, WindowHost.DefaultHeight, "Wall Rush shots");
        try
        {
            Console.WriteLine("window frames " + VirtualScreen.Size(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) + " into " + Path.GetFullPath(folder));
            // Declared inside the try, so it is disposed before the finally block closes the
            // window and its graphics context.
            using var renderer = new Renderer(Console.Error);
            var rt = Boot(1);
            Frames(rt, 90);
            Shot(rt, renderer, folder, "start");
            Press(rt);
            Frames(rt, 30);
            Shot(rt, renderer, folder, "running");
            Frames(rt, 15);
            Shot(rt, renderer, folder, "breaking1");
            Frames(rt, 15);
            Shot(rt, renderer, folder, "breaking2");
            Frames(rt, 25);
            Shot(rt, renderer, folder, "breaking3");

            rt = Boot(30);
            Frames(rt, 200);
            Shot(rt, renderer, folder, "stage30");
            GameManager.Instance!.StartFeverReward();
            Press(rt);
            Frames(rt, 12);
            Shot(rt, renderer, folder, "fever");
            Frames(rt, 30);
            Shot(rt, renderer, folder, "fever-breaking");
            Frames(rt, 200);
            // The press that began the fever run is still held; it is let go for 10 frames so that
            // the next one arrives as a new press.
            rt.UI.PushRelease(Vector2.Zero);
            Frames(rt, 10);
            Press(rt);
            Frames(rt, 24);
            Shot(rt, renderer, folder, "throw");
            Frames(rt, 180);
            Shot(rt, renderer, folder, "wheel");
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static Runtime Boot(int stage)
    {
        var platform = RecordingPlatform.Create();
        // Stored before HostBoot.Start, so the stage is already in the preferences when the game
        // boots.
        platform.Preferences.SetInt(PrefKeys.Stage, stage);
        var rt = new Runtime(platform, new ManualClock(), 11);
        HostBoot.Start(rt, new HostOptions { SkipSplash = true });
        return rt;
    }

    private static void Frames(Runtime rt, int n)
    {
        var clock = (ManualClock)rt.Clock;
        for (int i = 0; i < n; i++)
        {
            // The clock moves first, so the loop runs at the new time; 90 calls make 1.5 s of game
            // time.
            clock.Advance(Frame);
            rt.Loop.RunFrame();
        }
    }

    private static void Press(Runtime rt)
    {
        rt.UI.PushPress(Vector2.Zero);
        // This frame counts too: "running" is taken 31 frames after the press, not 30.
        Frames(rt, 1);
    }

    private static void Shot(Runtime rt, Renderer renderer, string folder, string name)
    {
        var box = Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.BeginDrawing();
        renderer.Draw(rt, box, Raylib.GetRenderHeight());
        // Raylib batches draw calls; without this flush, reading the screen back could miss the
        // last ones.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, Path.Combine(folder, name + ".png"));
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
    }
}
