using WallRush.Engine.Platform;

namespace WallRush.Desktop.Services;

/// <summary>What the desktop host tells <see cref="DesktopServices.Create"/>.</summary>
public sealed class DesktopServiceOptions
{
    /// <summary>The user data folder (preferences, device id, analytics log); created when missing; null or empty keeps everything in memory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Whether the data folder is read but nothing is written to it: no lock on it could be taken, so another copy may be writing it.</summary>
    public bool LeaveDataAlone { get; init; }

    /// <summary>The platform the game is told it runs on.</summary>
    public PlatformKind Platform { get; init; } = PlatformKind.Other;

    /// <summary>A run without a window: links are recorded instead of opened.</summary>
    public bool Headless { get; init; }

    /// <summary>The host's audio output (Raylib's, or a silent one).</summary>
    public required IAudioOutput Audio { get; init; }

    /// <summary>The host's window size; null for a fixed 540 x 960 screen.</summary>
    public IScreen? Screen { get; init; }

    /// <summary>Swaps in the recording fakes for the log, haptics, ads, analytics, web requests, links, consent and video, so a headless dump can report what the game asked for; ads then answer by themselves, and every web post fails on the next frame.</summary>
    public bool RecordServices { get; init; }

    /// <summary>Whether a recording log also writes each line to standard error.</summary>
    public bool EchoRecordedLog { get; init; } = true;

    /// <summary>Settings to use instead of reading the settings file and the environment.</summary>
    public DeploymentSettings? Settings { get; init; }

    /// <summary>Makes the web requests from the frame-loop queue and the ones the options would give (a replay's recorder wraps them, its player replaces them); null keeps those.</summary>
    public Func<MainThreadQueue, IWebRequests, IWebRequests>? Web { get; init; }

    /// <summary>A log to use instead of standard error (or the recording log).</summary>
    public IDebugLog? Log { get; init; }
}
