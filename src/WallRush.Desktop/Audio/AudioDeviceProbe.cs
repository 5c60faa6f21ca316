namespace WallRush.Desktop.Audio;

/// <summary>Guesses, without starting the sound library, whether the machine has somewhere to send sound.</summary>
internal static class AudioDeviceProbe
{
    /// <summary>False when there is surely no device: on Linux, no ALSA playback device and no PulseAudio or PipeWire server. Cheap enough to ask every few seconds.</summary>
    public static bool DeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            // A sound card's playback device (pcmC0D0p); the sequencer and timer entries are there without any card.
            if (Directory.Exists("/dev/snd"))
                foreach (string entry in Directory.EnumerateFileSystemEntries("/dev/snd", "pcmC*p"))
                    return true;
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
            string? runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            if (string.IsNullOrEmpty(runtimeDir)) return false;
            return File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
