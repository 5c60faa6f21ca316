/*
 * Loads script files from disk and checks how unreadable or odd content is reported. WriteBytes
 * builds a file from raw byte pieces, which allows content that no string could hold, and Load
 * returns the script, null on failure, together with what was written to stderr. The temporary
 * folder lives as long as the test object.
 */
using System.Text;
using WallRush.Desktop.Host;

namespace WallRush.Desktop.Tests.Host;

public sealed class ScriptFileTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private (Script? Script, string Error) Load(string path)
    {
        var stderr = new StringWriter();
        var script = ScriptFile.Load(path, stderr);
        return (script, stderr.ToString());
    }

    private string WriteBytes(params byte[][] parts)
    {
        string path = Path.Combine(_dir.Path, "run.txt");
        using var file = File.Create(path);
        foreach (var part in parts) file.Write(part);
        return path;
    }

    [Theory]
    [InlineData(new byte[] { 0 }, "run.txt:2: bad line 'frames\\0 3': it holds a NUL byte")]
    [InlineData(new byte[] { 0xff }, "run.txt:2: bad line 'frames\uFFFD 3': it is not valid UTF-8")]
    [InlineData(new byte[] { 0xc3 }, "it is not valid UTF-8")]
    public void NulOrNotUtf8_IsAnErrorNamingTheLine(byte[] bad, string expected)
    {
        string path = WriteBytes("dump\nframes"u8.ToArray(), bad, " 3\nquit\n"u8.ToArray());

        var (script, error) = Load(path);

        Assert.Null(script);
        Assert.Contains(expected, error);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Folder_IsSaidToBeAFolder()
    {
        var (script, error) = Load(_dir.Path);

        Assert.Null(script);
        Assert.Contains("is a folder", error);
    }

    [Fact]
    public void EndlessDevice_IsRefusedAtTheCap_InsteadOfFillingTheMemory()
    {
        // The device is only relied on under Linux; elsewhere the test passes without checking
        // anything.
        if (!OperatingSystem.IsLinux()) return;

        var (script, error) = Load("/dev/zero");

        Assert.Null(script);
        Assert.Contains("larger than 16 MiB", error);
    }

    [Fact]
    public void MarkAndWindowsLineEnds_AreRead()
    {
        // The byte order mark must not become part of "frames", nor a carriage return part of an
        // argument. The last line has no line end at all.
        string path = WriteBytes(Encoding.UTF8.GetPreamble(), "frames 2\r\n# é\r\nkey a\r\nquit"u8.ToArray());

        var (script, error) = Load(path);

        Assert.True(script is not null, error);
        Assert.Equal([ScriptCommandKind.Frames, ScriptCommandKind.Key, ScriptCommandKind.Quit], script.Commands.Select(c => c.Kind));
        Assert.Equal(3, script.Commands[1].Line);
    }
}
