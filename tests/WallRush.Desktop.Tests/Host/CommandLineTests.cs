/*
 * Pins down how the command line is parsed: which arguments are accepted, what the options hold
 * afterwards, and the wording of the error when parsing fails. Each test passes an argument array
 * to CommandLine.TryParse and looks at its result, its options or its error text; some read
 * CommandLine.Usage as well. Expected errors are matched as fragments, so the text around them may
 * change but the quoted part may not. No game or window is started, and files named in the
 * arguments are not needed.
 */
using WallRush.Desktop.Host;
using WallRush.Engine.Platform;

namespace WallRush.Desktop.Tests.Host;

public sealed class CommandLineTests
{
    /// <summary>
    /// A value flag followed by another flag counts as having no value, so "--seed --headless"
    /// complains about --seed and does not try to read "--headless" as a number. An empty value
    /// after the equals sign is treated the same way. Control characters in a quoted argument are
    /// written out, as in \x1b, so that a bad argument cannot drive the terminal that shows the
    /// message.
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
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void EveryFlag_IsRead_InBothSpellings()
    {
        // The list mixes "--flag value" with "--flag=value". It also holds two edge cases: "-7"
        // starts with a dash yet is taken as the seed's value, and the platform name is matched
        // whatever its case.
        Assert.True(CommandLine.TryParse(
            ["--headless", "--script", "run.txt", "--data-dir=/tmp/d", "--seed", "-7", "--platform=IPhone"],
            out var o, out _));
        Assert.True(o.Headless);
        Assert.Equal("run.txt", o.ScriptPath);
        Assert.Equal("/tmp/d", o.DataDirectory);
        Assert.Equal(-7, o.Seed);
        Assert.Equal(PlatformKind.IPhone, o.Platform);
        Assert.Equal(-7, o.EffectiveSeed);
        Assert.False(o.Bot);
        Assert.True(CommandLine.TryParse(["--bot"], out var bot, out _));
        Assert.True(bot.Bot);
    }

    [Fact]
    public void SplashFlags_AreRead_AndByDefaultTheLogoShowsAndTheLoadIsNotHeld()
    {
        // An empty argument list is valid, and gives the defaults that the flags are then compared
        // with.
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
        // With no --seed the effective seed is 0, a fixed number, which is what makes two headless
        // runs of one script alike.
        Assert.Equal(0, headless.EffectiveSeed);
    }

    [Fact]
    public void Help_WinsOverAMissingScript()
    {
        // On its own, --headless without a script is an error. Asking for help lifts that check,
        // so parsing succeeds and the caller can show the help.
        Assert.True(CommandLine.TryParse(["--headless", "--help"], out var o, out _));
        Assert.True(o.Help);
    }

    [Fact]
    public void Version_IsRead_WinsOverAMissingScript_AndTakesNoValue()
    {
        // The same check is lifted for --version, and the two requests stay apart: Help is not set
        // along with it.
        Assert.True(CommandLine.TryParse(["--headless", "--version"], out var o, out _));
        Assert.True(o.Version);
        Assert.False(o.Help);
        Assert.False(CommandLine.TryParse(["--version=2"], out _, out string error));
        Assert.Contains("--version takes no value", error);
        Assert.Contains("--version", CommandLine.Usage);
    }

    /// <summary>
    /// A whole number too large for its type is still reported as out of range, with the range, and
    /// not as "not a whole number". The seed's limits are those of a 32-bit integer, so -2147483649
    /// is the first value refused below. A negative count for --seeds gets a message of its own
    /// that also names the range.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--seed", "99999999999999999999" }, "--seed: '99999999999999999999' is out of range: from -2147483648 to 2147483647")]
    [InlineData(new[] { "--seed=-2147483649" }, "--seed: '-2147483649' is out of range")]
    [InlineData(new[] { "--balance", "10001" }, "--balance: '10001' is out of range: from 1 to 10000")]
    [InlineData(new[] { "--balance", "5", "--jobs", "99999999999999" }, "--jobs: '99999999999999' is out of range: from 1 to 256")]
    [InlineData(new[] { "--balance", "5", "--seeds", "-3" }, "--seeds: '-3' is not a whole number from 1 to 1000")]
    public void ANumberOutsideItsRange_SaysTheRange(string[] args, string expected)
    {
        Assert.False(CommandLine.TryParse(args, out _, out string error));
        Assert.Contains(expected, error);
    }

