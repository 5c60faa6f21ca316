/*
 * Follows a headless run from the logo scene into the game, counting frames to see when the change
 * happens. With splash: true a run starts in "Splash"; without it the run is in "Game" from frame
 * 0. Frames stand for fixed steps of a sixtieth of a second, so the moment of the change can be
 * stated exactly.
 */
using System.Text.Json;

namespace WallRush.Desktop.Tests.Host;

public sealed class HeadlessStartUpTests
{
    /// <summary>
    /// Three seconds are 180 frames. The logo is still there at the end of frame 180, and the game
    /// is in place after frame 181.
    /// </summary>
    [Fact]
    public void AHeadlessRun_StartsOnTheLogo_AndTheSceneTurnsToTheGameAfterThreeSeconds()
    {
        using var run = new HeadlessRun("dump\nframes 180\ndump\nframes 1\ndump\nquit\n", splash: true);
        Assert.Equal(0, run.ExitCode);
        var d = run.Dumps;
        Assert.Equal("Splash", d[0].GetProperty("scene").GetString());
        Assert.Equal("Splash", d[1].GetProperty("scene").GetString());
        Assert.Equal(180, d[1].GetProperty("frame").GetInt64());
        Assert.Equal("Game", d[2].GetProperty("scene").GetString());
        Assert.Equal(181, d[2].GetProperty("frame").GetInt64());
        // The start-up scene has no state of play: those members are left out, not made up.
        Assert.Equal(["frame", "realTime", "scene", "timeScale", "fixedDeltaTime", "prefs", "events", "log", "frameTimes"], Names(d[0]));
        Assert.Equal("Pattern0_00", d[2].GetProperty("patterns")[0].GetProperty("name").GetString());
    }

    /// <summary>
    /// A load of 4 s outlasts the 3 s logo, so the change moves to the frame after 4 x 60 = 240.
    /// </summary>
    [Fact]
    public void ADelayedLoad_KeepsTheEmptyStartUpScene_UntilItEnds()
    {
        using var run = new HeadlessRun("frames 240\ndump\nframes 1\ndump\nquit\n", splash: true, loadDelay: 4);
        var d = run.Dumps;
        Assert.Equal("Splash", d[0].GetProperty("scene").GetString());
        Assert.Equal("Game", d[1].GetProperty("scene").GetString());
        Assert.Equal(241, d[1].GetProperty("frame").GetInt64());
    }

    [Fact]
    public void SkipSplash_StartsInTheGame_AsTheGameWouldBeAfterTheLogo()
    {
        using var skipped = new HeadlessRun("dump\nframes 1\ndump\nquit\n");
        using var splashed = new HeadlessRun("frames 181\ndump\nquit\n", splash: true);
        var atStart = skipped.Dumps[0];
        Assert.Equal("Game", atStart.GetProperty("scene").GetString());
        Assert.Equal(0, atStart.GetProperty("frame").GetInt64());
        // The game's first frame is the same with or without the logo before it.
        var first = skipped.Dumps[1];
        var afterLogo = splashed.Dumps[0];
        // Compares the raw JSON text, nested values included. The frame number and time are not in
        // the list, since they differ by the 180 frames of the logo.
        foreach (string member in new[] { "stage", "stageType", "score", "wallCount", "color", "runner", "liveCamera", "patterns", "panels" })
            Assert.Equal(first.GetProperty(member).GetRawText(), afterLogo.GetProperty(member).GetRawText());
    }

    [Fact]
    public void ABotLine_OnTheLogo_TakesEffectWhenTheGameComesIn()
    {
        // The logo uses up the first 180 of the 400 frames, which leaves the bot time to start the
        // game.
        using var run = new HeadlessRun("bot on\nframes 400\ndump\nquit\n", splash: true);
        Assert.True(run.ExitCode == 0, run.Stderr);
        var d = run.Dumps[0];
        Assert.Equal("Game", d.GetProperty("scene").GetString());
        Assert.True(d.GetProperty("isStart").GetBoolean());
    }

    private static List<string> Names(JsonElement dump)
    {
        var names = new List<string>();
        foreach (var p in dump.EnumerateObject()) names.Add(p.Name);
        return names;
    }
}
