using Raylib_cs;
using WallRush.Engine.Audio;

namespace WallRush.Desktop.Audio;

/// <summary>Plays clips through Raylib's audio device: each clip becomes a sound once, overlapping plays of it use aliases of that sound.</summary>
public sealed class RaylibAudioOutput : IHostAudio
{
    // Overlapping plays of one clip beyond this take over the voice that started first.
    private const int MaxVoicesPerClip = 8;

    private sealed class ClipSounds
    {
        public Sound Main;
        public readonly List<int> Channels = new(MaxVoicesPerClip);
    }

    private struct Channel
    {
        public Sound Sound;
        public bool IsAlias;
        public int Generation;
        public bool Active;
        public bool Loop;
        public long StartedAt;
    }

    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    private Channel[] _channels = new Channel[32];
    private int _used;
    private long _plays;

    private RaylibAudioOutput()
    {
    }

    // How long closing the device may hold the game up.
    private static readonly TimeSpan CloseWait = TimeSpan.FromMilliseconds(500);

    /// <summary>Set when closing a device did not finish: the sound library is then in use for good and is not started again.</summary>
    public static bool DeviceStuck { get; private set; }

    /// <summary>Starts the sound library on the default device; null (with the library closed again) when it does not answer or cannot be started again.</summary>
    public static IHostAudio? TryOpenDevice()
    {
        if (DeviceStuck) return null;
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioOutput();
        Raylib.CloseAudioDevice();
        return null;
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (clip.Samples.Length == 0) return -1;
        var sounds = Sounds(clip);
        int slot = FreeChannel(sounds);
        if (slot < 0) return -1;
        ref var ch = ref _channels[slot];
        ch.Generation++;
        ch.Active = true;
        ch.Loop = loop;
        ch.StartedAt = ++_plays;
        Raylib.SetSoundVolume(ch.Sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(ch.Sound, MathF.Max(0.01f, pitch));
        Raylib.PlaySound(ch.Sound);
        return VoiceId.Make(slot, ch.Generation);
    }

    public void Stop(int voice)
    {
        if (!TryGet(voice, out int slot)) return;
        Raylib.StopSound(_channels[slot].Sound);
        _channels[slot].Active = false;
    }

    public void SetVolume(int voice, float volume)
    {
        if (TryGet(voice, out int slot)) Raylib.SetSoundVolume(_channels[slot].Sound, Math.Clamp(volume, 0f, 1f));
    }

    public void SetPitch(int voice, float pitch)
    {
        if (TryGet(voice, out int slot)) Raylib.SetSoundPitch(_channels[slot].Sound, MathF.Max(0.01f, pitch));
    }

    public bool IsPlaying(int voice) => TryGet(voice, out int slot) && (_channels[slot].Loop || Raylib.IsSoundPlaying(_channels[slot].Sound));

    /// <summary>Restarts looped voices that reached their end and frees finished ones.</summary>
    public void Update()
    {
        for (int i = 0; i < _used; i++)
        {
            ref var ch = ref _channels[i];
            if (!ch.Active || Raylib.IsSoundPlaying(ch.Sound)) continue;
            if (ch.Loop) Raylib.PlaySound(ch.Sound);
            else ch.Active = false;
        }
    }

    public void SetPaused(bool paused)
    {
        for (int i = 0; i < _used; i++)
        {
            if (!_channels[i].Active) continue;
            if (paused) Raylib.PauseSound(_channels[i].Sound);
            else Raylib.ResumeSound(_channels[i].Sound);
        }
    }

    /// <summary>Stops and unloads every sound and closes the device, on a thread of its own: closing waits for the device's thread, which a sound server that went away can leave stuck for good.</summary>
    public void Dispose()
    {
        var closing = new Thread(Close) { IsBackground = true, Name = "audio device close" };
        closing.Start();
        // The game goes on after a short wait either way; a device that never closes is left, and never opened again.
        if (!closing.Join(CloseWait)) DeviceStuck = true;
    }

    private void Close()
    {
        for (int i = 0; i < _used; i++)
        {
            Raylib.StopSound(_channels[i].Sound);
            if (_channels[i].IsAlias) Raylib.UnloadSoundAlias(_channels[i].Sound);
        }
        foreach (var kv in _clips) Raylib.UnloadSound(kv.Value.Main);
        _clips.Clear();
        _used = 0;
        Raylib.CloseAudioDevice();
    }

    private unsafe ClipSounds Sounds(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sounds)) return sounds;
        sounds = new ClipSounds();
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)Math.Max(1, clip.SampleRate),
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            // Raylib converts the samples into a buffer of its own, so they need to stay put only for this call.
            sounds.Main = Raylib.LoadSoundFromWave(wave);
        }
        _clips.Add(clip, sounds);
        return sounds;
    }

    private int FreeChannel(ClipSounds sounds)
    {
        var list = sounds.Channels;
        int oldest = -1;
        for (int i = 0; i < list.Count; i++)
        {
            int slot = list[i];
            ref var ch = ref _channels[slot];
            if (!ch.Active || (!ch.Loop && !Raylib.IsSoundPlaying(ch.Sound))) return slot;
            if (oldest < 0 || ch.StartedAt < _channels[oldest].StartedAt) oldest = slot;
        }
        if (list.Count < MaxVoicesPerClip && _used < VoiceId.MaxSlots)
        {
            if (_used == _channels.Length) Array.Resize(ref _channels, Math.Min(VoiceId.MaxSlots, _channels.Length * 2));
            int slot = _used++;
            bool alias = list.Count > 0;
            _channels[slot] = new Channel { Sound = alias ? Raylib.LoadSoundAlias(sounds.Main) : sounds.Main, IsAlias = alias };
            list.Add(slot);
            return slot;
        }
        if (oldest >= 0) Raylib.StopSound(_channels[oldest].Sound);
        return oldest;
    }

    private bool TryGet(int voice, out int slot)
    {
        slot = VoiceId.Slot(voice);
        return voice >= 0 && slot < _used && _channels[slot].Active && VoiceId.Matches(voice, _channels[slot].Generation);
    }
}
