/*
 * Checks that a window placement survives being saved and loaded, and that bad content costs the
 * player no more than the saved position. Each test works in its own temporary folder and collects
 * notices in a StringWriter, so silence can be checked as well as warnings.
 */
using WallRush.Desktop.Window;

namespace WallRush.Desktop.Tests.Window;

public sealed class WindowStateFileTests
{
    [Fact]
    public void APlacement_ComesBackAsSaved_AndNoFolderKeepsNothingQuietly()
    {
        using var dir = new TempFolder();
        var notices = new StringWriter();
        var file = new WindowStateFile(dir.Path, notices);
        // No file yet is the normal first start: null, and no notice.
        Assert.Null(file.Load());

        // The negative x has to survive, since a window can stand partly off the screen's left
        // edge.
        var saved = new WindowPlacement(-20, 35, 600, 1000, true);
        file.Save(saved);
        // A second instance loads it, so the value must come from disk and not from memory.
        Assert.Equal(saved, new WindowStateFile(dir.Path, notices).Load());
        Assert.False(File.Exists(Path.Combine(dir.Path, WindowStateFile.FileName + ".tmp")));

        // With a null folder, Save and Load still work as calls but keep nothing.
        var none = new WindowStateFile(null, notices);
        none.Save(saved);
        Assert.Null(none.Load());
        Assert.Equal("", notices.ToString());
    }

    /// <summary>
    /// The cases fail at different depths: broken syntax, an array where an object is expected,
    /// text for a number, a missing height, and a fraction where a whole number is needed.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": \"wide\", \"height\": 900}")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 600}")]
    [InlineData("{\"x\": 1.5, \"y\": 2, \"width\": 600, \"height\": 900}")]
    public void AnUnreadableFile_GivesOneLine_AndTheDefault_AndTheNextSaveReplacesIt(string content)
    {
        using var dir = new TempFolder();
        string path = dir.Write(WindowStateFile.FileName, content);
        var notices = new StringWriter();
        var file = new WindowStateFile(dir.Path, notices);

        Assert.Null(file.Load());
        // Only the final line end is trimmed, so any newline left would mean a second line of
        // notice.
        string line = notices.ToString().TrimEnd();
        Assert.DoesNotContain('\n', line);
        Assert.StartsWith("window: ", line);
        Assert.Contains("using the default window", line);

        file.Save(new WindowPlacement(1, 2, 300, 600, false));
        Assert.Equal(new WindowPlacement(1, 2, 300, 600, false), file.Load());
        Assert.NotEqual(content, File.ReadAllText(path));
    }

    [Fact]
    public void AFileWithAByteOrderMark_IsRead()
    {
        using var dir = new TempFolder();
        // Written as raw bytes so the mark, EF BB BF in UTF-8, is certain to stand before the
        // JSON.
        File.WriteAllBytes(dir.File(WindowStateFile.FileName), [.. "\uFEFF"u8, .. "{\"x\": 5, \"y\": 6, \"width\": 600, \"height\": 1000, \"fullscreen\": true}"u8]);
        var notices = new StringWriter();

        Assert.Equal(new WindowPlacement(5, 6, 600, 1000, true), new WindowStateFile(dir.Path, notices).Load());
        Assert.Equal("", notices.ToString());
    }
}
