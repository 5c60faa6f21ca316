namespace WallRush.Tests.Shared;

/// <summary>A fresh folder under the system's temporary folder, deleted with everything in it on dispose.</summary>
/// <remarks>Compiled into every test project, so every test that touches files makes its folder the same way.</remarks>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "wallrush-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>The full path of a file in the folder.</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Writes a file in the folder and returns its full path.</summary>
    public string Write(string name, string content)
    {
        string file = File(name);
        System.IO.File.WriteAllText(file, content);
        return file;
    }

    /// <summary>The names of the files in the folder, sorted.</summary>
    public string[] FileNames()
    {
        if (!Directory.Exists(Path)) return Array.Empty<string>();
        var names = Directory.GetFiles(Path);
        for (int i = 0; i < names.Length; i++) names[i] = System.IO.Path.GetFileName(names[i]);
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open is left for the system's own clean-up of temporary files.
        }
    }
}
