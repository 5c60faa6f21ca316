using WallRush.Engine.Platform;

namespace Tarvel;

/// <summary>One promoted game: its label, its store pages on iOS and Android (either may be empty) and its promotional video.</summary>
public sealed class VideoAndUrl
{
    public string name = "";
    public string? iosUrl;
    public string? androidUrl;
    public VideoClip? videoClip;
}
