using WallRush.Engine.Audio;

namespace WallRush.Engine.Platform;

/// <summary>Plays clips on voices; a host without a sound device plays every voice silently.</summary>
public interface IAudioOutput
{
    /// <summary>Starts a voice and returns its number.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    bool IsPlaying(int voice);
}
