using System.Numerics;
using System.Text.Json;
using WallRush.Desktop.Host;
using WallRush.Desktop.Window;

namespace WallRush.Window.Tests.Window;

/// <summary>The built game in a real window on a desktop of its own, clicked as fast as a touchpad taps, and played from the keys alone.</summary>
public sealed class RealWindowInputTests
{
    // The sound button's face on the canvas: its home at (-330, -900), raised by 35.
    private static readonly Vector2 SoundFace = new(-330, -865);

    [DesktopFact]
    public void AClickWhosePressAndReleaseComeTogether_StillClicksTheButton_EveryTime()
    {
        using var dir = new TempFolder();
        string data = Path.Combine(dir.Path, "data");
        string script = dir.Write("quick.txt", "frames 30\ndump\n" + string.Concat(Enumerable.Repeat("seconds 1.5\ndump\n", 4)) + "quit\n");
        using var s = DesktopSession.Start(script, data);
        var size = s.NextDump().GetProperty("window").GetProperty("size");
        var at = Letterbox.Fit(size[0].GetInt32(), size[1].GetInt32()).ToWindow(SoundFace);

        int expected = 1;
        for (int i = 0; i < 3; i++)
        {
            s.QuickClick(at.X, at.Y);
            expected = 1 - expected;
            var after = s.NextDump();
            Assert.True(Sound(after) == expected, $"quick click {i + 1} did not reach the sound button");
            Assert.False(after.GetProperty("isStart").GetBoolean());
        }
        Assert.Equal(0, s.ExitCode(20));
    }

    [DesktopFact]
    public void TheKeysAlone_ReachAndTakeAMenuButton_BackOut_AndPauseResumesUnderAPointerRestingOnQuit()
    {
        using var dir = new TempFolder();
        string data = Path.Combine(dir.Path, "data");
        string script = dir.Write("keys.txt", "frames 30\ndump\n" + string.Concat(Enumerable.Repeat("seconds 1.5\ndump\n", 5)) + "quit\n");
        using var s = DesktopSession.Start(script, data);
        var size = s.NextDump().GetProperty("window").GetProperty("size");
        var box = Letterbox.Fit(size[0].GetInt32(), size[1].GetInt32());

        // Down shows the highlight on the first control (RESET), Down twice more comes to the sound button; Enter takes it.
        foreach (string key in new[] { "Down", "Down", "Down", "Return" }) s.Xdo("key", "--window", "%w", key);
        var after = s.NextDump();
        Assert.Equal(0, Sound(after));
        Assert.False(after.GetProperty("isStart").GetBoolean());

        // Escape first puts the highlight away; the next one pauses.
        s.Xdo("key", "--window", "%w", "Escape");
        Assert.False(s.NextDump().GetProperty("window").GetProperty("paused").GetBoolean());
        var quit = PauseMenu.ButtonRect(box, 1);
        s.Xdo("mousemove", "--window", "%w", ((int)(quit.X + quit.Width / 2)).ToString(), ((int)(quit.Y + quit.Height / 2)).ToString());
        s.Xdo("key", "--window", "%w", "Escape");
        Assert.Equal("menu", s.NextDump().GetProperty("window").GetProperty("pauseReason").GetString());
        // The pointer rests on Quit, but has not moved since the menu opened: Enter takes Resume.
        s.Xdo("key", "--window", "%w", "Return");
        var resumed = s.NextDump();
        Assert.False(resumed.GetProperty("window").GetProperty("paused").GetBoolean());
        Assert.Equal(0, s.ExitCode(20));
    }

    private static int Sound(JsonElement dump) =>
        dump.GetProperty("prefs").TryGetProperty("sound", out var v) ? v.GetInt32() : 1;
}