    /// <summary>
    /// Repeating a flag fails even when both values are equal, when it is a switch without a value,
    /// and when other flags stand between the two.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--seed", "1", "--seed", "2" }, "--seed given twice")]
    [InlineData(new[] { "--seed=1", "--seed=1" }, "--seed given twice")]
    [InlineData(new[] { "--bot", "--bot" }, "--bot given twice")]
    [InlineData(new[] { "--data-dir", "a", "--headless", "--script", "s", "--data-dir", "b" }, "--data-dir given twice")]
    public void AFlagGivenTwice_IsAnError_NotTheLastOneWinning(string[] args, string expected)
    {
        Assert.False(CommandLine.TryParse(args, out _, out string error));
        Assert.Contains(expected, error);
    }

    [Theory]
    [InlineData("-h")]
    [InlineData("-?")]
    [InlineData("--help")]
    public void EveryHelpSpelling_AsksForHelp(string flag)
    {
        // The error text is passed as the assertion's message, so a failure shows what the parser
        // objected to.
        Assert.True(CommandLine.TryParse([flag], out var o, out string error), error);
        Assert.True(o.Help);
    }

    [Fact]
    public void TheHelp_NamesEveryFlag_TheExitCodes_TheEnvironment_TheDataFolder_AndTheScriptCommands()
    {
        string help = CommandLine.Usage;
        // A flag added to the parser is not noticed here by itself; it has to be added to this
        // list too.
        foreach (string flag in new[] { "--headless", "--script", "--data-dir", "--seed", "--platform", "--record", "--replay", "--bot", "--skip-splash",
                     "--load-delay", "--dev", "--print-settings", "--balance", "--seeds", "--reaction", "--jobs", "--out", "--version", "--help" })
            Assert.Contains(flag, help);
        Assert.DoesNotContain("--balance-worker", help);
        foreach (string section in new[] { "Exit codes:", "Environment:", "Data folder:", "Script commands" })
            Assert.Contains(section, help);
        Assert.Contains("WALLRUSH_AD_KEY", help);
        Assert.Contains("XDG_DATA_HOME", help);
        Assert.Contains("screenshot FILE", help);
        Assert.Contains("from 1 to 10000", help);
        // No line of the help may end in a space.
        Assert.DoesNotContain(" \n", help);
    }

    /// <summary>
    /// After "--" flags are no longer recognised, so a following "--bot" is a stray argument. Names
    /// in square brackets or starting with @ are plain stray arguments too. The last two cases hold
    /// the same mistakes in opposite order: the one that comes first is the one reported.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--" }, true, "")]
    [InlineData(new[] { "--bot", "--" }, true, "")]
    [InlineData(new[] { "--", "--bot" }, false, "unexpected argument '--bot'")]
    [InlineData(new[] { "[diagram]" }, false, "unexpected argument '[diagram]'")]
    [InlineData(new[] { "@flags.txt" }, false, "unexpected argument '@flags.txt'")]
    [InlineData(new[] { "--fast", "--seed", "x" }, false, "unknown flag '--fast'")]
    [InlineData(new[] { "--seed", "x", "--fast" }, false, "--seed: 'x' is not a whole number")]
    public void DoubleDash_EndsTheFlags_AndNothingIsReadFromAFileOrADirective(string[] args, bool ok, string expected)
    {
        Assert.Equal(ok, CommandLine.TryParse(args, out _, out string error));
        Assert.Contains(expected, error);
    }

    [Theory]
    [InlineData("--seed", "3")]
    [InlineData("--bot", null)]
    [InlineData("--data-dir", "d")]
    [InlineData("--platform", "android")]
    [InlineData("--skip-splash", null)]
    [InlineData("--load-delay", "2")]
    [InlineData("--dev", null)]
    [InlineData("--record", "r")]
    public void AReplay_RefusesTheFlagsItWouldIgnore_InOneLine(string flag, string? value)
    {
        // A null value marks a switch, which is added alone; other flags are added with their
        // value, so that the refusal is not mistaken for a missing value.
        string[] args = value is null ? ["--headless", "--replay", "a", flag] : ["--headless", "--replay", "a", flag, value];
        Assert.False(CommandLine.TryParse(args, out _, out string error));
        Assert.Contains("--replay", error);
        Assert.Contains("takes no " + flag, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void DevAndPrintSettings_AreRead()
    {
        // Both are switches and can be given together, without a script or any other flag.
        Assert.True(CommandLine.TryParse(["--dev", "--print-settings"], out var o, out _));
        Assert.True(o.Dev);
        Assert.True(o.PrintSettings);
        Assert.True(CommandLine.TryParse([], out var plain, out _));
        Assert.False(plain.Dev);
    }
}
