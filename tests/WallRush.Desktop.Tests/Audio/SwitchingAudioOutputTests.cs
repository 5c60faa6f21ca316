/*
 * Checks how the audio output moves between a device and silence while the game keeps its voice
 * numbers. The tests flip a flag that stands for the device's presence, then advance a manual
 * clock and call Update so that the output looks again. What it did is read from the fake devices
 * the factory opened and from the notices it wrote. The clock, notices, device list and flag are
 * fields, and xUnit builds a new instance for each test, so nothing carries over.
 */
using WallRush.Desktop.Audio;
using WallRush.Engine.Audio;
using WallRush.Engine.Loop;

namespace WallRush.Desktop.Tests.Audio;

public sealed class SwitchingAudioOutputTests
{
    // A device output that remembers what it plays, until it is closed.
    private sealed class FakeDevice : IHostAudio
    {
        public readonly List<(AudioClip Clip, bool Loop)> Played = new();
        public readonly HashSet<int> Stopped = new();
        public bool Disposed;
        public bool Paused;

        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            Played.Add((clip, loop));
            // The voice number is the index into Played, so the first clip a device gets is voice
            // 0.
            return Played.Count - 1;
        }

        public void Stop(int voice) => Stopped.Add(voice);

        public void SetVolume(int voice, float volume)
        {
        }

        public void SetPitch(int voice, float pitch)
        {
        }

        /// <summary>
        /// Clip length is ignored here: a voice sounds until it is stopped or the device is
        /// disposed, so time alone does not end it.
        /// </summary>
        public bool IsPlaying(int voice) => !Disposed && voice >= 0 && voice < Played.Count && !Stopped.Contains(voice);

        public void Update()
        {
        }

        public void SetPaused(bool paused) => Paused = paused;

        public void Dispose() => Disposed = true;
    }

    private readonly ManualClock _clock = new();
    private readonly StringWriter _notices = new();
    private readonly List<FakeDevice> _opened = new();
    private bool _deviceThere;

    /// <summary>
    /// The output gets the flag as a delegate, so a test can change the device's presence after
    /// construction; each device opened is kept in _opened for inspection.
    /// </summary>
    private SwitchingAudioOutput Make() => new(_clock, _notices, () => _deviceThere, () =>
    {
        var d = new FakeDevice();
        _opened.Add(d);
        return d;
    });

    /// <summary>
    /// At 100 samples a second the array stays tiny: Clip(5) holds 500 samples and lasts 5 s.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("c", new float[(int)(seconds * 100)], 100);

    /// <summary>
    /// Steps just past the probe interval, so that this Update looks for the device again.
    /// </summary>
    private void Later(SwitchingAudioOutput audio)
    {
        _clock.Advance(SwitchingAudioOutput.ProbeInterval + 0.01);
        audio.Update();
    }

    [Fact]
    public void ADeviceGoingAway_SaysSoOnce_CarriesTheLoopOn_AndTheGameGoesOnSilently()
    {
        _deviceThere = true;
        var audio = Make();
        Assert.True(audio.OnDevice);
        var loop = audio.Play(Clip(1), 1, 1, loop: true);
        var shot = audio.Play(Clip(5), 1, 1, loop: false);

        _deviceThere = false;
        // The second look finds the device still missing and must add no notice, which the single
        // expected line below proves.
        Later(audio);
        Later(audio);
        Assert.False(audio.OnDevice);
        Assert.True(_opened[0].Disposed);
        Assert.Equal(["sound is off: the audio device went away; the game goes on silently until one is back"], Lines());
        Assert.True(audio.IsPlaying(loop));
        Assert.False(audio.IsPlaying(shot));

        // New voices play silently for their length.
        int silent = audio.Play(Clip(1), 1, 1, false);
        Assert.True(audio.IsPlaying(silent));
        // 1.5 s is past the end of the 1 s clip, while the loop carries on until it is stopped.
        _clock.Advance(1.5);
        Assert.False(audio.IsPlaying(silent));
        audio.Stop(loop);
        Assert.False(audio.IsPlaying(loop));
    }

    [Fact]
    public void ADeviceAppearing_IsTaken_WithTheLoopStillSounding_AndAStoppedVoiceStaysStopped()
    {
        var audio = Make();
        Assert.False(audio.OnDevice);
        Assert.Equal(["sound is off: no audio device"], Lines());
        var loop = audio.Play(Clip(1), 1, 1, loop: true);
        var stopped = audio.Play(Clip(1), 1, 1, loop: true);
        audio.Stop(stopped);
        audio.SetPaused(true);

        _deviceThere = true;
        Later(audio);
        Assert.True(audio.OnDevice);
        Assert.Equal("sound is on: an audio device is back", Lines()[^1]);
        // One device was opened and given one clip: the loop still sounding, not the one stopped
        // during the silence. The pause set before the device existed has to reach it too.
        var device = Assert.Single(_opened);
        Assert.Single(device.Played);
        Assert.True(device.Paused);
        Assert.True(audio.IsPlaying(loop));
        audio.Stop(loop);
        // The loop's number was handed out before this device opened, yet stopping it must reach
        // the device's own voice 0.
        Assert.Contains(0, device.Stopped);
    }

    [Fact]
    public void ADeviceThatCouldNotBeClosed_SaysSoundStaysOffForTheRun()
    {
        _deviceThere = true;
        // The last delegate returns true, which selects the notice that the device did not let go
        // and that a restart is needed.
        var audio = new SwitchingAudioOutput(_clock, _notices, () => _deviceThere, () => new FakeDevice(), () => true);
        _deviceThere = false;
        Later(audio);
        Assert.False(audio.OnDevice);
        Assert.Equal(["sound is off: the audio device went away and did not let go; the game goes on silently (restart it for sound)"], Lines());
    }

    [Fact]
    public void ADeviceThatWillNotStart_IsTriedOnceAsItAppears_NotAtEveryLook()
    {
        // The flag is still false at construction, so the factory is first called at the first
        // look after the device appears. It returns null, and the two later looks must not call it
        // again while the device stays present.
        int tries = 0;
        var audio = new SwitchingAudioOutput(_clock, _notices, () => _deviceThere, () =>
        {
            tries++;
            return null;
        });
        _deviceThere = true;
        Later(audio);
        Later(audio);
        Later(audio);
        Assert.Equal(1, tries);
        Assert.False(audio.OnDevice);
        Assert.Equal(["sound is off: no audio device"], Lines());
    }

    /// <summary>
    /// Splitting at the line feed and trimming drops a carriage return too, so the expected lines
    /// hold for either newline style.
    /// </summary>
    private string[] Lines() => _notices.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
