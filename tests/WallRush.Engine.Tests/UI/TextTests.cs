/*
 * Checks that a Text shows the same characters through Chars and Value, whether they came from
 * SetNumber, SetChars or the Value setter. Version is the change signal: it must move when the
 * shown text changes and stay put when equal text is set again.
 */
using WallRush.Engine.UI;

namespace WallRush.Engine.Tests.UI;

public class TextTests
{
    /// <summary>
    /// int.MinValue has no positive counterpart in int, so a formatter that negates first would
    /// overflow on it.
    /// </summary>
    [Theory]
    [InlineData("", 0, "0")]
    [InlineData("", 1234567, "1234567")]
    [InlineData("", int.MinValue, "-2147483648")]
    [InlineData("BEST : ", 52375, "BEST : 52375")]
    [InlineData("a long prefix that does not fit the first buffer : ", 7, "a long prefix that does not fit the first buffer : 7")]
    public void SetNumber_ShowsPrefixAndInvariantDigits_InCharsAndValue(string prefix, int number, string expected)
    {
        var text = new Text();
        text.SetNumber(prefix, number);
        Assert.Equal(expected, text.Chars.ToString());
        Assert.Equal(expected, text.Value);
    }

    [Fact]
    public void Version_ChangesOnlyWhenTheShownTextChanges_WhicheverWayItWasSet()
    {
        var text = new Text();
        int v0 = text.Version;
        text.SetNumber(1500);
        int v1 = text.Version;
        text.SetNumber(1500);
        // The other setter with equal characters must count as no change.
        text.Value = "1500";
        Assert.Equal(v1, text.Version);
        text.SetNumber(1501);
        Assert.NotEqual(v1, text.Version);
        int v2 = text.Version;
        text.Value = "MISS!";
        Assert.NotEqual(v2, text.Version);
        int v3 = text.Version;
        // Prefix and digits are joined with no separator, so this shows "MISS0".
        text.SetNumber("MISS", 0);
        Assert.NotEqual(v3, text.Version);
        Assert.NotEqual(v0, v1);
        Assert.Equal("MISS0", text.Value);
    }

    [Fact]
    public void Value_ReadAfterSetNumber_IsTheSameStringUntilTheNumberChanges()
    {
        var text = new Text();
        text.SetNumber(4242);
        string first = text.Value;
        // Same compares references: a second read must not build another string.
        Assert.Same(first, text.Value);
        text.SetNumber(4243);
        Assert.Equal("4243", text.Value);
    }

    [Fact]
    public void SetChars_LongerThanTheBuffer_ShowsEveryCharacterAndChangesVersionOnlyOnNewText()
    {
        var text = new Text();
        string line = "1500 x 10 = 15000, and a call-out longer than sixteen";
        text.SetChars(line);
        // Read after the first set, so only the repeated set can move it.
        int v = text.Version;
        text.SetChars(line.AsSpan());
        Assert.Equal(v, text.Version);
        Assert.Equal(line, text.Chars.ToString());
        Assert.Equal(line, text.Value);
        text.SetChars("x7!");
        Assert.NotEqual(v, text.Version);
        Assert.Equal("x7!", text.Value);
    }
}
