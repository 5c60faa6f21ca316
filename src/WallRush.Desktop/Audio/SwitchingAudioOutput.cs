using WallRush.Engine.Audio;
using WallRush.Engine.Loop;

namespace WallRush.Desktop.Audio;

/// <summary>
/// The game's audio output across audio devices coming and going: plays on the device while there is one and silently
/// while there is none, looks for a change every couple of seconds, says each change in one line, and carries looped
/// voices over to the new output so a held sound goes on. Voice numbers stay the game's across a change: one-shots that
/// were sounding end, and nothing the game holds reaches a voice of the other output.
/// </summary>
public sealed class SwitchingAudioOutput : IHostAudio
{
    /// <summary>Seconds between looks at whether a device came or went.</summary>
    public const double ProbeInterval = 2.0;

    private struct Voice
    {
        public AudioClip Clip;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool Active;
        public int Generation;
        public int Inner;
    }

    private readonly IClock _clock;
    private readonly TextWriter _notices;
    private readonly Func<bool> _deviceLikely;
    private readonly Func<IHostAudio?> _openDevice;
    private readonly Func<bool> _deviceStuck;
    private IHostAudio _output;
    private Voice[] _voices = new Voice[32];
    private int _used;
    private double _nextProbe;
    private bool _lastLikely;
    private bool _paused;

    /// <param name="clock">Times the looks and the silent voices.</param>
    /// <param name="notices">Where the one-line notices go.</param>
    /// <param name="deviceLikely">Whether a device seems to be there, cheaply and without the sound library.</param>
    /// <param name="openDevice">Starts the sound library on the device; null when it does not answer.</param>
    /// <param name="deviceStuck">Whether the device that went away could not be closed, so none can be started again; never by default.</param>
    public SwitchingAudioOutput(IClock clock, TextWriter notices, Func<bool> deviceLikely, Func<IHostAudio?> openDevice, Func<bool>? deviceStuck = null)
    {
        _deviceStuck = deviceStuck ?? (static () => false);
        _clock = clock;
        _notices = notices;
        _deviceLikely = deviceLikely;
        _openDevice = openDevice;
        _lastLikely = deviceLikely();
        IHostAudio? device = _lastLikely ? openDevice() : null;
        if (device is null) _notices.WriteLine("sound is off: no audio device");
        _output = device ?? new SilentAudioOutput(clock);
        OnDevice = device is not null;
        _nextProbe = clock.Now + ProbeInterval;
    }

    /// <summary>The output on Raylib's device, or a silent one; watched for devices coming and going.</summary>
    public static SwitchingAudioOutput Open(TextWriter notices, IClock clock) =>
        new(clock, notices, AudioDeviceProbe.DeviceLikely, RaylibAudioOutput.TryOpenDevice, static () => RaylibAudioOutput.DeviceStuck);

    /// <summary>Whether sound goes to a device now.</summary>
    public bool OnDevice { get; private set; }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        int slot = FreeSlot();
        if (slot < 0) return -1;
        ref var v = ref _voices[slot];
        v.Generation++;
        v.Clip = clip;
        v.Volume = volume;
        v.Pitch = pitch;
        v.Loop = loop;
        v.Inner = _output.Play(clip, volume, pitch, loop);
        v.Active = v.Inner >= 0;
        return v.Active ? VoiceId.Make(slot, v.Generation) : -1;
    }

    public void Stop(int voice)
    {
        if (!TryGet(voice, out int slot)) return;
        _output.Stop(_voices[slot].Inner);
        _voices[slot].Active = false;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!TryGet(voice, out int slot)) return;
        _voices[slot].Volume = volume;
        _output.SetVolume(_voices[slot].Inner, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!TryGet(voice, out int slot)) return;
        _voices[slot].Pitch = pitch;
        _output.SetPitch(_voices[slot].Inner, pitch);
    }

    public bool IsPlaying(int voice) => TryGet(voice, out int slot) && _output.IsPlaying(_voices[slot].Inner);

    public void SetPaused(bool paused)
    {
        _paused = paused;
        _output.SetPaused(paused);
    }

    public void Update()
    {
        _output.Update();
        double now = _clock.Now;
        if (now < _nextProbe) return;
        _nextProbe = now + ProbeInterval;
        bool likely = _deviceLikely();
        bool appeared = likely && !_lastLikely;
        _lastLikely = likely;
        if (OnDevice && !likely)
        {
            SwitchTo(new SilentAudioOutput(_clock), onDevice: false);
            _notices.WriteLine(_deviceStuck()
                ? "sound is off: the audio device went away and did not let go; the game goes on silently (restart it for sound)"
                : "sound is off: the audio device went away; the game goes on silently until one is back");
        }
        else if (!OnDevice && appeared)
        {
            // Only a device that newly appears is tried, so a device that will not start is not retried (and reported) forever.
            var device = _openDevice();
            if (device is null) return;
            SwitchTo(device, onDevice: true);
            _notices.WriteLine("sound is on: an audio device is back");
        }
    }

    public void Dispose() => _output.Dispose();

    private void SwitchTo(IHostAudio next, bool onDevice)
    {
        _output.Dispose();
        _output = next;
        OnDevice = onDevice;
        for (int i = 0; i < _used; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Active) continue;
            if (!v.Loop)
            {
                v.Active = false;
                continue;
            }
            v.Inner = next.Play(v.Clip, v.Volume, v.Pitch, true);
                v.Active = v.Inner >= 0;
        }
        if (_paused) next.SetPaused(true);
    }

    private int FreeSlot()
    {
        for (int i = 0; i < _used; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Active || (!v.Loop && !_output.IsPlaying(v.Inner))) return i;
        }
        if (_used == VoiceId.MaxSlots) return -1;
        if (_used == _voices.Length) Array.Resize(ref _voices, Math.Min(VoiceId.MaxSlots, _voices.Length * 2));
        return _used++;
    }

    private bool TryGet(int voice, out int slot)
    {
        slot = VoiceId.Slot(voice);
        return voice >= 0 && slot < _used && _voices[slot].Active && VoiceId.Matches(voice, _voices[slot].Generation);
    }
}
