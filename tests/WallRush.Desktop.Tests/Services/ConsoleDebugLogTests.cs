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
        Assert.Equal("[PINGROVE] INIT", lines[0].TrimEnd('\r'));
        Assert.StartsWith("ERROR ", lines[1]);
        Assert.DoesNotContain("stats.example.com", lines[1]);
        Assert.DoesNotContain("0123456789abcdef", lines[1]);
    }
}
