using System.Text.Json;
using WallRush.Desktop.Host;
using WallRush.Engine.Platform;

namespace WallRush.Window.Tests.Window;

/// <summary>The options screen in the built game's real window, worked over the pause overlay with keys and the mouse.</summary>
public sealed class RealWindowOptionsTests
{
    [DesktopFact]
    public void OverThePauseOverlay_KeysAndClicksWorkTheOptions_TheGameStaysHeld_AndTheyAreSavedBeforePlayGoesOn()
    {
        using var dir = new TempFolder();
        string data = Path.Combine(dir.Path, "data");
        string script = dir.Write("options.txt", "frames 30\ndump\n" + string.Concat(Enumerable.Repeat("seconds 1.5\ndump\n", 8)) + "seconds 30\n");
        using var s = DesktopSession.Start(script, data);
        s.NextDump();

        s.Xdo("key", "--window", "%w", "Escape");
        var paused = s.NextDump();
        Assert.Equal("menu", Window(paused).GetProperty("pauseReason").GetString());

        // OPTIONS by keys: one step down and Enter; in the screen, the reduced-flashing row two steps down.
        foreach (string key in new[] { "Down", "Return", "Down", "Down", "Return" }) Key(s, key);
        var inOptions = s.NextDump();
        Assert.True(Window(inOptions).GetProperty("paused").GetBoolean());
        Assert.Equal(Frame(paused), Frame(inOptions));

        // A click on the reduced-motion row, just under it.
        var size = Window(inOptions).GetProperty("size");
        var box = Letterbox.Fit(size[0].GetInt32(), size[1].GetInt32());
        var motion = box.ToWindow(new System.Numerics.Vector2(0f, 161f));
        s.Click(motion.X, motion.Y);
        var clicked = s.NextDump();
        Assert.Equal(Frame(paused), Frame(clicked));
        var options = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, GameOptions.FileName))).RootElement;
        Assert.True(options.GetProperty("reducedFlashing").GetBoolean());
        Assert.True(options.GetProperty("reducedMotion").GetBoolean());

        // Escape backs out of the screen to the overlay, and again to the game.
        Key(s, "Escape");
        Assert.True(Window(s.NextDump()).GetProperty("paused").GetBoolean());
        Key(s, "Escape");
        var resumed = s.NextDump();
        Assert.False(Window(resumed).GetProperty("paused").GetBoolean());
        Assert.True(Frame(resumed) > Frame(paused));
    }

    // A key struck, then a pause longer than a frame of the held overlay (30 a second), so each key has a frame of its own.
    private static void Key(DesktopSession s, string key)
    {
        s.Xdo("key", "--window", "%w", key);
        Thread.Sleep(150);
    }

    private static JsonElement Window(JsonElement dump) => dump.GetProperty("window");

    private static long Frame(JsonElement dump) => dump.GetProperty("frame").GetInt64();
}
