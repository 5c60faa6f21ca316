using System.Text;
using System.Text.Json;
using Raylib_cs;
using WallRush.Desktop.Host;

namespace WallRush.Window.Tests.Rendering;

/// <summary>
/// Consecutive frames of the game in a real window while the camera moves: the open sea only drifts and ripples, so
/// between two frames each patch of it changes its brightness a little. Faces that fight for depth show as pale wedges
/// jumping across it from frame to frame.
/// </summary>
[Collection(OneWindowCollection.Name)]
public sealed class SeaFlickerTests
{
    // A patch's mean luminance (0 to 1) changing this much in one frame is a jump, not a drift.
    private const double Jump = 0.1;

    private const int Frames = 40;
    private const int MeasuredAtLeast = 15;

    // Parts of the picture that show only sea, as fractions of its width and height (left, top, right, bottom): beside
    // the lane in the running view, and off the lane in the development view high over it.
    private static readonly (double, double, double, double)[] RunSea = [(0.0, 0.23, 0.14, 0.57), (0.86, 0.23, 1.0, 0.57)];
    private static readonly (double, double, double, double)[] DevSea = [(0.02, 0.31, 0.30, 0.52), (0.55, 0.55, 0.98, 0.97)];

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSea_ChangesSmoothlyFromFrameToFrame_WhileTheCameraMoves(bool developmentView)
    {
        using var dir = new TempFolder();
        string shots = Path.Combine(dir.Path, "shots");
        var script = new StringBuilder("frames 30\n");
        if (developmentView) script.Append("key A\n");
        script.Append("bot on\nframes 40\n");
        for (int i = 0; i < Frames; i++) script.Append($"frames 1\nscreenshot {Path.Combine(shots, $"{i}.png")}\ndump\n");
        script.Append("quit\n");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = WindowHost.Run(
            new HostOptions { ScriptPath = dir.Write("frames.txt", script.ToString()), DataDirectory = Path.Combine(dir.Path, "data"), SkipSplash = true, Seed = 3 },
            stdout, stderr);
        Assert.True(code == 0, stderr.ToString());

        // On a busy machine the window's frames come far apart and even the careful scripted player can run into a
        // hazard: the death's flash, the shark and the game over are no sea. The frames up to a loss are measured.
        int playing = FramesBeforeALoss(stdout.ToString());
        Assert.True(playing >= MeasuredAtLeast, $"the scripted player lost after {playing} of the {Frames} frames");
        var (jumps, largest, counts) = Jumps(shots, playing, developmentView ? DevSea : RunSea);
        // WALLRUSH_FLICKER_FRAMES=DIR keeps the frames of a run that jumped, to look at.
        if (jumps > 1 && Environment.GetEnvironmentVariable("WALLRUSH_FLICKER_FRAMES") is { Length: > 0 } keep)
        {
            string to = Path.Combine(keep, developmentView ? "development" : "running");
            Directory.CreateDirectory(to);
            foreach (var f in Directory.GetFiles(shots)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), true);
        }
        Assert.True(jumps <= 1, $"frames in which a fifth of the sea jumped by {Jump} or more: {jumps} of {playing - 1} (largest change {largest:0.000}; patches that jumped, frame by frame: {counts})");
    }

    // How many frames before the first loss the dumps show: the score falls, or the shark's view or the game over comes.
    private static int FramesBeforeALoss(string dumps)
    {
        int n = 0, score = 0;
        foreach (var line in dumps.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!line.StartsWith('{')) continue;
            var d = JsonDocument.Parse(line).RootElement;
            int now = d.GetProperty("score").GetInt32();
            if (now < score || d.GetProperty("liveCamera").GetInt32() == 0 || d.GetProperty("panels").GetProperty("gameoverPanel").GetBoolean()) break;
            score = now;
            n++;
        }
        return n;
    }

    // How many frames had many patches whose mean luminance changed by a jump since the frame before, beyond the change
    // of the picture as a whole; the largest such change; and how many patches jumped in each frame.
    private static (int Frames, double Largest, string Counts) Jumps(string folder, int count, (double, double, double, double)[] regions)
    {
        double[]? previous = null;
        int frames = 0;
        double largest = 0;
        var counts = new StringBuilder();
        for (int i = 0; i < count; i++)
        {
            var means = PatchMeans(Path.Combine(folder, $"{i}.png"), regions);
            if (previous is not null)
            {
                // A flash or a fade brightens or darkens the whole picture at once: a patch jumps only against the rest.
                var change = new double[means.Length];
                for (int p = 0; p < means.Length; p++) change[p] = means[p] - previous[p];
                var sorted = (double[])change.Clone();
                Array.Sort(sorted);
                double whole = sorted[sorted.Length / 2];
                int jumped = 0;
                for (int p = 0; p < means.Length; p++)
                {
                    double d = Math.Abs(change[p] - whole);
                    largest = Math.Max(largest, d);
                    if (d >= Jump) jumped++;
                }
                // Something flying past or a changing label moves a few patches; faces fighting over depth move a fifth of
                // the sea or more.
                if (jumped >= Math.Max(3, means.Length / 5)) frames++;
                counts.Append(counts.Length > 0 ? "," : "").Append(jumped).Append('/').Append(means.Length);
            }
            previous = means;
        }
        return (frames, largest, counts.ToString());
    }

    // Each region cut into patches about a twentieth of the picture's width across; the mean luminance of each.
    private static double[] PatchMeans(string png, (double, double, double, double)[] regions)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.True(image.Width > 0, $"no picture in {png}");
            int side = Math.Max(8, image.Width / 20);
            var means = new List<double>();
            foreach (var (l, t, r, b) in regions)
            {
                int x0 = (int)(l * image.Width), x1 = (int)(r * image.Width), y0 = (int)(t * image.Height), y1 = (int)(b * image.Height);
                for (int py = y0; py + side <= y1; py += side)
                    for (int px = x0; px + side <= x1; px += side)
                    {
                        double sum = 0;
                        for (int y = py; y < py + side; y++)
                            for (int x = px; x < px + side; x++)
                            {
                                var c = Raylib.GetImageColor(image, x, y);
                                sum += (0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B) / 255.0;
                            }
                        means.Add(sum / (side * side));
                    }
            }
            return means.ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
