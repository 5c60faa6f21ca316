using Raylib_cs;
using WallRush.Desktop.Host;

namespace WallRush.Window.Tests.Rendering;

/// <summary>The game in a landscape window: the bars beside the 9:16 play area show the scene going on, softened and dimmed, not black.</summary>
[Collection(OneWindowCollection.Name)]
public sealed class WideWindowTests
{
    [WindowFact]
    public void InA1280By720Window_TheBarsCarryOnTheSceneWithItsHorizon()
    {
        using var dir = new TempFolder();
        string data = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "window.json"), """{"x":0,"y":0,"width":1280,"height":720,"fullscreen":false}""");
        string png = Path.Combine(dir.Path, "wide.png");
        var stderr = new StringWriter();
        int code = WindowHost.Run(
            new HostOptions { ScriptPath = dir.Write("wide.txt", $"frames 20\nscreenshot {png}\nquit\n"), DataDirectory = data, SkipSplash = true, Seed = 3 },
            new StringWriter(), stderr);
        Assert.True(code == 0, stderr.ToString());

        var shot = Raylib.LoadImage(png);
        try
        {
            Assert.Equal((1280, 720), (shot.Width, shot.Height));
            var box = Letterbox.Fit(shot.Width, shot.Height);
            Assert.True(box.X > 100, $"no bars: {box}");
            // Sea and sky in the bars, not black: the left bar a little above its bottom is blue.
            var sea = Raylib.GetImageColor(shot, box.X / 2, shot.Height * 3 / 4);
            Assert.True(sea.B > 60 && sea.B > sea.R + 20, $"the bar shows {sea.R},{sea.G},{sea.B}");

            // The horizon, where the bright sky meets the darker sea, lies at the same height in a bar as at the play
            // area's edge beside it (its right edge, clear of the menu's buttons): the bars carry the picture on.
            int right = box.X + box.Width;
            int inBar = Horizon(shot, right + (shot.Width - right) / 2);
            int inPlay = Horizon(shot, right - 4);
            Assert.True(Math.Abs(inBar - inPlay) <= shot.Height / 30, $"horizon at row {inBar} in the bar, {inPlay} in the play area");
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    // The first row down one column, from a tenth of the picture's height, whose red falls below halfway from the sky's
    // (at that tenth) to the sea's (at half the height): the sea is much less red than the sky, its ripples hardly.
    private static int Horizon(Raylib_cs.Image image, int x)
    {
        int top = image.Height / 10, middle = image.Height / 2;
        float halfway = (Raylib.GetImageColor(image, x, top).R + Raylib.GetImageColor(image, x, middle).R) / 2f;
        for (int y = top; y < middle; y++)
            if (Raylib.GetImageColor(image, x, y).R < halfway) return y;
        return -1;
    }
}
