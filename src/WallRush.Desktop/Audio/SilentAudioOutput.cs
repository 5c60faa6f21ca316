using WallRush.Engine.Audio;
using WallRush.Engine.Loop;

namespace WallRush.Desktop.Audio;

/// <summary>Plays every voice in silence: a voice sounds for its clip's length at its pitch (looped voices until stopped), timed on the run's clock.</summary>
public sealed class SilentAudioOutput : IHostAudio
{
    private struct Voice
    {
        public double EndsAt;
        public bool Loop;
        public bool Active;
        public int Generation;
    }

    private readonly IClock _clock;
    private Voice[] _voices = new Voice[32];
    private int _used;

    public SilentAudioOutput(IClock clock) => _clock = clock;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        double now = _clock.Now;
        int slot = -1;
        for (int i = 0; i < _used; i++)
        {
            if (!Sounding(ref _voices[i], now))
            {
                slot = i;
                break;
            }
        }
        if (slot < 0)
        {
            if (_used == VoiceId.MaxSlots) return -1;
            if (_used == _voices.Length) Array.Resize(ref _voices, Math.Min(VoiceId.MaxSlots, _voices.Length * 2));
            slot = _used++;
        }
        ref var v = ref _voices[slot];
        v.Generation++;
        v.Active = true;
        v.Loop = loop;
        v.EndsAt = now + clip.Length / Math.Max(0.01f, MathF.Abs(pitch));
        return VoiceId.Make(slot, v.Generation);
    }

    public void Stop(int voice)
    {
        if (TryGet(voice, out int slot)) _voices[slot].Active = false;
    }

    public void SetVolume(int voice, float volume)
    {
    }

    // A voice keeps the length its starting pitch gave it; only audible playback would change with a new pitch.
    public void SetPitch(int voice, float pitch)
    {
    }

    public bool IsPlaying(int voice) => TryGet(voice, out int slot) && Sounding(ref _voices[slot], _clock.Now);

    public void Update()
    {
    }

    // Silent voices are timed on the run's clock, which stands still while the game is paused.
    public void SetPaused(bool paused)
    {
    }

    public void Dispose()
    {
    }

    private static bool Sounding(ref Voice v, double now) => v.Active && (v.Loop || now < v.EndsAt);

    private bool TryGet(int voice, out int slot)
    {
        slot = VoiceId.Slot(voice);
        return voice >= 0 && slot < _used && VoiceId.Matches(voice, _voices[slot].Generation) && _voices[slot].Active;
    }
}
