using WallRush.Engine.Platform;

namespace WallRush.Desktop.Audio;

/// <summary>The host's audio output, with the once-a-frame work some outputs need (restarting looped voices).</summary>
public interface IHostAudio : IAudioOutput, IDisposable
{
    /// <summary>Called once a frame after the frame loop.</summary>
    void Update();

    /// <summary>Holds every sounding voice where it is (true) or lets them go on (false), while the game is paused.</summary>
    void SetPaused(bool paused);
}
