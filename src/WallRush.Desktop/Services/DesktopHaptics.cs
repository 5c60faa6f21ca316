using WallRush.Engine.Platform;

namespace WallRush.Desktop.Services;

/// <summary>A desktop has no vibration motor: this only remembers the last haptic, for the host's debug overlay.</summary>
public sealed class DesktopHaptics : IHaptics
{
    /// <summary>The kind of the last haptic played, or null before the first.</summary>
    public HapticKind? Last { get; private set; }

    /// <summary>Haptics played so far; the overlay tells a new one by a change of count.</summary>
    public int Count { get; private set; }

    public void Play(HapticKind kind)
    {
        Last = kind;
        Count++;
    }
}
