/*
 * Checks the script parser on lines held in memory, without files or a running game. A bad line
 * makes TryParse return false with one line of error text that gives the script name, line number,
 * quoted line and problem. A good script becomes a list of commands whose arguments sit in shared
 * fields such as Number, Name and Text, and which of them matter depends on the kind.
 */
using WallRush.Desktop.Host;

namespace WallRush.Desktop.Tests.Host;

public sealed class ScriptTests
{
    /// <summary>
    /// The limits are tested just past their edge: 5184001 is one frame over a day at 60 frames a
    /// second, and 86400.5 is half a second over. 99999999999 does not even fit an int and must
    /// give an error, not an exception.
    /// </summary>
    [Theory]
    [InlineData("jump", "unknown command 'jump'")]
    [InlineData("frames", "frames takes one whole number")]
    [InlineData("frames -1", "frames takes one whole number")]
    [InlineData("frames 2.5", "frames takes one whole number")]
    [InlineData("frames 1 2", "frames takes one whole number")]
    [InlineData("seconds x", "seconds takes one number")]
    [InlineData("seconds -1", "seconds takes one number")]
    [InlineData("tap 10", "tap takes two numbers")]
    [InlineData("tap a b", "tap takes two numbers")]
    [InlineData("press now", "press takes no arguments")]
    [InlineData("dump all", "dump takes no arguments")]
    [InlineData("key", "key takes one key name")]
    [InlineData("set stage", "set takes a key and a whole number")]
    [InlineData("set stage two", "set takes a key and a whole number")]
    [InlineData("settext", "settext takes a key")]
    [InlineData("screenshot", "screenshot takes a file name")]
    [InlineData("frames 5184001", "frames takes one whole number from 0 to 5184000")]
    [InlineData("frames 99999999999", "frames takes one whole number")]
    [InlineData("seconds 86400.5", "seconds takes one number of seconds from 0 to 86400")]
    [InlineData("key Z", "key: 'Z' is not a key the game knows (A)")]
    [InlineData("key Space", "is not a key the game knows")]
    [InlineData("bot", "bot takes one of on, off, lose")]
    [InlineData("bot maybe", "bot takes one of on, off, lose")]
    [InlineData("bot on off", "bot takes one of on, off, lose")]
    public void BadLine_IsNamedWithItsNumberAndCommand(string bad, string problem)
    {
        // The bad line comes fourth, after a comment and a blank, so the expected number 4 shows
        // that skipped lines are counted.
        string[] lines = ["# warm up", "", "frames 3", bad, "quit"];
        Assert.False(Script.TryParse(lines, "run.txt", out _, out string error));
        Assert.StartsWith("run.txt:4: ", error);
        Assert.Contains($"'{bad}'", error);
        Assert.Contains(problem, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void GoodScript_SkipsBlanksAndComments_AndKeepsArguments()
    {
        string[] lines =
        [
            "# a comment",
            "  frames 60  ",
            "seconds 1.5",
            "",
            "tap -330 -900.5",
            "key A",
            "set stage 4",
            "settext name  Wall  Rush ",
            "settext empty",
            "screenshot out/start screen.png",
            "press",
            "release",
            "dump",
            "quit",
        ];
        Assert.True(Script.TryParse(lines, "s", out var script, out _));
        var c = script.Commands;
        // Of the 14 lines, the comment and the blank give no command.
        Assert.Equal(12, c.Count);
        Assert.Equal((ScriptCommandKind.Frames, 60, 2), (c[0].Kind, c[0].Number, c[0].Line));
        Assert.Equal(1.5, c[1].Seconds);
        Assert.Equal((-330f, -900.5f), (c[2].X, c[2].Y));
        Assert.Equal("A", c[3].Name);
        Assert.Equal(("stage", 4), (c[4].Name, c[4].Number));
        // Spaces around the text are dropped, but the double space inside it is kept.
        Assert.Equal(("name", "Wall  Rush"), (c[5].Name, c[5].Text));
        // A key with no text is valid and stores an empty string.
        Assert.Equal(("empty", ""), (c[6].Name, c[6].Text));
        Assert.Equal("out/start screen.png", c[7].Name);
        Assert.Equal(ScriptCommandKind.Quit, c[11].Kind);
    }

    /// <summary>
    /// The quote stops after 80 characters of the line, counted before escaping: "jump", the escape
    /// character and "[2J" make 8, and 72 of the 300 x's fill the rest. The control character is
    /// written out so that it cannot act on a terminal.
    /// </summary>
    [Fact]
    public void LongOrControlLadenLine_IsQuotedShort_WithControlsEscaped()
    {
        string bad = "jump\u001b[2J" + new string('x', 300);
        Assert.False(Script.TryParse([bad], "run.txt", out _, out string error));

        Assert.StartsWith("run.txt:1: bad command 'jump\\x1b[2J" + new string('x', 72) + "'...: ", error);
        Assert.DoesNotContain('\u001b', error);
        Assert.True(error.Length < 250, error);
    }

    [Fact]
    public void FramesAndSeconds_ShareOneCap_OfADay()
    {
        // 86400 s x 60 frames = 5184000, so both commands reach the same limit.
        Assert.Equal(Script.MaxSeconds * HeadlessHost.FramesPerSecond, Script.MaxFrames);
        // Both limits are themselves allowed, and they apply to a line, not to the script: this
        // one asks for two days in all. The lower-case key is stored as "A".
        Assert.True(Script.TryParse([$"frames {Script.MaxFrames}", $"seconds {Script.MaxSeconds}", "key a"], "s", out var script, out _));
        Assert.Equal("A", script.Commands[2].Name);
    }

    [Theory]
    [InlineData("bot on", BotMode.On)]
    [InlineData("bot off", BotMode.Off)]
    [InlineData("bot lose", BotMode.Lose)]
    public void Bot_TakesItsMode(string line, BotMode mode)
    {
        Assert.True(Script.TryParse([line], "s", out var script, out _));
        // The mode has no field of its own; it travels as an integer in Number and has to be cast
        // back.
        Assert.Equal((ScriptCommandKind.Bot, mode), (script.Commands[0].Kind, (BotMode)script.Commands[0].Number));
    }
}
