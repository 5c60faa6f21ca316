/*
 * Checks how OptionsKeys.From turns one InputFrame, from keyboard or gamepad, into the list of key
 * names the options screen takes. Each row of Frames pairs an input with the names expected, in
 * order, and the theory runs the conversion and compares the two.
 */
using WallRush.Desktop.Input;
using WallRush.Game.FrontEnd;

namespace WallRush.Desktop.Tests.Input;

public sealed class OptionsKeysTests
{
    public static TheoryData<string, InputFrame, string[]> Frames => new()
    {
        { "nothing", new InputFrame(), [] },
        { "arrows", new InputFrame { UpPressed = true, LeftPressed = true }, ["Up", "Left"] },
        { "enter", new InputFrame { EnterPressed = true }, ["Enter"] },
        { "alt+enter is fullscreen", new InputFrame { EnterPressed = true, AltDown = true }, [] },
        { "escape", new InputFrame { EscapePressed = true }, ["Escape"] },
        { "space by name", new InputFrame { KeyName = "Space", SpacePressed = true }, ["Space"] },
        { "a letter to bind", new InputFrame { KeyName = "R" }, ["R"] },
        { "pad d-pad", new InputFrame { GamepadDownPressed = true, GamepadRightPressed = true }, ["Down", "Right"] },
        { "pad A", new InputFrame { GamepadAcceptPressed = true, GamepadPressed = true }, ["Enter"] },
        { "pad B", new InputFrame { GamepadBackPressed = true, GamepadPressed = true }, ["Escape"] },
        { "pad start", new InputFrame { GamepadStartPressed = true }, ["Escape"] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void AFrameOfKeysOrPad_SaysToTheOptionsScreen_TheKeysItTakes(string what, InputFrame frame, string[] keys)
    {
        // The list starts with a leftover entry, so the exact comparison below fails unless From
        // clears it first, even for rows that expect no keys.
        var into = new List<string> { "stale" };
        OptionsKeys.From(frame, into);
        Assert.True(keys.SequenceEqual(into), $"{what}: {string.Join(",", into)}");
        // Matching the row is not enough: each name must also be one the panel navigates by or one
        // that can be bound to running.
        foreach (var k in into)
            Assert.True(Array.IndexOf(OptionsPanel.NavigationKeys, k) >= 0 || Engine.Platform.GameOptions.IsRunKey(k), k);
    }
}
