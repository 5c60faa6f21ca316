using WallRush.Engine.Scene;

namespace WallRush.Engine.Audio;

/// <summary>Plays clips through the host's audio output: one main voice, plus overlapping one-shots.</summary>
public sealed class AudioSource : Component
{
    private int _voice = -1;
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice >= 0) Runtime.Platform.Audio.SetVolume(_voice, _volume);
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            if (_voice >= 0) Runtime.Platform.Audio.SetPitch(_voice, _pitch);
        }
    }

    public bool IsPlaying => _voice >= 0 && GameObject.IsLive && Runtime.Platform.Audio.IsPlaying(_voice);

    /// <summary>Plays the clip from its start, cutting the main voice if it is sounding.</summary>
    public void Play()
    {
        if (Clip is null || !GameObject.IsLive) return;
        Stop();
        _voice = Runtime.Platform.Audio.Play(Clip, _volume, _pitch, Loop);
    }

    /// <summary>Plays a clip once over whatever is sounding.</summary>
    public void PlayOneShot(AudioClip clip)
    {
        if (!GameObject.IsLive) return;
        Runtime.Platform.Audio.Play(clip, _volume, _pitch, false);
    }

    public void Stop()
    {
        if (_voice < 0) return;
        Runtime.Platform.Audio.Stop(_voice);
        _voice = -1;
    }
}
