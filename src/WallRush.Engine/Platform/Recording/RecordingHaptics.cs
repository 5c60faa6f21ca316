namespace WallRush.Engine.Platform.Recording;

/// <summary>Haptics that record what was asked for.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly RecordList<HapticKind> _played = new();

    /// <summary>What was played, oldest first (only the newest when <see cref="Played"/>'s <see cref="RecordList{T}.KeepFrom"/> says so).</summary>
    public RecordList<HapticKind> Played => _played;

    public void Play(HapticKind kind) => _played.Add(kind);

    public void Clear() => _played.Clear();
}
