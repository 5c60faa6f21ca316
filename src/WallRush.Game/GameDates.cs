namespace WallRush.Game;

/// <summary>Where the game reads the date and time: the machine's clock, unless a host ties it to its own (recorded and replayed runs).</summary>
public static class GameDates
{
    /// <summary>The universal and local times the game reads from now on; null gives back the machine's clock.</summary>
    public static void Use(Func<DateTime>? utcNow, Func<DateTime>? localNow)
    {
        Tarvel.Pingrove.UtcNow = utcNow ?? (static () => DateTime.UtcNow);
        Analytics.Retention.LocalNow = localNow ?? (static () => DateTime.Now);
    }
}
