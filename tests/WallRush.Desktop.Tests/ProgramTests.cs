/*
 * Runs the program's real entry point inside the test process and checks its exit code and what it
 * prints. Main writes to the process-wide console and reads process-wide environment variables, so
 * the tests swap these in, call Main, and put the old values back in a finally block even when an
 * assertion throws. RunMain does this for standard error, while the version test redirects
 * standard output itself.
 */
namespace WallRush.Desktop.Tests;

public sealed class ProgramTests
{
    [Theory]
    [InlineData(new[] { "--bogus" }, 2, "WallRush: unknown flag '--bogus' (see --help)")]
    [InlineData(new[] { "--seed", "x", "--headless" }, 2, "WallRush: --seed: 'x' is not a whole number")]
    [InlineData(new[] { "--headless" }, 2, "WallRush: --headless needs --script FILE")]
    public void BadFlag_PrintsOneLineOnStandardError_AndExitsTwo(string[] args, int code, string line)
    {
        var (exit, stderr) = RunMain(args);
        Assert.Equal(code, exit);
        Assert.Equal(line, stderr.Trim());
    }

    [Fact]
    public void Version_PrintsTheGamesNameAndVersion_AndExitsZero()
    {
        var original = Console.Out;
        var capture = new StringWriter();
        Console.SetOut(capture);
        int exit;
        try
        {
            exit = Program.Main(["--version"]);
        }
        finally
        {
            Console.SetOut(original);
        }
        Assert.Equal(0, exit);
        // The part after the plus sign is optional: "Wall Rush 1.2.3" and "Wall Rush 1.2.3+ab12"
        // both match, but capital letters or more than twelve characters there do not.
        Assert.Matches(@"^Wall Rush \d+\.\d+\.\d+(\+[0-9a-f]{1,12})?$", capture.ToString().Trim());
    }

    [Fact]
    public void NoDisplay_SaysToUseHeadlessOrXvfb_AndExitsOne()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            // Setting a variable to null removes it, so the same call in the finally block also
            // restores one that was unset before.
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            var (exit, stderr) = RunMain([]);
            Assert.Equal(1, exit);
            string line = stderr.Trim();
            Assert.DoesNotContain('\n', line);
            Assert.Contains("--headless", line);
            Assert.Contains("xvfb-run", line);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    private static (int Exit, string Stderr) RunMain(string[] args)
    {
        var original = Console.Error;
        var capture = new StringWriter();
        Console.SetError(capture);
        try
        {
            // Tuple elements are evaluated left to right, so Main has finished before the captured
            // text is read.
            return (Program.Main(args), capture.ToString());
        }
        finally
        {
            Console.SetError(original);
        }
    }
}
