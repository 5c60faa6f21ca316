using System.Text.Json;
using WallRush.Desktop.Host;
using WallRush.Desktop.Window;

namespace WallRush.Window.Tests.Window;

/// <summary>The built game in a real window on a desktop of its own, minimised, defocused and clicked as a player would.</summary>
/// <remarks>Each real-window class is its own collection, so the two desktops run side by side.</remarks>
public sealed class RealWindowPauseTests
{
    [DesktopFact]
    public void MinimisedOrDefocused_TheGameHoldsBehindTheOverlay_UntilAPress_AndQuitOnTheOverlayEndsIt()
    {
        using var dir = new TempFolder();
        string data = Path.Combine(dir.Path, "data");
        // Each "seconds" gives the test time to act on the window before the next dump.
        string script = dir.Write("pause.txt", "frames 30\ndump\n" + string.Concat(Enumerable.Repeat("seconds 1.5\ndump\n", 9)) + "seconds 30\n");
        using var s = DesktopSession.Start(script, data);

        var start = s.NextDump();
        Assert.False(Window(start).GetProperty("paused").GetBoolean());

        s.Xdo("windowminimize", "--sync", "%w");
        var minimised1 = s.NextDump();
        var minimised2 = s.NextDump();
        Assert.Equal("minimized", Window(minimised2).GetProperty("pauseReason").GetString());
        // Nothing runs while minimised.
        Assert.Equal(Frame(minimised1), Frame(minimised2));

        s.Xdo("windowactivate", "--sync", "%w");
        var back = s.NextDump();
        Assert.True(Window(back).GetProperty("paused").GetBoolean());
        Assert.Equal(Frame(minimised2), Frame(back));

        s.Xdo("key", "--window", "%w", "space");
        var resumed = s.NextDump();
        Assert.False(Window(resumed).GetProperty("paused").GetBoolean());
        Assert.True(Frame(resumed) > Frame(back) + 30, $"only {Frame(resumed) - Frame(back)} frames after the resume");

        // A scripted run is not held for losing focus: nobody is there to press; it plays on, and says the focus is gone.
        s.FocusAnotherWindow();
        var away = s.NextDump();
        Assert.Equal("none", Window(away).GetProperty("pauseReason").GetString());
        Assert.False(Window(away).GetProperty("focused").GetBoolean());
        var stillAway = s.NextDump();
        Assert.False(Window(stillAway).GetProperty("focused").GetBoolean());
        Assert.True(Frame(stillAway) > Frame(away) + 30, $"only {Frame(stillAway) - Frame(away)} frames without focus");

        s.Xdo("windowactivate", "--sync", "%w");
        var size = Window(s.NextDump()).GetProperty("size");
        var box = Letterbox.Fit(size[0].GetInt32(), size[1].GetInt32());
        s.Click(box.X + box.Width / 2.0, box.Y + box.Height * 0.1);
        Assert.False(Window(s.NextDump()).GetProperty("paused").GetBoolean());

        s.Xdo("key", "--window", "%w", "Escape");
        Assert.Equal("menu", Window(s.NextDump()).GetProperty("pauseReason").GetString());
        var quit = PauseMenu.ButtonRect(box, 1);
        s.Click(quit.X + quit.Width / 2, quit.Y + quit.Height / 2);
        Assert.Equal(0, s.ExitCode(15));

        // The time away was heard by the game: an app activation at the start and at the resume from minimised (the focus
        // lost did not pause the scripted run), and the window's place kept.
        string[] analytics = File.ReadAllLines(Path.Combine(data, "analytics.log"));
        Assert.Equal(2, analytics.Count(l => l.Contains("\"activate\"")));
        Assert.True(File.Exists(Path.Combine(data, WindowStateFile.FileName)));
    }

    private static JsonElement Window(JsonElement dump) => dump.GetProperty("window");

    private static long Frame(JsonElement dump) => dump.GetProperty("frame").GetInt64();
}
