/*
 * Runs the window host inside the test process with a saved window state that lies off the screen.
 * The state file must exist before the run, since the host reads it to place its window. The test
 * then checks the warning on stderr, the dump on stdout and the state file left after closing.
 */
using System.Text.Json;
using WallRush.Desktop.Host;
using WallRush.Desktop.Window;

namespace WallRush.Window.Tests.Window;

[Collection(OneWindowCollection.Name)]
public sealed class RememberedWindowTests
{
    [WindowFact]
    public void AWindowRememberedOffTheScreen_GivesOneLine_AndTheDefaultWindow_AndIsRewrittenOnClose()
    {
        using var dir = new TempFolder();
        string data = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(data);
        string file = Path.Combine(data, WindowStateFile.FileName);
        // Only x is out of reach: 9000 lies far beyond a screen 1280 wide, while y and the size
        // would fit.
        File.WriteAllText(file, "{\"x\": 9000, \"y\": 40, \"width\": 540, \"height\": 960, \"fullscreen\": false}");
        string script = dir.Write("run.txt", "frames 3\ndump\nquit\n");
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = WindowHost.Run(new HostOptions { ScriptPath = script, DataDirectory = data, SkipSplash = true }, stdout, stderr);

        Assert.True(code == 0, stderr.ToString());
        string[] lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Other stderr output is ignored, but a second line with this prefix would fail the
        // comparison.
        var windowLines = Array.FindAll(lines, l => l.StartsWith("window:", StringComparison.Ordinal));
        Assert.Equal(["window: the remembered window cannot be used (the place 9000, 40 is off every screen); using the default window"], windowLines);

        string dump = Array.Find(stdout.ToString().Split('\n'), l => l.StartsWith('{'))!;
        var window = JsonDocument.Parse(dump).RootElement.GetProperty("window");
        var size = window.GetProperty("size");
        Assert.True(size[1].GetInt32() <= 1024, $"the default window is {size[0]} x {size[1]}, taller than the screen");
        Assert.True(window.GetProperty("position")[0].GetInt32() < 1280);

        // Loading the file again shows that the close replaced the bad place: x = 9000 would still
        // be reported as a problem on this 1280 x 1024 screen.
        var saved = new WindowStateFile(data, new StringWriter()).Load();
        Assert.NotNull(saved);
        Assert.Null(saved.Value.Problem([new System.Drawing.Rectangle(0, 0, 1280, 1024)]));
    }
}
