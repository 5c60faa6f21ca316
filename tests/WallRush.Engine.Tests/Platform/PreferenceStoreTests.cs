using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;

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
        Assert.Equal(7, store.GetInt("word", 7));
        Assert.Equal("d", store.GetString("number", "d"));
        Assert.False(store.HasKey("stage"));
        Assert.True(store.HasKey("number") && store.HasKey("word"));
    }

    [Fact]
    public void WritingTheOtherType_ReplacesTheValue_AlsoOnDisk()
    {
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

        var reloaded = Open();
        Assert.Equal(5, reloaded.GetInt("stage"));
        Assert.Empty(_log.Lines);

        reloaded.SetInt("stage", 6);
        reloaded.Flush();
        Assert.Equal(6, Open().GetInt("stage"));
        Assert.Equal(new[] { "preferences.json" }, _dir.FileNames());
    }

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

        store.Flush();
        store.SetString("name", "x");
        store.Flush();
        store.Flush();

        Assert.Single(_log.Lines);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(7, store.GetInt("stage"));

        Directory.CreateDirectory(_dir.Path);
        store.Flush();

        Assert.False(store.HasUnsavedChanges);
        var reloaded = new PreferenceStore(StorePath, new RecordingLog());
        Assert.Equal(7, reloaded.GetInt("stage"));
        Assert.Equal("x", reloaded.GetString("name"));
        Assert.Equal(new[] { "preferences.json" }, _dir.FileNames());
    }

    [Fact]
    public void MemoryOnlyStore_KeepsValues_AndFlushTouchesNoFile()
    {
        var store = new PreferenceStore(null, _log);
        store.SetInt("stage", 3);
        store.Flush();

        Assert.Null(store.FilePath);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(3, store.GetInt("stage"));
        Assert.Empty(_dir.FileNames());
    }
}
