/*
 * Checks what the console log writes and what it keeps in memory, using a StringWriter in place of
 * the console. Values given to HideValues must be blanked before a line goes out, whether it
 * arrives as a string or as a span of characters.
 */
using WallRush.Desktop.Services;

namespace WallRush.Desktop.Tests.Services;

public sealed class ConsoleDebugLogTests
{
    [Fact]
    public void LinesAreWrittenWhole_WithAnySecretBlankedOut()
    {
        var writer = new StringWriter();
        var log = new ConsoleDebugLog(writer);
        log.HideValues(new[] { "0123456789abcdef", "stats.example.com", "" });

        log.Log("[PINGROVE] INIT");
        log.Error("posting to https://stats.example.com/client/access for unit 0123456789abcdef failed");

        var lines = writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The line ending depends on the platform, so a carriage return left by the split is
        // trimmed.
        Assert.Equal("[PINGROVE] INIT", lines[0].TrimEnd('\r'));
        Assert.StartsWith("ERROR ", lines[1]);
        Assert.DoesNotContain("stats.example.com", lines[1]);
        Assert.DoesNotContain("0123456789abcdef", lines[1]);
    }

    [Theory]
    [InlineData("====Interval  61.5", "====Interval  61.5")]
    [InlineData("key 0123456789abcdef in a line", "key [hidden] in a line")]
    public void LinesFromCharacters_AreWrittenAndKeptLikeStrings_WithSecretsBlanked(string line, string expected)
    {
        var writer = new StringWriter();
        var log = new ConsoleDebugLog(writer);
        log.HideValues(new[] { "0123456789abcdef" });

        log.Log(line.AsSpan());

        Assert.Equal(expected, writer.ToString().TrimEnd('\r', '\n'));
        // The kept copy must be blanked as well, since readers of Lines would otherwise see the
        // secret.
        Assert.Equal(new[] { expected }, log.Lines);
    }

    [Fact]
    public void LinesFromCharacters_NoReaderWants_AreWrittenButNotKept()
    {
        var writer = new StringWriter();
        // No line number reaches this limit, so nothing is kept. The total still counts both
        // lines, which lets a reader's position stay right.
        var log = new ConsoleDebugLog(writer) { KeepFrom = long.MaxValue };

        log.Log("first".AsSpan());
        log.Log("second".AsSpan());

        Assert.Equal("first\nsecond", writer.ToString().ReplaceLineEndings("\n").TrimEnd('\n'));
        Assert.Empty(log.Lines);
        Assert.Empty(log.LinesFrom(0, out long total));
        Assert.Equal(2, total);
    }
}
