using WallRush.Engine.Platform;

namespace WallRush.Desktop.Audio;

/// <summary>The host's audio output, with the once-a-frame work some outputs need (restarting looped voices).</summary>
public interface IHostAudio : IAudioOutput, IDisposable
{
    /// <summary>Called once a frame after the frame loop.</summary>
    void Update();
}
