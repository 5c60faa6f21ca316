using WallRush.Engine.Loop;
using WallRush.Engine.Scene;
using WallRush.Game.Content;
using WallRush.Game.Flow;
using WallRush.Game.Players;

namespace WallRush.Desktop.Host;

/// <summary>Switches the game's scripted player for the <c>bot</c> script command and the <c>--bot</c> flag.</summary>
public static class BotSwitch
{
    /// <summary>Sets the scripted player's mode at once when the game is in, else the moment the start-up scene hands over to the game; false when the scene is neither.</summary>
    public static bool SetWhenReady(Runtime runtime, BotMode mode)
    {
        if (TrySet(runtime, mode)) return true;
        if (runtime.Scene.Name != SplashScene.Name) return false;
        void OnActivated(Scene scene)
        {
            runtime.Scenes.Activated -= OnActivated;
            TrySet(runtime, mode);
        }
        runtime.Scenes.Activated += OnActivated;
        return true;
    }

    /// <summary>Sets the scripted player of the game running on <paramref name="runtime"/> to the mode; false when its scene has none.</summary>
    public static bool TrySet(Runtime runtime, BotMode mode)
    {
        var bot = PlayerBot.Of(GameManager.Instance);
        // A manager left over from an earlier run in this process belongs to another runtime.
        if (bot is null || bot.GameObject.Scene?.Runtime != runtime) return false;
        switch (mode)
        {
            case BotMode.On: bot.Play(); break;
            case BotMode.Lose: bot.Lose(); break;
            default: bot.Stop(); break;
        }
        return true;
    }
}
