/*
 * Checks that LogText.Quote puts a text in single quotes on one line, escaping control characters,
 * line separators, backslashes and lone surrogates, and cuts long texts.
 */
using WallRush.Engine.Platform;

namespace WallRush.Engine.Tests.Platform;

public sealed class LogTextTests
{
    [Theory]
    [InlineData("frames 3", "'frames 3'")]
    [InlineData("", "''")]
    [InlineData("a\nb\r\tc\0d", "'a\\nb\\r\\tc\\0d'")]
    [InlineData("bell\u0007 esc\u001b[31m del\u007f c1\u0085", "'bell\\x07 esc\\x1b[31m del\\x7f c1\\x85'")]
    [InlineData("line\u2028sep", "'line\\u2028sep'")]
    [InlineData("back\\slash", "'back\\\\slash'")]
    [InlineData("é 日本 😀", "'é 日本 😀'")]
    public void Quote_EscapesWhatWouldBreakTheLine_AndKeepsTheRest(string text, string expected)
    {
        Assert.Equal(expected, LogText.Quote(text));
    }

    [Fact]
    public void Quote_ShowsAtMostEightyCharacters_AndMarksTheCut()
    {
        // The emoji is two chars, the 80th and 81st. A cut after 80 would keep half of it, so the
        // result stops at 79 and the emoji goes entirely.
        string quoted = LogText.Quote(new string('x', 79) + "😀" + new string('y', 500));

        Assert.Equal("'" + new string('x', 79) + "'...", quoted);
        Assert.Equal("'" + new string('z', 80) + "'", LogText.Quote(new string('z', 80)));
        // Built here: a lone half cannot survive an attribute's constant.
        Assert.Equal("'lone \\ud800 half'", LogText.Quote("lone " + (char)0xd800 + " half"));
    }
}
