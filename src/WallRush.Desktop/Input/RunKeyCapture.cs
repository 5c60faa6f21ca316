using WallRush.Engine.Platform;
using WallRush.Game.FrontEnd;

namespace WallRush.Desktop.Input;

/// <summary>While the options screen waits for a new run key, hands it the frame's first key and keeps the frame's keys from doing anything else.</summary>
internal static class RunKeyCapture
{
    /// <summary>Whether the screen was waiting: then the key struck (if any) went to it, and the frame is left with no key or pad press.</summary>
    public static bool Take(OptionsPanel panel, GameOptions options, ref InputFrame f)
    {
        if (!options.AwaitingRunKey || !panel.IsOpen) return false;
        string? key = f.EscapePressed || f.GamepadBackPressed || f.GamepadStartPressed ? "Escape"
            : f.KeyName ?? (f.EnterPressed || f.UpPressed || f.DownPressed || f.LeftPressed || f.RightPressed ? "Enter" : null);
        if (key is not null) panel.BindRunKey(key);
        f.Keys = [];
        f.RunKeyPressed = f.EnterPressed = f.EscapePressed = false;
        f.UpPressed = f.DownPressed = f.LeftPressed = f.RightPressed = false;
        f.GamepadPressed = f.GamepadStartPressed = f.GamepadAcceptPressed = f.GamepadBackPressed = false;
        f.GamepadUpPressed = f.GamepadDownPressed = f.GamepadLeftPressed = f.GamepadRightPressed = false;
        return true;
    }
}
