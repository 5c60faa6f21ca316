using System.Text.Json;

namespace WallRush.Desktop.Tests.Host;

/// <summary>A launcher may start the game with standard error closed, or on a file whose disk is full: the game plays and saves all the same.</summary>
public sealed class StandardErrorTests
{
    [SpawnTheory]
    [InlineData("2>&-")]
    [InlineData("2>/dev/full")]
    public void HeadlessGame_WithStandardErrorClosedOrFull_PlaysToTheEndAndSaves(string redirection)
    {
        using var dir = new TempFolder();
        // Lines are logged before the first frame (no settings file), and in play: a script error line cannot be
        // made without ending the run, so the bot's start and a store line stand in for them.
        string script = dir.Write("run.txt", "bot on\nframes 120\nset stage 7\nframes 2\ndump\nquit\n");
        string data = dir.File("data");

        var (exit, stdout, _) = SpawnedGame.Run(redirection, ["--headless", "--skip-splash", "--script", script, "--data-dir", data]);

        Assert.True(exit == 0, $"exit {exit}, stdout: {stdout}");
        var dump = JsonDocument.Parse(stdout.Trim().Split('\n')[^1]).RootElement;
        Assert.Equal(122, dump.GetProperty("frame").GetInt32());
        Assert.Contains("\"stage\": 7", File.ReadAllText(Path.Combine(data, "preferences.json")));
    }
}
