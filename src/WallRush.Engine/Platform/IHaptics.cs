namespace WallRush.Engine.Platform;

public enum HapticKind
{
    LightImpact,
    MediumImpact,
    HeavyImpact,
    Success,
    Failure,
}

/// <summary>Haptic feedback of the device.</summary>
public interface IHaptics
{
    void Play(HapticKind kind);
}
