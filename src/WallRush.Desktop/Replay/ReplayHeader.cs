using WallRush.Engine.Platform;

namespace WallRush.Desktop.Replay;

/// <summary>What a run started from: the game's version, the seed, the platform, the services, the date and the store.</summary>
public sealed class ReplayHeader
{
    /// <summary>The version of the game that recorded the run.</summary>
    public string GameVersion { get; init; } = "";

    public int Seed { get; init; }

    public PlatformKind Platform { get; init; } = PlatformKind.Other;

    /// <summary>Whether the run used the recording services of headless runs (frame-exact by themselves) or the desktop's own.</summary>
    public bool RecordedServices { get; init; }

    /// <summary>Whether the run was in a window on the real clock (its clock readings are in the body) or headless.</summary>
    public bool Windowed { get; init; }

    /// <summary>The device identity the run had, so the publisher's library sees the same device on replay.</summary>
    public string DeviceId { get; init; } = "";

    /// <summary>The universal date and time at the run's first frame.</summary>
    public DateTime StartUtc { get; init; }

    /// <summary>The local date and time at the run's first frame, with its offset.</summary>
    public DateTimeOffset StartLocal { get; init; }

    /// <summary>The window's size in pixels when the run started.</summary>
    public int ScreenWidth { get; init; }

    public int ScreenHeight { get; init; }

    /// <summary>Whether the run started straight in the game; runs recorded before the start-up scene existed did.</summary>
    public bool SkipSplash { get; init; } = true;

    /// <summary>Seconds the run held its background scene loads back.</summary>
    public double LoadDelay { get; init; }

    /// <summary>The stored ints when the run started.</summary>
    public IReadOnlyDictionary<string, int> Ints { get; init; } = new Dictionary<string, int>();

    /// <summary>The stored texts when the run started.</summary>
    public IReadOnlyDictionary<string, string> Texts { get; init; } = new Dictionary<string, string>();
}
