using System.Text.Json;
using WallRush.Desktop.Replay;
using WallRush.Desktop.Services;
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;

namespace WallRush.Desktop.Tests.Host;

/// <summary>A signal to a running headless game: the same quit as the end of its script, in a process of its own.</summary>
public sealed class QuitSignalTests
{
    [SpawnTheory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    [InlineData("HUP", 129)]
    public void Signal_RunsTheQuitHooks_SavesTheStore_AndEndsTheRecordingWhole(string signal, int exitCode)
    {
        using var dir = new TempFolder();
        string data = Path.Combine(dir.Path, "data");
        string replay = Path.Combine(dir.Path, "run.replay");
        // The store's score is set behind the game's back: only the quit hook puts the game's own score (0) back over it.
        string script = dir.Write("run.txt", "frames 5\nset score 777\nframes 2\ndump\nframes 5184000\n");
        using var game = BuiltGame.Start(["--headless", "--skip-splash", "--script", script, "--data-dir", data, "--record", replay]);

        var dump = JsonDocument.Parse(game.NextLine()).RootElement;
        Assert.Equal(0, dump.GetProperty("score").GetInt32());
        Assert.Equal(777, dump.GetProperty("prefs").GetProperty("score").GetInt32());
        game.Signal(signal);

        Assert.Equal(exitCode, game.ExitCode(60));
        Assert.Contains("quit on SIG" + signal, game.Stderr);
        var stored = new PreferenceStore(Path.Combine(data, DesktopServices.PreferencesFileName), new RecordingLog());
        Assert.Equal(0, stored.GetInt("score", -1));
        // The recording has its end, and plays back to it.
        var file = ReplayFile.Load(replay, TextWriter.Null);
        Assert.NotNull(file);
        Assert.False(file.IsCut);
        using var playback = BuiltGame.Start(["--headless", "--replay", replay]);
        Assert.True(playback.ExitCode(120) == 0, playback.Stderr);
    }
}
