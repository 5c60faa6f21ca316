/*
 * Checks that an audio output without a device still tracks which voices sound, using a
 * hand-advanced clock instead of real waiting. Each test plays a clip, moves the clock and asks
 * for the voice by the number that Play returned.
 */
using WallRush.Desktop.Audio;
using WallRush.Engine.Audio;
using WallRush.Engine.Loop;

namespace WallRush.Desktop.Tests.Audio;

public sealed class SilentAudioOutputTests
{
    /// <summary>
    /// 22050 samples at 44100 a second last 0.5 s; at pitch 2 they last 0.25 s, so after 0.3 s the
    /// fast voice has ended and the normal one has not.
    /// </summary>
    private static readonly AudioClip HalfSecond = new("half", new float[22050], 44100);

    [Fact]
    public void Voice_SoundsForItsClipsLengthAtItsPitch_OnTheRunsClock()
    {
        var clock = new ManualClock();
        var audio = new SilentAudioOutput(clock);
        int normal = audio.Play(HalfSecond, 1f, 1f, loop: false);
        int fast = audio.Play(HalfSecond, 1f, 2f, loop: false);
        clock.Advance(0.3);
        Assert.True(audio.IsPlaying(normal));
        Assert.False(audio.IsPlaying(fast));
        clock.Advance(0.3);
        Assert.False(audio.IsPlaying(normal));
    }

    [Fact]
    public void LoopedVoice_SoundsUntilStopped()
    {
        var clock = new ManualClock();
        var audio = new SilentAudioOutput(clock);
        int music = audio.Play(HalfSecond, 1f, 1f, loop: true);
        clock.Advance(10);
        Assert.True(audio.IsPlaying(music));
        audio.Stop(music);
        Assert.False(audio.IsPlaying(music));
    }

    [Fact]
    public void StaleVoiceNumber_DoesNotReachTheVoiceThatReusedItsSlot()
    {
        var clock = new ManualClock();
        var audio = new SilentAudioOutput(clock);
        int first = audio.Play(HalfSecond, 1f, 1f, loop: false);
        // One second outlasts the half-second clip, so the first voice is over before the second
        // starts and its number is stale.
        clock.Advance(1);
        int second = audio.Play(HalfSecond, 1f, 1f, loop: false);
        Assert.NotEqual(first, second);

        audio.Stop(first);
        Assert.True(audio.IsPlaying(second));
        Assert.False(audio.IsPlaying(first));
        Assert.False(audio.IsPlaying(-1));
    }
}
