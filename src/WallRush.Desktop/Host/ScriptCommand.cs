namespace WallRush.Desktop.Host;

public enum ScriptCommandKind
{
    Frames,
    Seconds,
    Press,
    Release,
    Tap,
    Key,
    Set,
    SetText,
    Dump,
    Screenshot,
    Quit,
    Bot,
    Crash,
}

/// <summary>What a <c>bot</c> line asks of the scripted player.</summary>
public enum BotMode
{
    Off,
    On,
    Lose,
}

/// <summary>One parsed line of a script: the command, its arguments and the line it came from.</summary>
public readonly record struct ScriptCommand(
    ScriptCommandKind Kind,
    int Line,
    string Source,
    int Number = 0,
    double Seconds = 0,
    float X = 0,
    float Y = 0,
    string Name = "",
    string Text = "");
