using System.ComponentModel;
using System.Diagnostics;
using WallRush.Engine.Platform;

namespace WallRush.Desktop.Services;

/// <summary>Opens http and https links in the desktop's browser (xdg-open, or the system's own opener) and refuses every other address.</summary>
/// <remarks>The address goes to the opener as one argument, never through a shell; the address itself is never logged, since it may be a deployment setting.</remarks>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly IDebugLog _log;
    private readonly Action<ProcessStartInfo> _start;

    /// <summary>Opens links with <paramref name="start"/> (tests) or by starting the process.</summary>
    public DesktopUrlOpener(IDebugLog log, Action<ProcessStartInfo>? start = null)
    {
        _log = log;
        _start = start ?? StartProcess;
    }

    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.Host.Length == 0)
        {
            _log.Error("Links: refused to open an address that is not an http or https link.");
            return;
        }

        var info = new ProcessStartInfo(OpenerProgram()) { UseShellExecute = false };
        info.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            _start(info);
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            _log.Error($"Links: could not start {info.FileName} ({ex.Message}).");
        }
    }

    private static string OpenerProgram()
    {
        if (OperatingSystem.IsMacOS()) return "open";
        if (OperatingSystem.IsWindows()) return "explorer.exe";
        return "xdg-open";
    }

    private static void StartProcess(ProcessStartInfo info)
    {
        // The browser outlives the game; only the handle is released here.
        using var process = Process.Start(info);
    }
}
