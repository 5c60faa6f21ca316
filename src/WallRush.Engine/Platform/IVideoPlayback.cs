using WallRush.Engine.Rendering;

namespace WallRush.Engine.Platform;

/// <summary>Plays video clips into textures that raw images show.</summary>
public interface IVideoPlayback
{
    /// <summary>Plays the clip from its beginning into the target, replacing whatever played there.</summary>
    void Play(VideoClip clip, Texture2D target, bool loop);

    /// <summary>Stops whatever plays into the target; the last frame stays on it.</summary>
    void Stop(Texture2D target);

    /// <summary>Whether a clip is playing into the target.</summary>
    bool IsPlaying(Texture2D target);
}
