/*
 * Runs the game in a real window with a stored stage of a million, then checks in a screenshot
 * that the number does not spill sideways out of its disc. Preferences and script must be on disk
 * before the host runs, and the picture is read only after it exits with 0.
 */
using System.Numerics;
using Raylib_cs;
using WallRush.Desktop.Host;

namespace WallRush.Window.Tests.Host;

[Collection(OneWindowCollection.Name)]
public sealed class StageNumberWindowTests
{
    // The stage discs sit at (-300, 820) and (300, 820) on the canvas, 124 across; the sky lies beyond their outer sides.
    [WindowFact]
    public void AStageNumberOfAMillion_StaysInsideItsDisc_InTheRealWindow()
    {
        using var dir = new TempFolder();
        string data = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(data);
        // Seven digits make a wide label.
        File.WriteAllText(Path.Combine(data, "preferences.json"), """{"version":1,"ints":{"stage":1000000},"texts":{}}""");
        string png = Path.Combine(dir.Path, "stage.png");
        string script = dir.Write("shot.txt", $"frames 20\nscreenshot {png}\nquit\n");
        var stderr = new StringWriter();
        int code = WindowHost.Run(new HostOptions { ScriptPath = script, DataDirectory = data, SkipSplash = true }, new StringWriter(), stderr);
        Assert.True(code == 0, stderr.ToString());

        var shot = Raylib.LoadImage(png);
        try
        {
            var box = Letterbox.Fit(shot.Width, shot.Height);
            var spilled = new List<string>();
            // Each disc ends 62 from its centre, so columns 368 to 430 start 6 beyond its outer
            // edge; side mirrors them for the left disc.
            foreach (float side in new[] { -1f, 1f })
            for (float x = 300f + 68f; x <= 300f + 130f; x += 2f)
            for (float y = 820f - 30f; y <= 820f + 30f; y += 6f)
            {
                var at = box.ToWindow(new Vector2(side * x, y));
                // A white pixel has equal blue and red, so it fails the margin of 30.
                var c = Raylib.GetImageColor(shot, (int)at.X, (int)at.Y);
                // Letters are white, orange or outlined in black; the sky beyond the discs is blue above all.
                if (c.B < c.R + 30) spilled.Add($"({side * x}, {y}) is {c.R},{c.G},{c.B}");
            }
            Assert.Empty(spilled);
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }
}
