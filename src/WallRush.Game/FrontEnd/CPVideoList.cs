namespace Tarvel;

/// <summary>The games the cross-promotion button draws from, shipped in the application's resources as "VideoList".</summary>
public sealed class CPVideoList
{
    /// <summary>The name the list is loaded under.</summary>
    public const string ResourceName = "VideoList";

    public VideoAndUrl[] list = [];

    /// <summary>The store page of an entry for Android when asked, else for iOS; null when the entry has none.</summary>
    public string? getUrl(int index, bool isAndroid) => isAndroid ? list[index].androidUrl : list[index].iosUrl;
}
