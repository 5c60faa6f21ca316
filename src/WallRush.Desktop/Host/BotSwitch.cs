using WallRush.Engine.Loop;
using WallRush.Engine.Scene;
using WallRush.Game;
using WallRush.Game.Content;
using WallRush.Game.Flow;
using WallRush.Game.Players;

namespace WallRush.Desktop.Host;

/// <summary>Switches the game's scripted player for the <c>bot</c> script command and the <c>--bot</c> flag.</summary>
public static class BotSwitch
{
    /// <summary>Lets the scripted player play the run (<c>--bot</c>): at once when the game is in, else as soon as the start-up scene hands over to it.</summary>
    public static void PlayWhenReady(Runtime runtime, TextWriter stderr)
    {
        if (TrySet(runtime, BotMode.On)) return;
        if (runtime.Scene.Name != SplashScene.Name)
        {
            stderr.WriteLine(NoPlayer);
            return;
        }
        void OnActivated(Scene scene)
        {
            runtime.Scenes.Activated -= OnActivated;
            if (!TrySet(runtime, BotMode.On)) stderr.WriteLine(NoPlayer);
        }
        runtime.Scenes.Activated += OnActivated;
    }

    /// <summary>Gives the scripted player of the run (the game in now, and every game scene that comes in later) the skill it plays with.</summary>
    public static void UseSkill(Runtime runtime, BotSkill skill)
    {
        SetSkill(runtime, skill);
        runtime.Scenes.Activated += _ => SetSkill(runtime, skill);
    }

    private static void SetSkill(Runtime runtime, BotSkill skill)
    {
        var bot = PlayerBot.Of(GameManager.Instance);
        if (bot is not null && bot.GameObject.Scene?.Runtime == runtime) bot.Skill = skill;
    }

    private const string NoPlayer = "WallRush: --bot: this scene has no scripted player";

    /// <summary>Sets the scripted player of the game running on <paramref name="runtime"/> to the mode (during the logo, for when the game comes in); false when there is no game.</summary>
    public static bool TrySet(Runtime runtime, BotMode mode)
    {
        var bot = PlayerBot.Of(GameManager.Instance);
        // A manager left over from an earlier run in this process belongs to another runtime.
        if (bot is null || bot.GameObject.Scene?.Runtime != runtime)
        {
            // During the publisher's logo the game scene is still to come: its player takes the request on its first frame.
            if (!runtime.Scenes.Has(GameBoot.GameSceneName)) return false;
            if (mode == BotMode.Off) PlayerBot.CancelRequestAtStart();
            else PlayerBot.RequestAtStart(mode == BotMode.Lose);
            return true;
        }
        switch (mode)
        {
            case BotMode.On: bot.Play(); break;
            case BotMode.Lose: bot.Lose(); break;
            default: bot.Stop(); break;
        }
        return true;
    }
}
