namespace WallRush.Engine.Platform.Recording;

/// <summary>Haptics that record what was asked for.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticKind> _played = new();

    public IReadOnlyList<HapticKind> Played => _played;

    public void Play(HapticKind kind) => _played.Add(kind);

    public void Clear() => _played.Clear();
}
