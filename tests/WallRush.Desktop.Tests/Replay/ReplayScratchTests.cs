/*
 * Checks that the scratch folders made for playbacks don't pile up in the temporary folder.
 * RemoveLeftovers is run over a folder holding one example of each case, Create is followed
 * through to its disposal, and a spawned game is ended by a signal in the middle of a playback. A
 * folder counts as in use while its playing.lock is held open, and one without that file is judged
 * by its age.
 */
using WallRush.Desktop.Replay;

namespace WallRush.Desktop.Tests.Replay;

public sealed class ReplayScratchTests
{
    [Fact]
    public void Leftovers_OfKilledPlaybacksGo_ThoseInUseOrNotOursStay()
    {
        using var temp = new TempFolder();
        // Makes a folder holding a settings file, with or without a lock file. The lock file is
        // only created here; nothing holds it until the test opens it.
        string Folder(string name, bool withLock)
        {
            string path = Path.Combine(temp.Path, name);
            Directory.CreateDirectory(path);
            if (withLock) File.WriteAllText(Path.Combine(path, "playing.lock"), "");
            File.WriteAllText(Path.Combine(path, "preferences.json"), "{}");
            return path;
        }
        string killed = Folder(ReplayScratch.Prefix + "killed", withLock: true);
        string running = Folder(ReplayScratch.Prefix + "running", withLock: true);
        string oldLockless = Folder(ReplayScratch.Prefix + "old", withLock: false);
        // The time is set after the folder has been filled, since writing a file into it would
        // bring the time up to now. An hour old, this one must go, while the lockless folder made
        // next is new and must stay.
        Directory.SetLastWriteTimeUtc(oldLockless, DateTime.UtcNow.AddHours(-1));
        string newLockless = Folder(ReplayScratch.Prefix + "new", withLock: false);
        string other = Folder("someone-else", withLock: true);
        string target = Folder("linked-to", withLock: true);
        // The link has the prefix and leads to a folder with an unheld lock, so following it would
        // make the target look like a leftover. Both the link and the target's contents must stay.
        string link = Path.Combine(temp.Path, ReplayScratch.Prefix + "link");
        Directory.CreateSymbolicLink(link, target);

        // Opening with no sharing stands in for a running playback, and it must last through the
        // call. The killed folder has the same file with nobody holding it, which is all that sets
        // the two apart.
        using (new FileStream(Path.Combine(running, "playing.lock"), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            ReplayScratch.RemoveLeftovers(temp.Path);

        Assert.False(Directory.Exists(killed));
        Assert.False(Directory.Exists(oldLockless));
        Assert.True(Directory.Exists(running));
        Assert.True(Directory.Exists(newLockless));
        Assert.True(Directory.Exists(other));
        Assert.True(Directory.Exists(link));
        Assert.True(File.Exists(Path.Combine(target, "preferences.json")));
    }

    [Fact]
    public void AScratchFolder_IsGoneOnceDisposed()
    {
        string path;
        using (var scratch = ReplayScratch.Create())
        {
            path = scratch.Path;
            // A file inside makes sure that disposal removes a folder with contents, not just an
            // empty one.
            File.WriteAllText(Path.Combine(path, "preferences.json"), "{}");
            Assert.StartsWith(ReplayScratch.Prefix, Path.GetFileName(path));
        }
        Assert.False(Directory.Exists(path));
    }

    [SpawnFact]
    public void APlaybackEndedByASignal_LeavesNoScratchFolder()
    {
        using var dir = new TempFolder();
        // The spawned game gets this folder as its temporary one, so whatever is found in it at
        // the end was left by that playback.
        string temp = Path.Combine(dir.Path, "tmp");
        Directory.CreateDirectory(temp);
        var (_, replayPath) = ReplayRuns.Record(dir, "frames 10\nquit\n");
        // An end far ahead: the playback runs until the signal. The checks go: taken in this process, they name its
        // settings file, which is not the game's, and a playback quick to reach them would stop there on the difference.
        var lines = File.ReadAllLines(replayPath).Where(l => !l.StartsWith("check ", StringComparison.Ordinal)).ToArray();
        lines[^1] = "end 5000000";
        File.WriteAllLines(replayPath, lines);
        using var game = BuiltGame.Start(["--headless", "--replay", replayPath], new Dictionary<string, string> { ["TMPDIR"] = temp });
        // The scratch folder's appearance shows that the playback has begun; a signal sent earlier
        // could find nothing to clean up.
        Assert.True(SpinWait.SpinUntil(() => Directory.GetDirectories(temp).Length > 0, TimeSpan.FromSeconds(60)), game.Stderr);
        Thread.Sleep(300);

        game.Signal("TERM");

        // 143 is 128 plus 15, the number of SIGTERM: the game cleans up and still reports that the
        // signal ended it.
        Assert.Equal(143, game.ExitCode(60));
        Assert.Empty(Directory.GetFileSystemEntries(temp));
    }
}
