using WallRush.Game.FrontEnd;

namespace WallRush.Desktop.Input;

/// <summary>What a frame of input says to the options screen, as the key names it takes (<see cref="OptionsPanel.HandleKey"/>).</summary>
internal static class OptionsKeys
{
    /// <summary>Adds this frame's keys for the screen to <paramref name="into"/>, in a fixed order; the gamepad's d-pad, A, B and start count as arrows, Enter and Escape.</summary>
    public static void From(in InputFrame f, List<string> into)
    {
        into.Clear();
        if (f.EscapePressed || f.GamepadBackPressed || f.GamepadStartPressed) into.Add("Escape");
        if (f.UpPressed || f.GamepadUpPressed) into.Add("Up");
        if (f.DownPressed || f.GamepadDownPressed) into.Add("Down");
        if (f.LeftPressed || f.GamepadLeftPressed) into.Add("Left");
        if (f.RightPressed || f.GamepadRightPressed) into.Add("Right");
        if (f.EnterPresses || f.GamepadAcceptPressed) into.Add("Enter");
        // Space and the letters come by name: Space works a row, and any of them answers the wait for a new run key.
        if (f.KeyName is { } name) into.Add(name);
    }
}
