/*
 * Boots the whole game, switches the UI's last used device and compares the start prompt's wording
 * and picture. The scripted player then runs to the end line, where the throw prompt is compared
 * too. The device is not set again in between, so both prompts have to follow the one setting.
 */
using WallRush.Engine.UI;
using WallRush.Game.Players;

namespace WallRush.Game.Tests.Feedback;

public sealed class DevicePromptTests : WholeGameTests
{
    [Theory]
    [InlineData(InputDevice.Pointer, "SPACE", "HOLD TO RUN", "Hand", "TAP TO THROW!")]
    [InlineData(InputDevice.Keyboard, "SPACE", "HOLD SPACE", "KeyCap", "SPACE TO THROW!")]
    [InlineData(InputDevice.Keyboard, "Z", "HOLD Z", "KeyCap", "Z TO THROW!")]
    [InlineData(InputDevice.Gamepad, "SPACE", "HOLD A", "PadButton", "A TO THROW!")]
    public void ThePrompts_FollowTheDeviceUsedLast_WithItsPicture(InputDevice device, string runKey, string hold, string picture, string toThrow)
    {
        var fx = Boot();
        var start = fx.Runtime.Scene.FindIncludingInactive("touchToStart")!;
        // Another device first, so every case is a change the prompts must follow.
        fx.Runtime.UI.LastDevice = device == InputDevice.Gamepad ? InputDevice.Keyboard : InputDevice.Gamepad;
        fx.Frames(2);
        fx.Runtime.UI.LastDevice = device;
        // Set for the pointer and gamepad cases as well, whose wording must ignore it: Gamepad
        // with SPACE still expects HOLD A.
        fx.Runtime.UI.RunKeyName = runKey;
        fx.Frames(2);

        Assert.Equal(hold, start.GetComponentInChildren<Text>()!.Value);
        // Exactly one of the three pictures may be active, so a picture left over from the earlier
        // device fails here.
        foreach (string name in new[] { "Hand", "KeyCap", "PadButton" })
            Assert.Equal(name == picture, start.FindChild(name)!.ActiveSelf);
        if (device == InputDevice.Keyboard)
            Assert.Equal(runKey, start.FindChild("KeyCap")!.GetComponentInChildren<Text>()!.Value);

        // At the end line the throw prompt says the same device's way.
        var bot = PlayerBot.Of(fx.Game)!;
        bot.Play();
        Assert.True(fx.RunUntil(() => fx.Game.isThrow, 60), "the run did not reach the end line");
        // Left standing at the line, waiting for the throw.
        bot.Stop();
        fx.Frames(30);
        var prompt = fx.Runtime.Scene.FindIncludingInactive("throwPrompt")!;
        Assert.True(prompt.ActiveSelf);
        Assert.Equal(toThrow, prompt.GetComponent<Text>()!.Value);
    }
}
