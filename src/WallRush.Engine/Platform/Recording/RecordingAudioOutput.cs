/*
 * Each play appends an entry whose list index becomes the voice handle that the stop, volume,
 * pitch and playing calls take.
 */
using WallRush.Engine.Audio;

namespace WallRush.Engine.Platform.Recording;

/// <summary>An audio output that plays nothing and records each voice it was asked to start.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public readonly record struct Voice(AudioClip Clip, float Volume, float Pitch, bool Loop);

    private readonly List<Voice> _voices = new();
    private readonly HashSet<int> _stopped = new();

    public IReadOnlyList<Voice> Voices => _voices;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        _voices.Add(new Voice(clip, volume, pitch, loop));
        return _voices.Count - 1;
    }

    /// <summary>
    /// The entry stays in the list, since removing it would shift later handles.
    /// </summary>
    public void Stop(int voice) => _stopped.Add(voice);

    public void SetVolume(int voice, float volume)
    {
        // Replaces the recorded volume, so the starting value is lost; unknown handles are
        // ignored.
        if (voice >= 0 && voice < _voices.Count) _voices[voice] = _voices[voice] with { Volume = volume };
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voice >= 0 && voice < _voices.Count) _voices[voice] = _voices[voice] with { Pitch = pitch };
    }

    /// <summary>
    /// Unlooped clips also count as playing until stopped, because no time is tracked.
    /// </summary>
    public bool IsPlaying(int voice) => voice >= 0 && voice < _voices.Count && !_stopped.Contains(voice);
}
