using WallRush.Engine.Platform;

namespace WallRush.Game.Tests;

/// <summary>The base of a class of whole-game tests: each test boots its games from the class's <see cref="GameShelf"/>, which takes back their unused pattern copies when the test ends.</summary>
public abstract class WholeGameTests(GameShelf shelf) : IClassFixture<GameShelf>, IDisposable
{
    /// <summary>The class's shelf, for rigs that boot the game another way (behind the logo, or the content alone).</summary>
    protected GameShelf Shelf => shelf;

    /// <summary>Boots the game as on a fresh install (see <see cref="GameFixture"/>).</summary>
    protected GameFixture Boot(int seed = 7, Action<PreferenceStore>? prepare = null, PlatformServices? platform = null) =>
        new(shelf, seed, prepare, platform);

    public void Dispose()
    {
        shelf.TestEnded();
        GC.SuppressFinalize(this);
    }
}
