/*
 * Runs the window host in this process on short scripts and judges it from outside, by exit code,
 * printed JSON dumps, standard error and screenshots. Most tests hand the host a small probe scene
 * of known colours and positions, while the first dump test lets the game itself start. Each test
 * gets its own temporary data folder, and the host must have returned before its output or picture
 * is read. Raylib's window is shared by the whole process, which is why the class belongs to the
 * one-window collection.
 */
using System.Numerics;
using Raylib_cs;
using WallRush.Desktop.Host;
using WallRush.Desktop.Services;
using WallRush.Engine.Cameras;
using WallRush.Engine.Loop;
using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;
using WallRush.Engine.UI;
using EngineColor = WallRush.Engine.Rendering.Color;
using Image = WallRush.Engine.UI.Image;
using Material = WallRush.Engine.Rendering.Material;

namespace WallRush.Window.Tests.Host;

[Collection(OneWindowCollection.Name)]
public sealed class WindowHostTests
{
    // A camera at the origin's back looking along +z, a red cube to its right (+x) and a green marker near the top left of the canvas.
    private static void BuildProbeScene(Runtime rt)
    {
        // Raylib can resize only an open window, so this has to run as the host's setup callback,
        // not before the host starts. The size is wider than 9:16, which forces bars at the sides.
        Raylib.SetWindowSize(1080, 960);
        rt.Scenes.Register("Probe", scene =>
        {
            var cam = new SceneObject("Camera");
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>().Background = new EngineColor(0.2f, 0.3f, 0.9f);
            scene.Add(cam);

            var cube = new SceneObject("Cube");
            cube.Transform.Position = new Vector3(2, 0, 0);
            cube.AddComponent<MeshRenderer>().Material = new Material("Red", new EngineColor(1f, 0f, 0f));
            scene.Add(cube);

            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            var marker = new SceneObject("Marker");
            // The screenshot test looks for green at this same canvas position, so the two must
            // change together.
            marker.Transform.LocalPosition = new Vector3(-400, 800, 0);
            var image = marker.AddComponent<Image>();
            image.Size = new Vector2(100, 100);
            image.Color = new EngineColor(0f, 1f, 0f);
            marker.SetParent(canvas, false);
            scene.Add(canvas);
        });
        // Loading goes by name, so the scene has to be registered first.
        rt.Scenes.Load("Probe");
    }

    [WindowFact]
    public void WindowedDump_CarriesTheEventsAndLogLines_LikeAHeadlessOne()
    {
        using var dir = new TempFolder();
        string script = dir.Write("dump.txt", "frames 3\ndump\nframes 1\ndump\nquit\n");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // With no setup callback the game's own scene runs, which is what produces the log line
        // and the event looked for below.
        int code = WindowHost.Run(new HostOptions { ScriptPath = script, DataDirectory = Path.Combine(dir.Path, "data"), SkipSplash = true }, stdout, stderr);
        Assert.True(code == 0, stderr.ToString());

        var dumps = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Each dump is one line of JSON, so two dump commands must give exactly two lines.
        Assert.Equal(2, dumps.Length);
        var first = System.Text.Json.JsonDocument.Parse(dumps[0]).RootElement;
        var log = new List<string>();
        foreach (var line in first.GetProperty("log").EnumerateArray()) log.Add(line.GetString()!);
        Assert.Contains("[PINGROVE] INIT", log);
        var events = new List<string>();
        foreach (var e in first.GetProperty("events").EnumerateArray()) events.Add(e.GetProperty("name").GetString()!);
        Assert.Contains("try", events);
        // Each dump lists only what is new since the one before.
        var second = System.Text.Json.JsonDocument.Parse(dumps[1]).RootElement;
        // A count above zero here would mean that events already reported by the first dump came
        // again.
        Assert.Equal(0, second.GetProperty("events").GetArrayLength());
    }

    [WindowFact]
    public void WindowedDump_TimesUpdateDrawAndPresent_OfTheLastSecond()
    {
        using var dir = new TempFolder();
        string script = dir.Write("times.txt", "frames 12\ndump\nquit\n");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = WindowHost.Run(new HostOptions { ScriptPath = script, DataDirectory = Path.Combine(dir.Path, "data") }, stdout, stderr, BuildProbeScene);
        Assert.True(code == 0, stderr.ToString());

        // The whole output is parsed as one document, so a second printed line would fail the test
        // here.
        var ft = System.Text.Json.JsonDocument.Parse(stdout.ToString().Trim()).RootElement.GetProperty("frameTimes");
        // The script runs 12 frames, but on a slow machine they can take longer than the second
        // measured, leaving fewer in the count.
        Assert.InRange(ft.GetProperty("frames").GetInt32(), 1, 12);
        Assert.True(ft.GetProperty("present").GetProperty("p50").GetDouble() > 0);
        Assert.True(ft.GetProperty("draw").GetProperty("p50").GetDouble() > 0);
        // A frame is its phases together; the wait that holds 60 frames a second is not part of it.
        Assert.True(ft.GetProperty("frame").GetProperty("p99").GetDouble() >= ft.GetProperty("present").GetProperty("p99").GetDouble());
        // Milliseconds, not seconds or ticks; how fast the frames are is for the benchmarks, not for a test on a busy machine.
        Assert.InRange(ft.GetProperty("frame").GetProperty("p50").GetDouble(), 0.001, 1000.0);
        // The cap is 60 frames a second; the extra one leaves room for timing jitter.
        Assert.InRange(ft.GetProperty("fps").GetDouble(), 1, 61);
    }

