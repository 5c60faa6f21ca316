using WallRush.Engine.Platform;

namespace WallRush.Desktop.Replay;

/// <summary>What a line of a replay's body says happened.</summary>
public enum ReplayEventKind : byte
{
    /// <summary>The clock's reading the frame ran with (window runs only; headless frames are exactly 1/60 s).</summary>
    Clock,
    Press,
    Release,
    Key,
    Focus,
    Pause,
    Set,
    SetText,
    Screen,
    /// <summary>A web request's completion, delivered in that frame.</summary>
    Web,
    /// <summary>The run printed a dump after that frame.</summary>
    Dump,
    /// <summary>The state of play after that frame, to compare against.</summary>
    Check,
}

/// <summary>One line of a replay's body: an input or outside event and the frame it took effect on.</summary>
/// <remarks>Which fields mean something depends on the kind: X/Y for press, release and screen, Name for key, set and settext, Number for set, focus, pause and web's request number, Seconds for the clock, Text for settext and check.</remarks>
public readonly record struct ReplayEvent(
    ReplayEventKind Kind,
    long Frame,
    float X = 0,
    float Y = 0,
    string Name = "",
    int Number = 0,
    double Seconds = 0,
    string Text = "",
    WebResult Web = default);
