using WallRush.Engine.Rendering;

namespace WallRush.Engine.Platform;

/// <summary>A video made in code: a length and a painter that draws the frame at a time into a texture.</summary>
public sealed class VideoClip
{
    public VideoClip(string name, float length, Action<Texture2D, float>? drawFrame = null)
    {
        Name = name;
        Length = length > 0f ? length : 0f;
        DrawFrame = drawFrame;
    }

    public string Name { get; }

    /// <summary>Seconds from the first frame to the end.</summary>
    public float Length { get; }

    /// <summary>Draws the frame at the given second into the texture; null for a clip without pictures.</summary>
    public Action<Texture2D, float>? DrawFrame { get; }
}
