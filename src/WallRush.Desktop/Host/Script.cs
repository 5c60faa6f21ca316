/*
 * Turns script lines into a list of typed commands that ScriptRunner later executes in order.
 * TryParse trims and filters the lines, and TryParseLine splits each one into a verb and
 * arguments, checks them and builds the ScriptCommand. Parsing finishes before anything runs, so a
 * bad last line stops the script before its first command. Checks that need the running game, such
 * as whether the scene has a scripted player, are left to the runner.
 */
using System.Globalization;
using WallRush.Engine.Platform;
using WallRush.Game.Cameras;

namespace WallRush.Desktop.Host;

/// <summary>A parsed script: one command a line, blank lines and lines starting with '#' skipped.</summary>
public sealed class Script
{
    /// <summary>The most real time one <c>frames</c> or <c>seconds</c> line may advance: a day, so a slip of the keyboard cannot run for weeks.</summary>
    public const int MaxSeconds = 86400;

    /// <summary>The most frames one <c>frames</c> line may advance: <see cref="MaxSeconds"/> at 60 frames per second.</summary>
    public const int MaxFrames = MaxSeconds * HeadlessHost.FramesPerSecond;

    // The keys the game listens to; the window host reports single letters in capitals.
    private static readonly string[] _keyNames = [CameraControl.DevelopmentKey];

    private Script(List<ScriptCommand> commands) => Commands = commands;

    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>Parses the lines; false with a one-line error naming the line number and the command when a line is bad.</summary>
    public static bool TryParse(IReadOnlyList<string> lines, string sourceName, out Script script, out string error)
    {
        var commands = new List<ScriptCommand>();
        // The script wraps this same list, so commands added below appear in it. After a failure
        // it holds only the commands before the bad line; with no commands at all it is still
        // valid.
        script = new Script(commands);
        error = "";
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            // Counted from 1 with skipped lines included, so it matches what an editor shows.
            int number = i + 1;
            if (!TryParseLine(line, number, out var command, out string problem))
            {
                error = $"{sourceName}:{number}: bad command {LogText.Quote(line)}: {problem}";
                return false;
            }
            commands.Add(command);
        }
        return true;
    }

    private static bool TryParseLine(string line, int number, out ScriptCommand command, out string problem)
    {
        int space = line.IndexOfAny([' ', '\t']);
        string verb = space < 0 ? line : line[..space];
        // Keeps the spacing inside the arguments, which settext and screenshot need; args below
        // collapses runs of blanks.
        string rest = space < 0 ? "" : line[(space + 1)..].Trim();
        string[] args = rest.Length == 0 ? [] : rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        command = default;
        problem = "";

        switch (verb)
        {
            case "frames":
                // NumberStyles.None refuses a sign, so negatives fail here, as do values too large
                // for an int. Zero is accepted and runs no frame.
                if (args.Length != 1 || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames > MaxFrames)
                    return Fail($"frames takes one whole number from 0 to {MaxFrames} (a day)", out problem);
                command = new ScriptCommand(ScriptCommandKind.Frames, number, line, Number: frames);
                return true;
            case "seconds":
                // Neither a sign nor an exponent is allowed, so "-1" and "1e3" fail while "1.5"
                // passes. NaN would slip past the upper bound, as its comparisons are false, hence
                // the separate finite test.
                if (args.Length != 1
                    || !double.TryParse(args[0], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double seconds)
                    || !double.IsFinite(seconds) || seconds > MaxSeconds)
                    return Fail($"seconds takes one number of seconds from 0 to {MaxSeconds} (for example 1.5)", out problem);
                command = new ScriptCommand(ScriptCommandKind.Seconds, number, line, Seconds: seconds);
                return true;
            case "press":
            case "release":
            case "dump":
            case "quit":
            case "crash":
                if (args.Length != 0) return Fail($"{verb} takes no arguments", out problem);
                // Quit is the fallback arm: a verb added to the case labels above without its own
                // arm here would end the script.
                var kind = verb switch
                {
                    "press" => ScriptCommandKind.Press,
                    "release" => ScriptCommandKind.Release,
                    "dump" => ScriptCommandKind.Dump,
                    "crash" => ScriptCommandKind.Crash,
                    _ => ScriptCommandKind.Quit,
                };
                command = new ScriptCommand(kind, number, line);
                return true;
            case "tap":
                if (args.Length != 2 || !TryFloat(args[0], out float x) || !TryFloat(args[1], out float y))
                    return Fail("tap takes two numbers: X Y in canvas units (origin at the centre, +y up)", out problem);
                command = new ScriptCommand(ScriptCommandKind.Tap, number, line, X: x, Y: y);
                return true;
            case "key":
                if (args.Length != 1) return Fail("key takes one key name, for example A", out problem);
                // A single letter is raised to match the capitals in _keyNames, so "a" works as
                // "A"; longer names must match exactly.
                string key = args[0].Length == 1 ? args[0].ToUpperInvariant() : args[0];
                if (Array.IndexOf(_keyNames, key) < 0)
                    return Fail($"key: {LogText.Quote(args[0])} is not a key the game knows ({string.Join(", ", _keyNames)})", out problem);
                command = new ScriptCommand(ScriptCommandKind.Key, number, line, Name: key);
                return true;
            case "set":
                if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
                    return Fail("set takes a key and a whole number", out problem);
                command = new ScriptCommand(ScriptCommandKind.Set, number, line, Number: value, Name: args[0]);
                return true;
            case "settext":
                if (args.Length == 0) return Fail("settext takes a key and a text (the rest of the line)", out problem);
                // Cut from rest rather than joined from args, so inner spacing survives: "settext
                // title  Hello  you" gives the key "title" and the text "Hello  you". A key alone
                // stores an empty text.
                string text = rest.Length > args[0].Length ? rest[args[0].Length..].TrimStart() : "";
                command = new ScriptCommand(ScriptCommandKind.SetText, number, line, Name: args[0], Text: text);
                return true;
            case "bot":
                if (args.Length != 1 || !TryBotMode(args[0], out var mode))
                    return Fail("bot takes one of on, off, lose", out problem);
                // The mode travels as an int in Number, and ScriptRunner casts it back to BotMode.
                command = new ScriptCommand(ScriptCommandKind.Bot, number, line, Number: (int)mode);
                return true;
            case "screenshot":
                // Uses rest, not args, so a file name with spaces stays whole.
                if (rest.Length == 0) return Fail("screenshot takes a file name", out problem);
                command = new ScriptCommand(ScriptCommandKind.Screenshot, number, line, Name: rest);
                return true;
            default:
                return Fail($"unknown command {LogText.Quote(verb)}", out problem);
        }
    }

    private static bool TryBotMode(string word, out BotMode mode)
    {
        switch (word)
        {
            case "on": mode = BotMode.On; return true;
            case "off": mode = BotMode.Off; return true;
            case "lose": mode = BotMode.Lose; return true;
            default: mode = BotMode.Off; return false;
        }
    }

    /// <summary>
    /// Accepts signs and exponents, but refuses NaN and infinities so that tap coordinates are
    /// finite.
    /// </summary>
    private static bool TryFloat(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>
    /// Always returns false, so a case can set its message and leave in one statement.
    /// </summary>
    private static bool Fail(string message, out string problem)
    {
        problem = message;
        return false;
    }
}
