/*
 * Checks the store of int and text preferences: what comes back after a reload, when the file is
 * written, and what happens to a file that is corrupt, unreadable, too large or in the way. A
 * typical test opens a store on a path in its own temporary folder, sets values, flushes, and
 * opens a second store on the same path to see what is on disk. Content that parses badly is moved
 * aside under a new name, while a path that cannot be read is left alone and the store keeps to
 * memory. Failed saves keep the change pending, so a later flush or save can write it.
 */
using System.Diagnostics;
using System.Text;
using WallRush.Engine.Loop;
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;
using WallRush.Engine.Scene;

namespace WallRush.Engine.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly RecordingLog _log = new();

    public void Dispose() => _dir.Dispose();

    private string StorePath => _dir.File("preferences.json");

    private PreferenceStore Open() => new(StorePath, _log);

    public static TheoryData<string, string> OddTexts => new()
    {
        { "stage", "plain" },
        { "quote\"key", "say \"hi\"" },
        { "back\\slash", "C:\\path\\" },
        { "lines", "one\ntwo\r\nthree\ttab" },
        { "", "empty key" },
        { "empty text", "" },
        { "unicode é 日本", "ü 😀 \u2028 \u0001 \u007f" },
        { "lone surrogates", "\ud800 and \udc00 alone" },
        { " spaced key ", "  " },
    };

    [Theory]
    [MemberData(nameof(OddTexts))]
    public void Text_WithOddKeyOrValue_ComesBackExactlyAfterReload(string key, string value)
    {
        var store = Open();
        store.SetString(key, value);
        store.Flush();

        var reloaded = Open();

        Assert.True(reloaded.HasKey(key));
        Assert.Equal(value, reloaded.GetString(key, "default"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Ints_IncludingExtremes_ComeBackAfterReload()
    {
        var store = Open();
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetInt("zero", 0);
        store.SetString("text", "t");
        store.Flush();

        var reloaded = Open();

        Assert.Equal(int.MinValue, reloaded.GetInt("min"));
        Assert.Equal(int.MaxValue, reloaded.GetInt("max"));
        Assert.True(reloaded.HasKey("zero"));
        Assert.Equal("t", reloaded.GetString("text"));
        // Three ints and one text: nothing was lost, doubled or filed under both types.
        Assert.Equal(4, reloaded.Ints.Count + reloaded.Texts.Count);
    }

    [Fact]
    public void MissingKeyOrOtherType_ReadsTheCallersDefault()
    {
        var store = new PreferenceStore();
        store.SetInt("number", 5);
        store.SetString("word", "x");

        Assert.Equal(1, store.GetInt("stage", 1));
        Assert.Equal(0, store.GetInt("stage"));
        Assert.Equal("new", store.GetString("PREF_LAST_ACCESS_DATE", "new"));
        Assert.Equal("", store.GetString("missing"));
        // A value of the other type is neither converted nor an error: the caller's default comes
        // back, although HasKey is true for the key.
        Assert.Equal(7, store.GetInt("word", 7));
        Assert.Equal("d", store.GetString("number", "d"));
        Assert.False(store.HasKey("stage"));
        Assert.True(store.HasKey("number") && store.HasKey("word"));
    }

    [Fact]
    public void WritingTheOtherType_ReplacesTheValue_AlsoOnDisk()
    {
        // Both directions are tried, int to text for "k" and text to int for "j". A key left
        // behind under its old type would show in the two counts at the end.
        var store = Open();
        store.SetInt("k", 3);
        store.SetString("k", "three");
        store.SetString("j", "x");
        store.SetInt("j", 9);
        store.Flush();

        var reloaded = Open();

        Assert.Equal("three", reloaded.GetString("k"));
        Assert.Equal(-1, reloaded.GetInt("k", -1));
        Assert.Equal(9, reloaded.GetInt("j"));
        Assert.Equal("none", reloaded.GetString("j", "none"));
        Assert.Single(reloaded.Ints);
        Assert.Single(reloaded.Texts);
    }

    [Fact]
    public void DeleteAll_IsSavedLikeAnyWrite()
    {
        var store = Open();
        store.SetInt("stage", 4);
        store.SetString("PREF_IDCU", "abc");
        store.Flush();

        // The deletion shows in memory at once and reaches the file with the next flush.
        store.DeleteAll();
        Assert.False(store.HasKey("stage"));
        store.Flush();

        var reloaded = Open();
        Assert.False(reloaded.HasKey("stage"));
        Assert.False(reloaded.HasKey("PREF_IDCU"));
        Assert.Equal(1, reloaded.GetInt("stage", 1));
    }

    [Fact]
    public void Flush_WritesOnlyWhenSomethingChanged()
    {
        var store = Open();
        store.Flush();
        Assert.False(File.Exists(StorePath));

        store.SetInt("stage", 2);
        store.Flush();
        Assert.True(File.Exists(StorePath));

        // Deleting the file behind the store's back shows whether a flush writes. Neither a flush
        // without changes nor one after setting the same 2 again may bring it back; only the
        // different value 3 does.
        File.Delete(StorePath);
        store.Flush();
        store.SetInt("stage", 2);
        store.Flush();
        Assert.False(File.Exists(StorePath));

        store.SetInt("stage", 3);
        Assert.True(store.HasUnsavedChanges);
        store.Flush();
        Assert.True(File.Exists(StorePath));
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void Flush_WithNothingChanged_DoesNotAllocate()
    {
        var store = Open();
        store.SetInt("stage", 1);
        // This flush clears the pending change, so the loop below measures only the idle path.
        store.Flush();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) store.Flush();
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(before, after);
    }

    [Fact]
    public void Flush_LeavesOnlyTheStoreFile_NoTemporaryFile()
    {
        var store = Open();
        for (int i = 0; i < 3; i++)
        {
            store.SetInt("score", i);
            store.Flush();
        }

        Assert.Equal(new[] { "preferences.json" }, _dir.FileNames());
        // The version has to be in the file, since the loader treats one without it as corrupt.
        Assert.Contains("\"version\": 1", File.ReadAllText(StorePath));
    }

    [Fact]
    public void StrayTemporaryFile_FromAnInterruptedWrite_DoesNotDisturbTheStore()
    {
        var store = Open();
        store.SetInt("stage", 5);
        store.Flush();
        // A process killed halfway through a save leaves a partial temporary file beside the intact store.
        File.WriteAllText(StorePath + ".tmp", "{\"version\": 1, \"ints\": {\"stage\": 9");

        // The partial file says 9 and the store file 5; loading must take 5 without a log line,
        // and the next save must clear the partial file away.
        var reloaded = Open();
        Assert.Equal(5, reloaded.GetInt("stage"));
        Assert.Empty(_log.Lines);

        reloaded.SetInt("stage", 6);
        reloaded.Flush();
        Assert.Equal(6, Open().GetInt("stage"));
        Assert.Equal(new[] { "preferences.json" }, _dir.FileNames());
    }

    /// <summary>
    /// Besides broken JSON, the cases hold a text where an int belongs, 3000000000, which is above
    /// the int maximum of 2147483647, a version that is unknown or missing, and a root that is not
    /// an object. Each one condemns the file as a whole.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("{\"version\": 1, \"ints\": {\"stage\": 3")]
    [InlineData("{\"version\": 1, \"ints\": {\"stage\": \"three\"}}")]
    [InlineData("{\"version\": 1, \"ints\": {\"stage\": 3000000000}}")]
    [InlineData("{\"version\": 99, \"ints\": {}}")]
    [InlineData("{\"ints\": {\"stage\": 3}}")]
    [InlineData("[1, 2, 3]")]
    public void UnreadableFile_IsMovedAside_WithOneLogLine_AndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(StorePath, content);

        var store = Open();

        Assert.Empty(store.Ints);
        Assert.Empty(store.Texts);
        Assert.Equal(1, store.GetInt("stage", 1));
        Assert.Single(_log.Lines);
        Assert.Contains("preferences.json", _log.Lines[0]);
        // The file is moved, not copied: its old path is free for the next save, and its content
        // stays intact under the new name.
        Assert.False(File.Exists(StorePath));
        var names = _dir.FileNames();
        Assert.Single(names);
        Assert.StartsWith("preferences.json.corrupt-", names[0]);
        Assert.Equal(content, File.ReadAllText(_dir.File(names[0])));

        store.SetInt("stage", 2);
        store.Flush();
        Assert.Equal(2, Open().GetInt("stage"));
    }

    [Fact]
    public void FailedWrite_LogsOnce_KeepsValues_AndIsRetriedAtTheNextFlush()
    {
        var store = Open();
        store.SetInt("stage", 7);
        // The folder vanishing makes every save fail, whatever the user's rights are.
        Directory.Delete(_dir.Path, recursive: true);

        // Three flushes fail and only one line may be logged, so a lasting fault does not fill the
        // log. The last of them has no new write before it.
        store.Flush();
        store.SetString("name", "x");
        store.Flush();
        store.Flush();

        Assert.Single(_log.Lines);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(7, store.GetInt("stage"));

        Directory.CreateDirectory(_dir.Path);
        // No value is set after the folder returns, so this flush succeeds only if the failed
        // change was still pending. The text set between the failures must be written as well.
        store.Flush();

        Assert.False(store.HasUnsavedChanges);
        var reloaded = new PreferenceStore(StorePath, new RecordingLog());
        Assert.Equal(7, reloaded.GetInt("stage"));
        Assert.Equal("x", reloaded.GetString("name"));
        Assert.Equal(new[] { "preferences.json" }, _dir.FileNames());
    }

    [Fact]
    public void FailedSaveAtAFramesEnd_IsLoggedOnce_KeepsTheChange_AndIsWrittenOnceTheFolderIsBack()
    {
        var store = Open();
        Directory.Delete(_dir.Path, recursive: true);

        for (int frame = 0; frame < 5; frame++)
        {
            store.SetInt("stage", frame);
            store.Save();
        }
        // Save does not promise that the write is over when it returns, so the log and the unsaved
        // state are read only after this wait.
        store.WaitForSaves();

        Assert.Single(_log.Lines, l => l.Contains("could not save"));
        Assert.True(store.HasUnsavedChanges);

        Directory.CreateDirectory(_dir.Path);
        store.Save();
        store.WaitForSaves();

        Assert.False(store.HasUnsavedChanges);
        // The loop's last value is 4. The earlier ones were replaced in memory before any save
        // could succeed.
        Assert.Equal(4, Open().GetInt("stage"));
    }

    [Fact]
    public void DeleteAll_IsOnDiskWhenTheSaveOfItsFrameReturns()
    {
        var store = Open();
        store.SetInt("stage", 4);
        store.Flush();

        store.DeleteAll();
        // There is no WaitForSaves after this, unlike in the test above: after a deletion, Save
        // itself must not return before the file is rewritten.
        store.Save();

        // Read beside the store: another store opening the file would wait for the saves itself.
        Assert.DoesNotContain("stage", File.ReadAllText(StorePath));
    }

    [Fact]
    public void MemoryOnlyStore_KeepsValues_AndFlushTouchesNoFile()
    {
        var store = new PreferenceStore(null, _log);
        store.SetInt("stage", 3);
        store.Flush();

        Assert.Null(store.FilePath);
        // With a null path there is no file to fall behind, so the store reports nothing unsaved
        // even after a write.
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(3, store.GetInt("stage"));
        Assert.Empty(_dir.FileNames());
    }

    [Fact]
    public void FileSavedByAnEditorWithAByteOrderMark_IsRead()
    {
        // The byte order mark comes before the JSON and is not part of it, so the loader has to
        // skip it, or a good file would be moved aside as corrupt.
        File.WriteAllText(StorePath, "{\"version\": 1, \"ints\": {\"stage\": 8}}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(8, Open().GetInt("stage"));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// The byte 0xff occurs nowhere in UTF-8, 0xc3 needs a continuation byte but is followed by
    /// "g", and 0x80 is a continuation byte with nothing before it to continue. The third case puts
    /// the bad byte after a \n escape, so text with escapes has to be checked too.
    /// </summary>
    public static TheoryData<string, byte[]> NotUtf8 => new()
    {
        { "a text", Encoding.ASCII.GetBytes("{\"version\": 1, \"texts\": {\"name\": \"ab?cd\"}}").Patch("?", 0xff) },
        { "a key", Encoding.ASCII.GetBytes("{\"version\": 1, \"ints\": {\"st?ge\": 3}}").Patch("?", 0xc3) },
        { "an escaped text", Encoding.ASCII.GetBytes("{\"version\": 1, \"texts\": {\"k\": \"\\n?\"}}").Patch("?", 0x80) },
    };

    [Theory]
    [MemberData(nameof(NotUtf8))]
    public void InvalidUtf8_InTheStore_IsMovedAsideLikeAnyCorruptFile(string where, byte[] content)
    {
        File.WriteAllBytes(StorePath, content);

        var store = Open();

        // The case's name is passed as the message, so a failure says which input caused it.
        Assert.True(store.Ints.Count + store.Texts.Count == 0, where);
        var line = Assert.Single(_log.Lines);
        Assert.Contains("UTF-8", line);
        var names = _dir.FileNames();
        Assert.StartsWith("preferences.json.corrupt-", Assert.Single(names));
        Assert.Equal(content, File.ReadAllBytes(_dir.File(names[0])));
    }

    public static TheoryData<string> UnreadableKinds => new() { "folder", "pipe", "link to an endless device", "too large" };

    [Theory]
    [MemberData(nameof(UnreadableKinds))]
    public void StoreThatCannotBeRead_IsLeftInPlace_AndNeverWrittenOver(string kind)
    {
        // Making the pipe and the endless device needs Unix, so on Windows only the other two
        // kinds are tried.
        if (OperatingSystem.IsWindows() && kind != "folder" && kind != "too large") return;
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(StorePath); break;
            // Opening a pipe that has no writer blocks, and /dev/zero has no end, so a loader that
            // simply read to the end would hang here.
            case "pipe": Process.Start("mkfifo", StorePath).WaitForExit(); break;
            case "link to an endless device": File.CreateSymbolicLink(StorePath, "/dev/zero"); break;
            // The text alone is as long as the cap, so the JSON around it takes the file over.
            default: File.WriteAllText(StorePath, "{\"version\": 1, \"texts\": {\"big\": \"" + new string('x', PreferenceStore.MaxFileBytes) + "\"}}"); break;
        }
        var before = File.GetLastWriteTimeUtc(StorePath);

        var store = Open();
        store.SetInt("stage", 9);
        store.Flush();

        // The store goes on working from memory: the 9 can be read back, but no save is counted
        // and the path keeps its write time.
        Assert.True(store.KeepsToMemory);
        Assert.Equal(9, store.GetInt("stage"));
        Assert.Equal(0L, store.SaveCount);
        var line = Assert.Single(_log.Lines);
        Assert.Contains("left it as it is", line);
        Assert.Equal(before, File.GetLastWriteTimeUtc(StorePath));
        Assert.DoesNotContain(Directory.GetFileSystemEntries(_dir.Path), e => e.Contains(".corrupt-"));
    }

    [Fact]
    public void StoreWithoutReadPermission_IsLeftInPlace_AndReadAgainOnceMended()
    {
        // The superuser reads any file, so there is nothing to test there.
        if (OperatingSystem.IsWindows() || Environment.IsPrivilegedProcess) return;
        var first = Open();
        first.SetInt("stage", 12);
        first.Flush();
        // With no mode bits set, even the owner cannot open the file.
        File.SetUnixFileMode(StorePath, UnixFileMode.None);

        var blocked = Open();
        blocked.SetInt("stage", 1);
        blocked.Flush();
        Assert.True(blocked.KeepsToMemory);
        Assert.Single(_log.Lines);

        File.SetUnixFileMode(StorePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        // The first store's 12 is back, so the blocked store's 1 never reached the file.
        Assert.Equal(12, Open().GetInt("stage"));
    }

    [Fact]
    public void ValuesTooLargeToLoadAgain_AreRefused_AndLaterWritesAreSaved()
    {
        var store = Open();
        store.SetInt("stage", 3);
        store.Flush();

        // The value alone fills the cap, so no file holding it could be loaded again. It must be
        // refused by itself, without holding up the later write of stage.
        store.SetString("huge", new string('x', PreferenceStore.MaxFileBytes));
        store.Flush();
        store.SetInt("stage", 4);
        store.Flush();

        Assert.Single(_log.Lines);
        Assert.Equal(4, store.GetInt("stage"));
        Assert.False(store.HasKey("huge"));
        var reloaded = new PreferenceStore(StorePath, new RecordingLog());
        Assert.Equal(4, reloaded.GetInt("stage"));
        Assert.False(reloaded.HasKey("huge"));
    }

    [Fact]
    public void OneFrameWithManyWrites_SavesOnce()
    {
        var store = Open();
        // Time moves only when the test advances it, so each turn of the loop runs one frame of a
        // sixtieth of a second.
        var clock = new ManualClock();
        var rt = new Runtime(RecordingPlatform.Create(preferences: store), clock, 1) { ThrowOnError = true };
        rt.Scenes.Load("Test").Add(new SceneObject("Writer")).AddComponent<ManyWrites>();

        for (int i = 0; i < 3; i++)
        {
            clock.Advance(1.0 / 60.0);
            rt.Loop.RunFrame();
        }

        // Three frames of 100 writes each give three saves, not 300: the writes only change
        // memory, and the running of the frame does the saving.
        Assert.Equal(3L, store.SaveCount);
        // The last frame runs with _frame at 2, so key99 holds 2 * 100 + 99 = 299.
        Assert.Equal(299, Open().GetInt("key99"));
    }

    private sealed class ManyWrites : Component
    {
        private int _frame;

        protected internal override void OnFrame()
        {
            var store = Runtime.Platform.Preferences;
            // The frame number is part of each value, so every frame brings real changes. Setting
            // equal values again would leave nothing to save.
            for (int i = 0; i < 100; i++) store.SetInt("key" + i, _frame * 100 + i);
            _frame++;
        }
    }

    /// <summary>
    /// The second content is cut off: a read-only store must then give the caller's default of 1
    /// and leave the file where it is, where a writing store would move it aside.
    /// </summary>
    [Theory]
    [InlineData("{\"version\": 1, \"ints\": {\"stage\": 8}, \"texts\": {}}", 8)]
    [InlineData("{\"version\": 1, \"ints\": {\"stage\": ", 1)]
    public void ReadOnlyStore_ReadsTheFile_AndWritesMovesAndRemovesNothing(string content, int stage)
    {
        File.WriteAllText(StorePath, content);
        // Stands for a save by another running copy. A writing store clears such a file away,
        // which here would break that copy's save.
        File.WriteAllText(StorePath + ".tmp", "another copy's save in flight");

        var store = new PreferenceStore(StorePath, _log, readOnly: true);
        store.SetInt("stage", 30);
        store.Flush();

        Assert.True(store.KeepsToMemory);
        Assert.Equal(30, store.GetInt("stage"));
        // A second read-only store still sees the file's own stage, or the default, so the 30
        // stayed in the first store's memory.
        Assert.Equal(stage, new PreferenceStore(StorePath, _log, readOnly: true).GetInt("stage", 1));
        Assert.Equal(content, File.ReadAllText(StorePath));
        Assert.Equal("another copy's save in flight", File.ReadAllText(StorePath + ".tmp"));
        Assert.Equal(["preferences.json", "preferences.json.tmp"], _dir.FileNames());
    }

    // A folder where the temporary file goes: an empty one is cleared away, one with things in it is left and another name taken.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FolderNamedLikeTheTemporaryFile_DoesNotBlockSaving_AndTheOldStoreStaysUntilTheNewOneIsWhole(bool withThingsInIt)
    {
        var first = Open();
        first.SetInt("stage", 3);
        first.Flush();
        string folder = StorePath + ".tmp";
        Directory.CreateDirectory(folder);
        if (withThingsInIt) File.WriteAllText(Path.Combine(folder, "note"), "mine");

        var store = Open();
        store.SetInt("stage", 4);
        store.Flush();

        Assert.Equal(4, Open().GetInt("stage"));
        Assert.Equal(withThingsInIt, Directory.Exists(folder));
        // FileNames leaves folders out, so this holds in both cases and also shows that no
        // numbered temporary file remains.
        Assert.Equal(["preferences.json"], _dir.FileNames());
        if (withThingsInIt) Assert.Contains(_log.Lines, l => l.Contains("saving through preferences.json.tmp1"));
    }

    [Fact]
    public void EveryTemporaryNameTakenByAFolder_KeepsTheOldStore_WithOneLine_UntilOneIsFree()
    {
        var first = Open();
        first.SetInt("stage", 3);
        first.Flush();
        var store = Open();
        // Taken after the store was opened: the save in progress finds out itself.
        foreach (string suffix in new[] { ".tmp", ".tmp1", ".tmp2", ".tmp3" })
        {
            Directory.CreateDirectory(StorePath + suffix);
            // The note keeps the folder from being empty, since an empty one would be cleared away
            // and its name used.
            File.WriteAllText(Path.Combine(StorePath + suffix, "note"), "mine");
        }
        // Counting starts here, so lines logged while the stores were opened are left out.
        int before = _log.Lines.Count;

        for (int frame = 0; frame < 5; frame++)
        {
            store.SetInt("stage", 10 + frame);
            store.Flush();
        }
        // The old file still holds 3, as it is replaced only by a save that was written whole.
        Assert.Equal(3, Open().GetInt("stage"));
        Assert.Single(_log.Lines.Skip(before), l => l.Contains("could not save"));

        Directory.Delete(StorePath + ".tmp2", recursive: true);
        // One free name of the four is enough. Nothing new is set, so the pending value of the
        // last turn, 10 + 4 = 14, is what gets written.
        store.Flush();
        Assert.Equal(14, Open().GetInt("stage"));
    }

    // Bytes each character takes in the file: plain, two- and three-byte UTF-8, escaped, written as \u escapes, a pair.
    [Theory]
    [InlineData("a")]
    [InlineData("é")]
    [InlineData("日")]
    [InlineData("\n")]
    [InlineData("\u0001")]
    [InlineData("\ud800")]
    [InlineData("😀")]
    public void TextThatWouldPushTheFilePastTheCap_IsRefusedAlone_AndEverythingElseGoesOnBeingSaved(string unit)
    {
        var store = Open();
        store.SetInt("stage", 2);
        // The empty note is saved first so that its key and quotes are already counted in the
        // file's length. The growth after adding one unit is then that unit's cost alone.
        store.SetString("note", "");
        store.Flush();
        long empty = new FileInfo(StorePath).Length;
        store.SetString("note", unit);
        store.Flush();
        long unitBytes = new FileInfo(StorePath).Length - empty;
        // Units and then plain letters to fill the file to the cap exactly.
        long units = (PreferenceStore.MaxFileBytes - empty) / unitBytes;
        // Whole units rarely fill the space evenly, so one-byte letters make up the rest. A unit
        // written as a six-byte escape, for example, leaves 0 to 5 bytes for them.
        string fits = string.Concat(Enumerable.Repeat(unit, (int)units)) + new string('a', (int)(PreferenceStore.MaxFileBytes - empty - units * unitBytes));

        store.SetString("note", fits);
        store.Flush();
        // A file of exactly the cap's size is allowed; the limit is crossed one byte later.
        Assert.Equal(PreferenceStore.MaxFileBytes, new FileInfo(StorePath).Length);

        // One letter too many is refused and the earlier note stays. The file is still full, so
        // the new key "other" does not fit either, but stage going from 2 to 3 keeps its length
        // and is saved.
        store.SetString("note", fits + "a");
        store.SetString("other", "x");
        store.SetInt("stage", 3);
        store.Flush();

        Assert.Equal(fits, store.GetString("note"));
        Assert.False(store.HasKey("other"));
        var reloaded = Open();
        Assert.Equal(3, reloaded.GetInt("stage"));
        Assert.Equal(fits, reloaded.GetString("note"));
        var refused = _log.Lines.Where(l => l.Contains("not storing")).ToList();
        // One line each for "note" and "other", in the order they were set.
        Assert.Equal(2, refused.Count);
        Assert.Contains("'note'", refused[0]);
        // The line says which key, never the text.
        Assert.True(refused[0].Length < 200, refused[0]);
    }
}

/// <summary>
/// Builds byte arrays that no string could encode to, by putting a raw byte into ASCII text.
/// </summary>
internal static class ByteFixtures
{
    /// <summary>The bytes with the first occurrence of the ASCII marker replaced by one raw byte.</summary>
    public static byte[] Patch(this byte[] bytes, string marker, byte value)
    {
        // Only the marker's first character is looked for. It must be present, because IndexOf
        // gives -1 otherwise and the assignment throws. The array is changed in place and the same
        // one returned.
        bytes[Array.IndexOf(bytes, (byte)marker[0])] = value;
        return bytes;
    }
}
