namespace WallRush.Engine.Platform;

/// <summary>Opens a link in the platform's browser or store.</summary>
public interface IUrlOpener
{
    /// <summary>Opens the address; an address the platform will not open is refused with a log line.</summary>
    void OpenUrl(string url);
}
