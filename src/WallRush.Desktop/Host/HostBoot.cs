using WallRush.Engine.Loop;
using WallRush.Game;

namespace WallRush.Desktop.Host;

/// <summary>Starts the game on a runtime the host made; the one place that wires the game into the host's dump.</summary>
public static class HostBoot
{
    /// <summary>Registers the game's scenes and loads the first (the start-up scene, unless the options skip it); creation hooks run inside this call.</summary>
    public static void Start(Runtime runtime, HostOptions options)
    {
        GameDump.Register();
        runtime.Scenes.LoadDelay = options.LoadDelay;
        // The renderer's paths for the game scene are compiled during the logo too.
        runtime.Scenes.PrecompileOnLoad(typeof(HostBoot).Assembly);
        GameBoot.Start(runtime, options.SkipSplash);
    }
}
