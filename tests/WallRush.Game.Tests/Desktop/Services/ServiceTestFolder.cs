namespace WallRush.Game.Tests.Desktop.Services;

/// <summary>A fresh folder under the system's temporary folder, deleted with everything in it on dispose.</summary>
public sealed class ServiceTestFolder : IDisposable
{
    public ServiceTestFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "wallrush-svc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's own clean-up of temporary files.
        }
    }
}
