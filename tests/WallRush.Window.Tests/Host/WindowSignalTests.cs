using System.Text.Json;
using WallRush.Desktop.Host;
using WallRush.Desktop.Services;
using WallRush.Desktop.Window;
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;

namespace WallRush.Window.Tests.Host;

/// <summary>A signal to the windowed game, in a process of its own: the same quit as closing the window.</summary>
public sealed class WindowSignalTests
{
    [WindowProcessTheory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    [InlineData("HUP", 129)]
    public void Signal_QuitsAsClosingTheWindow_StoringTheScoreAndTheWindowsPlace(string signal, int exitCode)
    {
        using var dir = new TempFolder();
        string data = Path.Combine(dir.Path, "data");
        // The store's score is set behind the game's back: only the quit hook puts the game's own score (0) back over it.
        string script = dir.Write("run.txt", "frames 5\nset score 777\nframes 2\ndump\nseconds 120\n");
        using var game = BuiltGame.Start(["--skip-splash", "--script", script, "--data-dir", data]);

        var dump = JsonDocument.Parse(game.NextLine()).RootElement;
        Assert.Equal(777, dump.GetProperty("prefs").GetProperty("score").GetInt32());
        Assert.False(File.Exists(Path.Combine(data, WindowStateFile.FileName)));
        game.Signal(signal);

        Assert.Equal(exitCode, game.ExitCode(60));
        Assert.Contains("quit on SIG" + signal, game.Stderr);
        var stored = new PreferenceStore(Path.Combine(data, DesktopServices.PreferencesFileName), new RecordingLog());
        Assert.Equal(0, stored.GetInt("score", -1));
        Assert.True(File.Exists(Path.Combine(data, WindowStateFile.FileName)));
    }

    private sealed class WindowProcessTheoryAttribute : TheoryAttribute
    {
        public WindowProcessTheoryAttribute()
        {
            if (!DisplayCheck.HasDisplay()) Skip = "needs a display: set DISPLAY or run the tests under xvfb-run";
            else if (SpawnedGame.Missing() is { } missing) Skip = missing;
        }
    }
}
