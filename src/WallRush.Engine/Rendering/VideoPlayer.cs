using WallRush.Engine.Platform;
using WallRush.Engine.Scene;

namespace WallRush.Engine.Rendering;

/// <summary>Plays a clip into a target texture through the host's video playback; a raw image shows the texture.</summary>
public sealed class VideoPlayer : Component
{
    public VideoClip? Clip { get; set; }

    /// <summary>The texture the frames are drawn into.</summary>
    public Texture2D? TargetTexture { get; set; }

    /// <summary>Whether the clip starts again when it reaches its end.</summary>
    public bool IsLooping { get; set; } = true;

    public bool IsPlaying => TargetTexture is not null && GameObject.IsLive && Runtime.Platform.Video.IsPlaying(TargetTexture);

    /// <summary>Plays the clip from its beginning into the target texture; nothing happens without a clip or a target.</summary>
    public void Play()
    {
        if (Clip is null || TargetTexture is null || !GameObject.IsLive) return;
        Runtime.Platform.Video.Play(Clip, TargetTexture, IsLooping);
    }

    /// <summary>Stops the playback; the last frame stays on the texture.</summary>
    public void Stop()
    {
        if (TargetTexture is null || !GameObject.IsLive) return;
        Runtime.Platform.Video.Stop(TargetTexture);
    }

    // A hidden player draws nothing: frames would be painted for no one.
    protected internal override void OnDisabled() => Stop();
}