    [WindowFact]
    public void Screenshot_ShowsPlusXOnTheRight_BetweenBarsOfTheDimmedScene_WithTheUIMappedToTheCanvas()
    {
        using var dir = new TempFolder();
        // The shots folder does not exist yet, so the host has to create it for the screenshot to
        // succeed.
        string png = Path.Combine(dir.Path, "shots", "probe.png");
        string script = dir.Write("shot.txt", $"frames 5\nscreenshot {png}\nquit\n");
        var stderr = new StringWriter();
        int code = WindowHost.Run(
            new HostOptions { ScriptPath = script, DataDirectory = Path.Combine(dir.Path, "data") },
            new StringWriter(), stderr, BuildProbeScene);
        Assert.True(code == 0, stderr.ToString());
        Assert.True(File.Exists(png));

        var shot = Raylib.LoadImage(png);
        try
        {
            Assert.Equal((1080, 960), (shot.Width, shot.Height));
            var box = Letterbox.Fit(1080, 960);
            // A 9:16 area 960 high is 540 wide, and the remaining 540 pixels split into two bars
            // of 270.
            Assert.Equal(new Letterbox(270, 0, 540, 960), box);

            // Bars on both sides showing the scene beyond the play area, dimmed (here the camera's background, 0.2, 0.3, 0.9),
            // the background at full brightness inside.
            Assert.Equal((30, 45, 135), Rgb(shot, 100, 480));
            // The background is about (51, 76, 230) at full brightness, so the expected bar colour
            // is roughly 0.59 of it.
            Assert.Equal((30, 45, 135), Rgb(shot, 980, 480));
            var (_, _, b) = Rgb(shot, 300, 900);
            // Dimmed blue would be 135 and full blue is about 230, so 200 separates the two.
            Assert.True(b > 200);

            // Red pixels only right of the centre line.
            int redLeft = 0, redRight = 0;
            // Samples a band of 100 rows either side of the middle row, 480, across the play area
            // only; the bars repeat the scene and could add red of their own.
            for (int y = 380; y < 580; y += 4)
            for (int x = box.X; x < box.X + box.Width; x += 2)
            {
                var (r, g, bl) = Rgb(shot, x, y);
                if (r > 120 && g < 60 && bl < 60)
                {
                    // Column 540 is the middle of both window and play area (270 + 270). A
                    // mirrored view would put the cube's red on the left.
                    if (x < 540) redLeft++;
                    else redRight++;
                }
            }
            Assert.Equal(0, redLeft);
            // Without a minimum on the right, a picture with no cube at all would pass the check
            // before this one.
            Assert.True(redRight > 20, $"only {redRight} red samples right of centre");

            // The marker's centre, (-400, 800) on the canvas.
            var at = box.ToWindow(new Vector2(-400, 800));
            // ToWindow applies the letterbox's offset and scale, so this checks the drawn UI
            // against the same mapping.
            var (mr, mg, mb) = Rgb(shot, (int)at.X, (int)at.Y);
            Assert.True(mg > 200 && mr < 60 && mb < 60, $"marker pixel is {mr},{mg},{mb}");
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    /// <summary>
    /// Leaves out alpha, so a pixel compares directly with a tuple of three channels from 0 to 255.
    /// </summary>
    private static (int R, int G, int B) Rgb(Raylib_cs.Image image, int x, int y)
    {
        var c = Raylib.GetImageColor(image, x, y);
        return (c.R, c.G, c.B);
    }

    [WindowFact]
    public void SecondCopyOnOneDataFolder_SaysSoAndExits_WithoutOpeningAWindow()
    {
        using var dir = new TempFolder();
        string data = Path.Combine(dir.Path, "data");
        string script = dir.Write("run.txt", "frames 5\nquit\n");
        var stderr = new StringWriter();

        int code;
        // The test plays the first copy by holding the folder's lock for the whole of the host's
        // run.
        using (DataFolderLock.TryTake(data, TextWriter.Null, out _))
            code = WindowHost.Run(new HostOptions { ScriptPath = script, DataDirectory = data }, new StringWriter(), stderr, BuildProbeScene);

        Assert.Equal(DataFolderLock.InUseExitCode, code);
        // Assert.Single returns the one line it finds, so the message must be there and nothing
        // else may be printed.
        Assert.Contains("another copy", Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.False(Raylib.IsWindowReady());
    }

    [WindowFact]
    public void AWindowedScriptWithoutQuit_EndsAtItsEnd_WithExitZero()
    {
        using var dir = new TempFolder();
        string script = dir.Write("run.txt", "frames 3\ndump\n");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // On its own thread, so a run that played on for ever fails here instead of holding the suite.
        var run = Task.Run(() => WindowHost.Run(new HostOptions { ScriptPath = script, DataDirectory = Path.Combine(dir.Path, "data") }, stdout, stderr, BuildProbeScene));
        // Wait returns false on timeout and rethrows if the host threw, so only a run that
        // finished reaches the exit code.
        Assert.True(run.Wait(TimeSpan.FromMinutes(2)), "the window was still open two minutes after the script's last line");
        Assert.True(run.Result == 0, stderr.ToString());
        // The single dump comes from the script's last line, which shows the run did not end
        // early.
        Assert.Single(stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
