namespace WallRush.Torture;

/// <summary>A fresh folder for one part of the harness, removed with everything in it at the end.</summary>
internal sealed class Scratch : IDisposable
{
    public Scratch(string name)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"wallrush-torture-{name}-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Sub(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            // Nothing in the folder is changed first: a file's own permissions do not stop its removal, and a change
            // of mode through a link to a device would change the device.
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"torture: could not remove {Path} ({ex.Message})");
        }
    }
}
