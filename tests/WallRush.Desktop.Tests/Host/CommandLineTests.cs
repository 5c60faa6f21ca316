/*
 * Checks how command-line arguments become options or a one-line error. TryParse returns false
 * with the error text for bad input, and otherwise fills the options, including defaults for flags
 * that were not given. The tests cover both spellings of a value, flags that depend on one
 * another, and help and version, which lift the script requirement of a headless run.
 */
using WallRush.Desktop.Host;
using WallRush.Engine.Platform;

namespace WallRush.Desktop.Tests.Host;

public sealed class CommandLineTests
{
    /// <summary>
    /// A flag is not taken as the value of the one before it, so --seed followed by --headless
    /// lacks a value. An empty value after the equals sign counts as missing, and a switch refuses
    /// one. The escape character in the seed case must come back as the visible text \x1b, so that
    /// echoed input cannot drive the terminal. The last case shows that --bot does not replace the
    /// script.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fast" }, "unknown flag '--fast'")]
    [InlineData(new[] { "-x" }, "unknown flag '-x'")]
    [InlineData(new[] { "stray" }, "unexpected argument 'stray'")]
    [InlineData(new[] { "--seed" }, "--seed needs a value")]
    [InlineData(new[] { "--seed", "--headless" }, "--seed needs a value")]
    [InlineData(new[] { "--seed", "abc" }, "--seed: 'abc' is not a whole number")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed: '1.5' is not a whole number")]
    [InlineData(new[] { "--platform", "ios" }, "--platform: 'ios' is not one of other, android, iphone")]
    [InlineData(new[] { "--platform=" }, "--platform needs a value")]
    [InlineData(new[] { "--script" }, "--script needs a value")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a value")]
    [InlineData(new[] { "--headless" }, "--headless needs --script FILE")]
    [InlineData(new[] { "--headless=yes", "--script", "s.txt" }, "--headless takes no value")]
    [InlineData(new[] { "--skip-splash=1" }, "--skip-splash takes no value")]
    [InlineData(new[] { "--load-delay" }, "--load-delay needs a value")]
    [InlineData(new[] { "--load-delay", "soon" }, "--load-delay: 'soon' is not a number of seconds (0 or more)")]
    [InlineData(new[] { "--load-delay=-1" }, "--load-delay: '-1' is not a number of seconds (0 or more)")]
    [InlineData(new[] { "--script", "a.txt", "--script=b.txt" }, "--script given twice")]
    [InlineData(new[] { "--seed", "1\u001b[2J" }, "--seed: '1\\x1b[2J' is not a whole number")]
    [InlineData(new[] { "--bot=on" }, "--bot takes no value")]
    [InlineData(new[] { "--headless", "--bot" }, "--headless needs --script FILE")]
    public void BadArguments_GiveOneLineNamingThem(string[] args, string expected)
    {
        Assert.False(CommandLine.TryParse(args, out _, out string error));
        Assert.Contains(expected, error);
        // The error has to stay on one line even though it quotes what the user typed.
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void EveryFlag_IsRead_InBothSpellings()
    {
        // -7 starts with a dash yet is read as the seed's value, and the platform name matches
        // regardless of case.
        Assert.True(CommandLine.TryParse(
            ["--headless", "--script", "run.txt", "--data-dir=/tmp/d", "--seed", "-7", "--platform=IPhone"],
            out var o, out _));
        Assert.True(o.Headless);
        Assert.Equal("run.txt", o.ScriptPath);
        Assert.Equal("/tmp/d", o.DataDirectory);
        Assert.Equal(-7, o.Seed);
        Assert.Equal(PlatformKind.IPhone, o.Platform);
        // A given seed is used as it stands, negative or not.
        Assert.Equal(-7, o.EffectiveSeed);
        Assert.False(o.Bot);
        Assert.True(CommandLine.TryParse(["--bot"], out var bot, out _));
        Assert.True(bot.Bot);
    }

    /// <summary>
    /// An empty command line is valid and shows the defaults; the usage text is checked too, so
    /// that a flag cannot lose its help unnoticed.
    /// </summary>
    [Fact]
    public void SplashFlags_AreRead_AndByDefaultTheLogoShowsAndTheLoadIsNotHeld()
    {
        Assert.True(CommandLine.TryParse([], out var plain, out _));
        Assert.False(plain.SkipSplash);
        Assert.Equal(0, plain.LoadDelay);
        Assert.True(CommandLine.TryParse(["--skip-splash", "--load-delay=4.5"], out var o, out _));
        Assert.True(o.SkipSplash);
        Assert.Equal(4.5, o.LoadDelay);
        Assert.Contains("--skip-splash", CommandLine.Usage);
        Assert.Contains("--load-delay", CommandLine.Usage);
    }

    [Fact]
    public void NoArguments_OpenTheWindow_AndHeadlessRunsRepeatWithoutASeed()
    {
        Assert.True(CommandLine.TryParse([], out var window, out _));
        Assert.False(window.Headless);
        Assert.Null(window.ScriptPath);
        Assert.Equal(PlatformKind.Other, window.Platform);

        Assert.True(CommandLine.TryParse(["--headless", "--script", "a"], out var headless, out _));
        // Without --seed a headless run falls back to 0, a fixed value, so that repeated runs
        // agree.
        Assert.Equal(0, headless.EffectiveSeed);
    }

    /// <summary>
    /// --headless alone is an error, as the cases above show; asking for help has to succeed all
    /// the same.
    /// </summary>
    [Fact]
    public void Help_WinsOverAMissingScript()
    {
        Assert.True(CommandLine.TryParse(["--headless", "--help"], out var o, out _));
        Assert.True(o.Help);
    }

    [Fact]
    public void Version_IsRead_WinsOverAMissingScript_AndTakesNoValue()
    {
        Assert.True(CommandLine.TryParse(["--headless", "--version"], out var o, out _));
        Assert.True(o.Version);
        // Version and help are separate options: asking for one must not set the other.
        Assert.False(o.Help);
        Assert.False(CommandLine.TryParse(["--version=2"], out _, out string error));
        Assert.Contains("--version takes no value", error);
        Assert.Contains("--version", CommandLine.Usage);
    }
}
