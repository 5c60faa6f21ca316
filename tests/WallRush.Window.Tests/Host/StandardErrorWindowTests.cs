using System.Text.Json;
using WallRush.Desktop.Host;

namespace WallRush.Window.Tests.Host;

/// <summary>The windowed game started with standard error closed or full opens its window, plays and saves.</summary>
/// <remarks>With the tests that open a window in this process, so no other window on the display takes its focus.</remarks>
[Collection(OneWindowCollection.Name)]
public sealed class StandardErrorWindowTests
{
    [WindowSpawnTheory]
    [InlineData("2>&-")]
    [InlineData("2>/dev/full")]
    public void WindowedGame_WithStandardErrorClosedOrFull_PlaysAndTakesItsScreenshot(string redirection)
    {
        using var dir = new TempFolder();
        string shot = dir.File("shot.png");
        string script = dir.Write("run.txt", $"frames 30\npress\nframes 30\nrelease\nset stage 7\nframes 2\nscreenshot {shot}\ndump\nquit\n");
        string data = dir.File("data");

        var (exit, stdout, _) = SpawnedGame.Run(redirection, ["--skip-splash", "--script", script, "--data-dir", data]);

        Assert.True(exit == 0, $"exit {exit}, stdout: {stdout}");
        var dump = JsonDocument.Parse(stdout.Trim().Split('\n')[^1]).RootElement;
        Assert.Equal(62, dump.GetProperty("frame").GetInt32());
        Assert.True(new FileInfo(shot).Length > 0);
        Assert.Contains("\"stage\": 7", File.ReadAllText(Path.Combine(data, "preferences.json")));
    }

    private sealed class WindowSpawnTheoryAttribute : TheoryAttribute
    {
        public WindowSpawnTheoryAttribute()
        {
            if (!DisplayCheck.HasDisplay()) Skip = "needs a display: set DISPLAY or run the tests under xvfb-run";
            else if (SpawnedGame.Missing() is { } missing) Skip = missing;
        }
    }
}
