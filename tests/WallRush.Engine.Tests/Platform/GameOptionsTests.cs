/*
 * Checks that the game's options survive a save and reload, fall back to defaults when their file
 * is damaged, and clamp or refuse values outside their range. xUnit builds a new instance of the
 * class for each test case, so the folder and the log start empty and are disposed afterwards. The
 * file tests set options, call Flush to write them, and open a second GameOptions on the same path
 * to see what reached the disk. The tests of plain value rules use the parameterless constructor
 * and give no path.
 */
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;

namespace WallRush.Engine.Tests.Platform;

public sealed class GameOptionsTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly RecordingLog _log = new();

    public void Dispose() => _dir.Dispose();

    private string FilePath => _dir.File(GameOptions.FileName);

    /// <summary>
    /// A second call sees only what an earlier instance flushed, while the log lines of both add up
    /// in _log.
    /// </summary>
    private GameOptions Open() => new(FilePath, _log);

    [Fact]
    public void EveryOption_ComesBackAfterReload_FromAFileWrittenWholeWithNoTemporaryLeft()
    {
        var options = Open();
        options.MasterVolume = 0.3f;
        options.EffectsVolume = 0.75f;
        options.ReducedFlashing = true;
        options.ReducedMotion = true;
        options.ColourVision = ColourVision.Tritanopia;
        options.RunKey = "LeftShift";
        options.TextSize = TextSize.Large;
        options.ShowFrameRate = true;
        options.Flush();

        var reloaded = Open();

        Assert.Equal(0.3f, reloaded.MasterVolume);
        Assert.Equal(0.75f, reloaded.EffectsVolume);
        Assert.True(reloaded.ReducedFlashing);
        Assert.True(reloaded.ReducedMotion);
        Assert.Equal(ColourVision.Tritanopia, reloaded.ColourVision);
        Assert.Equal("LeftShift", reloaded.RunKey);
        Assert.Equal(TextSize.Large, reloaded.TextSize);
        Assert.True(reloaded.ShowFrameRate);
        // Loading must not count as changing, or a reload followed by a flush would rewrite an
        // untouched file.
        Assert.False(reloaded.HasUnsavedChanges);
        Assert.Equal([GameOptions.FileName], _dir.FileNames());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void AFreshInstall_HasTheDefaults_AndWritesNoFileUntilAnOptionChanges()
    {
        var options = Open();
        // Nothing has changed yet, so this flush must leave the folder empty.
        options.Flush();
        Assert.Empty(_dir.FileNames());
        Assert.Equal((1f, 1f, false, false), (options.MasterVolume, options.EffectsVolume, options.ReducedFlashing, options.ReducedMotion));
        Assert.Equal((ColourVision.Off, "Space", TextSize.Normal, false), (options.ColourVision, options.RunKey, options.TextSize, options.ShowFrameRate));
        // With the calming switches off and normal text, the factors are 1, which leaves whatever
        // they scale as it was.
        Assert.Equal((1f, 1f, 1f, 1f), (options.FlashCap, options.ShakeScale, options.MotionScale, options.TextScale));

        options.ReducedMotion = true;
        options.Flush();
        Assert.Equal([GameOptions.FileName], _dir.FileNames());
    }

    /// <summary>
    /// The cases are text that is not JSON or is cut off, a root that is not an object, a version
    /// that is missing or not 1, and values out of range, of the wrong type or not among the known
    /// names. In the last one a good reducedMotion comes before a bad showFrameRate: the test
    /// expects reducedMotion to be false, so one bad value drops the whole file.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new()
    {
        "",
        "not json at all",
        "{\"version\":1,\"masterVolume\":0.5",
        "[1,2,3]",
        "{\"masterVolume\":0.5}",
        "{\"version\":2,\"masterVolume\":0.5}",
        "{\"version\":1,\"masterVolume\":1.5}",
        "{\"version\":1,\"masterVolume\":-0.1}",
        "{\"version\":1,\"effectsVolume\":\"loud\"}",
        "{\"version\":1,\"reducedFlashing\":1}",
        "{\"version\":1,\"colourVision\":\"sepia\"}",
        "{\"version\":1,\"textSize\":\"huge\"}",
        "{\"version\":1,\"runKey\":\"Escape\"}",
        "{\"version\":1,\"runKey\":null}",
        "{\"version\":1,\"reducedMotion\":true,\"showFrameRate\":\"yes\"}",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFile_GivesOneLineAndTheDefaults_AndTheNextChangeWritesAGoodOne(string content)
    {
        _dir.Write(GameOptions.FileName, content);

        var options = Open();

        Assert.Single(_log.Lines);
        Assert.Contains("Options:", _log.Lines[0]);
        Assert.False(options.ReducedMotion);
        Assert.Equal(1f, options.MasterVolume);
        Assert.Equal("Space", options.RunKey);

        options.TextSize = TextSize.Large;
        options.Flush();
        var reloaded = Open();
        Assert.Equal(TextSize.Large, reloaded.TextSize);
        // Still the one line from the first open, so the rewritten file loaded without complaint.
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void AnOptionOfALaterVersion_IsPassedOver_AndTheKnownOnesAreRead()
    {
        // The version is still 1 and only the name is unknown, so this does not count as damage,
        // while version 2 does.
        _dir.Write(GameOptions.FileName, "{\"version\":1,\"reducedFlashing\":true,\"hapticStrength\":0.5}");

        var options = Open();

        Assert.True(options.ReducedFlashing);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Levels_AreClampedToZeroToOne_InHundredths()
    {
        var options = new GameOptions();
        options.MasterVolume = 1.7f;
        Assert.Equal(1f, options.MasterVolume);
        options.MasterVolume = -3f;
        Assert.Equal(0f, options.MasterVolume);
        options.EffectsVolume = 0.3333f;
        Assert.Equal(0.33f, options.EffectsVolume);
        // Math.Clamp returns NaN for NaN, so clamping alone would not give the 0 demanded here.
        options.EffectsVolume = float.NaN;
        Assert.Equal(0f, options.EffectsVolume);
    }

    /// <summary>
    /// Names are compared with their case: "R" is allowed and "r" is not.
    /// </summary>
    [Theory]
    [InlineData("Space", true)]
    [InlineData("R", true)]
    [InlineData("7", true)]
    [InlineData("RightControl", true)]
    [InlineData("A", false)]
    [InlineData("Escape", false)]
    [InlineData("Enter", false)]
    [InlineData("Up", false)]
    [InlineData("F11", false)]
    [InlineData("r", false)]
    [InlineData("", false)]
    public void OnlyKeysWithNoOtherJob_CanBeTheRunKey(string key, bool allowed)
    {
        Assert.Equal(allowed, GameOptions.IsRunKey(key));
        var options = new GameOptions();
        if (allowed) options.RunKey = key;
        else Assert.Throws<ArgumentException>(() => options.RunKey = key);
        // A refused key must leave the earlier one in place, here the default.
        Assert.Equal(allowed ? key : "Space", options.RunKey);
    }

    [Fact]
    public void TheCalmingSwitches_AreSingleFactorsTheEffectsRead()
    {
        var options = new GameOptions { ReducedFlashing = true, ReducedMotion = true, TextSize = TextSize.Large };

        Assert.Equal(GameOptions.ReducedFlashCap, options.FlashCap);
        Assert.True(options.FlashCap <= 0.1f);
        Assert.Equal(0f, options.ShakeScale);
        // Motion is lessened but not stopped, so both 0 and 1 lie outside the range, while the
        // shake goes to exactly 0.
        Assert.InRange(options.MotionScale, 0.01f, 0.99f);
        Assert.True(options.TextScale > 1f);
    }

    [Fact]
    public void AStrayTemporaryFileOfAKilledSave_IsClearedByTheNextSave()
    {
        File.WriteAllText(FilePath + ".tmp", "{\"version\":1,\"reduced");
        var options = Open();
        options.ReducedMotion = true;
        options.Flush();

        Assert.Equal([GameOptions.FileName], _dir.FileNames());
        Assert.True(Open().ReducedMotion);
    }

    [Fact]
    public void AFileThatCannotBeRead_IsLeftAsItIs_AndNothingIsSavedOverItThisRun()
    {
        // A folder at the file's path makes the read fail whatever rights the user running the
        // tests has.
        Directory.CreateDirectory(FilePath);

        var options = Open();
        options.ReducedMotion = true;
        options.Flush();

        Assert.Single(_log.Lines);
        Assert.True(Directory.Exists(FilePath));
        // The change still holds in memory for this run, though it was not saved.
        Assert.True(options.ReducedMotion);
    }
}
