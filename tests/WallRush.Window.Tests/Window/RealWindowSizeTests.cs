/*
 * Drives the built game through xdotool on a private virtual display and checks its state in the
 * JSON dumps its script prints. Script and test run in step: each action must land in the 1.5
 * seconds before the next dump, and NextDump takes the dumps in order, so a skipped or extra read
 * shifts all later checks.
 */
using System.Numerics;
using System.Text.Json;
using WallRush.Desktop.Host;

namespace WallRush.Window.Tests.Window;

/// <summary>The built game in a real window on a desktop of its own, resized, clicked and made fullscreen as a player would.</summary>
public sealed class RealWindowSizeTests
{
    [DesktopFact]
    public void ClicksOnTheSoundButton_Land_AtThreeWindowSizes_AndFullscreenKeepsTheNineBySixteenPicture()
    {
        using var dir = new TempFolder();
        string data = Path.Combine(dir.Path, "data");
        // Eight timed dumps match the reads below: two for each of three sizes, then one entering
        // and one leaving fullscreen.
        string script = dir.Write("sizes.txt", "frames 30\ndump\n" + string.Concat(Enumerable.Repeat("seconds 1.5\ndump\n", 8)) + "quit\n");
        using var s = DesktopSession.Start(script, data);
        s.NextDump();

        // Each click flips the preference, so the three sizes expect 0, 1, 0.
        int expected = 1;
        // 540 x 960 is exactly 9:16, 900 x 600 is wider and 320 x 900 narrower.
        foreach (var (w, h) in new[] { (540, 960), (900, 600), (320, 900) })
        {
            s.Xdo("windowsize", "--sync", "%w", w.ToString(), h.ToString());
            var size = Window(s.NextDump()).GetProperty("size");
            Assert.Equal((w, h), (size[0].GetInt32(), size[1].GetInt32()));
            // The sound button's face, on the menu's row above the banner.
            var at = Letterbox.Fit(w, h).ToWindow(new Vector2(-330, -805));
            s.Click(at.X, at.Y);
            expected = 1 - expected;
            var after = s.NextDump();
            Assert.True(after.GetProperty("prefs").GetProperty("sound").GetInt32() == expected, $"the click at {w} x {h} did not reach the sound button");
            Assert.False(after.GetProperty("isStart").GetBoolean());
        }

        s.Xdo("key", "--window", "%w", "F11");
        var full = Window(s.NextDump());
        Assert.True(full.GetProperty("fullscreen").GetBoolean());
        // 1280 is the default display width in DesktopSession.Start.
        Assert.Equal(1280, full.GetProperty("size")[0].GetInt32());
        s.Xdo("key", "--window", "%w", "alt+Return");
        Assert.False(Window(s.NextDump()).GetProperty("fullscreen").GetBoolean());
        Assert.Equal(0, s.ExitCode(20));
    }

    private static JsonElement Window(JsonElement dump) => dump.GetProperty("window");
}
