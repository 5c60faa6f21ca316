using WallRush.Engine.Platform;

namespace WallRush.Game.Tests;

/// <summary>The base of a class of whole-game tests: each test boots its own games, each as on a fresh install.</summary>
public abstract class WholeGameTests
{
    /// <summary>Boots the game as on a fresh install (see <see cref="GameFixture"/>).</summary>
    protected static GameFixture Boot(int seed = 7, Action<PreferenceStore>? prepare = null, PlatformServices? platform = null) =>
        new(seed, prepare, platform);
}
