/*
 * Logs one warning through raylib while both console writers are swapped for string writers, and
 * checks that it lands only in the error one.
 */
using Raylib_cs;
using WallRush.Desktop.Host;

namespace WallRush.Window.Tests.Host;

[Collection(OneWindowCollection.Name)]
public sealed class RaylibLogTests
{
    [WindowFact]
    public void LibraryLogLines_GoToStandardError_NeverToStandardOutput()
    {
        var (output, error) = (Console.Out, Console.Error);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try
        {
            RaylibLog.ToStandardError();
            Raylib.TraceLog(TraceLogLevel.Warning, "probe line 42");
        }
        finally
        {
            // The console writers belong to the whole process, so they are put back even after a
            // throw.
            Console.SetOut(output);
            Console.SetError(error);
        }

        Assert.Equal("", stdout.ToString());
        Assert.Contains("raylib: WARNING: probe line 42", stderr.ToString());
    }
}
