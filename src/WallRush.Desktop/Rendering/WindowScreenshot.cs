using Raylib_cs;
using WallRush.Desktop.Host;
using WallRush.Engine.Platform;

namespace WallRush.Desktop.Rendering;

/// <summary>Saves what the window shows as a PNG: the picture is drawn once more and read back before the buffers swap.</summary>
internal static class WindowScreenshot
{
    /// <summary>Makes the file's folder, draws the picture into the letterbox of the window's size and writes it; false with a one-line reason when it cannot.</summary>
    public static bool TrySave(string path, Action<Letterbox> draw, out string error)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write {LogText.Quote(path)}: {IoReason.Of(ex)}";
            return false;
        }
        var box = Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.BeginDrawing();
        draw(box);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        error = ok ? "" : $"could not write {LogText.Quote(path)}";
        return ok;
    }
}
