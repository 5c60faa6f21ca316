using WallRush.Engine.Loop;
using WallRush.Game;

namespace WallRush.Desktop.Replay;

/// <summary>Ties the game's date and time to the run's clock for a recorded or replayed run, so the retention day and the daily report come out the same on replay.</summary>
public sealed class ReplayDates : IDisposable
{
    public ReplayDates(ReplayHeader header, IClock clock)
    {
        var utc = header.StartUtc;
        var local = header.StartLocal.DateTime;
        double zero = clock.Now;
        GameDates.Use(() => utc.AddSeconds(clock.Now - zero), () => local.AddSeconds(clock.Now - zero));
    }

    public void Dispose() => GameDates.Use(null, null);
}
