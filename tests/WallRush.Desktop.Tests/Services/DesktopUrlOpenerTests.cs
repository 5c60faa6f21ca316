/*
 * Checks which addresses the desktop opener hands to an external program and how it reports the
 * rest. The injected start delegate stores the ProcessStartInfo instead of launching anything, so
 * the tests can read the exact argument.
 */
using System.Diagnostics;
using WallRush.Desktop.Services;
using WallRush.Engine.Platform.Recording;

namespace WallRush.Desktop.Tests.Services;

public sealed class DesktopUrlOpenerTests
{
    private readonly RecordingLog _log = new();
    private readonly List<ProcessStartInfo> _started = new();

    private DesktopUrlOpener Make() => new(_log, info => _started.Add(info));

    /// <summary>
    /// In the second case the three spaces become %20 while the semicolon and tilde stay, and the
    /// whole address arrives as a single ArgumentList entry.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/page", "https://example.com/page")]
    [InlineData("http://example.com/a b;rm -rf ~", "http://example.com/a%20b;rm%20-rf%20~")]
    public void HttpLinks_GoToTheOpenerAsOneArgument_WithNoShell(string url, string argument)
    {
        Make().OpenUrl(url);

        var info = Assert.Single(_started);
        Assert.False(info.UseShellExecute);
        Assert.Equal(argument, Assert.Single(info.ArgumentList));
        Assert.Equal("", info.Arguments);
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("--help")]
    [InlineData("example.com")]
    [InlineData("")]
    public void OtherAddresses_AreRefused_WithOneLineThatDoesNotRepeatThem(string url)
    {
        Make().OpenUrl(url);

        Assert.Empty(_started);
        var line = Assert.Single(_log.Lines);
        // An empty string is contained in any string, so DoesNotContain would fail for the ""
        // case.
        if (url.Length > 0) Assert.DoesNotContain(url, line);
    }

    [Fact]
    public void MissingOpenerProgram_IsOneLine_NotACrash()
    {
        // Process.Start throws Win32Exception when the program cannot be found, and the delegate
        // imitates that.
        var opener = new DesktopUrlOpener(_log, _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"));

        opener.OpenUrl("https://example.com/");

        Assert.Single(_log.Lines);
    }
}
