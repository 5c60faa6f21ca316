using WallRush.Engine.Rendering;

namespace WallRush.Engine.Platform.Recording;

/// <summary>Video playback that records each play and stop and draws nothing.</summary>
public sealed class RecordingVideoPlayback : IVideoPlayback
{
    public readonly record struct PlayRequest(VideoClip Clip, Texture2D Target, bool Loop);

    private readonly RecordList<PlayRequest> _plays = new();
    private readonly Dictionary<Texture2D, VideoClip> _playing = new();

    /// <summary>The plays asked for, oldest first (a host that reads none says so through <see cref="RecordList{T}.KeepFrom"/>).</summary>
    public RecordList<PlayRequest> Plays => _plays;

    public int Stops { get; private set; }

    /// <summary>The clip playing into the target, or null.</summary>
    public VideoClip? Current(Texture2D target) => _playing.TryGetValue(target, out var clip) ? clip : null;

    public void Play(VideoClip clip, Texture2D target, bool loop)
    {
        _plays.Add(new PlayRequest(clip, target, loop));
        _playing[target] = clip;
    }

    public void Stop(Texture2D target)
    {
        Stops++;
        _playing.Remove(target);
    }

    public bool IsPlaying(Texture2D target) => _playing.ContainsKey(target);
}
