using System.Globalization;
using WallRush.Engine.Loop;
using WallRush.Engine.Scene;
using WallRush.Game.Common;

namespace WallRush.Game.Analytics;

/// <summary>Counts whole days since day zero, the first launch's date at 00:00 (with that moment's seconds).</summary>
public sealed class Retention : Component
{
    private static readonly RunStatic<Func<DateTime>> _localNow = new(static () => DateTime.Now);

    /// <summary>The local clock; tests replace it.</summary>
    internal static Func<DateTime> LocalNow
    {
        get => _localNow.Value;
        set => _localNow.Value = value;
    }

    /// <summary>Whole days since day zero; -1 until computed.</summary>
    public int day = -1;

    /// <summary>The retention day, computed on first use when not yet known.</summary>
    public int Day
    {
        get
        {
            if (day < 0) UpdateDay();
            return day;
        }
    }

    protected override void OnCreate()
    {
        StampDayZero();
        UpdateDay();
    }

    /// <summary>Today at the given hour, local time, keeping the seconds of the current moment.</summary>
    public DateTime GetToday(int hour)
    {
        var now = LocalNow();
        return now.AddHours(hour - now.Hour).AddMinutes(-now.Minute);
    }

    private void StampDayZero()
    {
        var prefs = Runtime.Platform.Preferences;
        if (prefs.HasKey(PrefKeys.RetentionStamp)) return;
        var today = DateTime.SpecifyKind(GetToday(0), DateTimeKind.Local);
        prefs.SetString(PrefKeys.RetentionStamp, today.ToBinary().ToString(CultureInfo.InvariantCulture));
    }

    private void UpdateDay()
    {
        var text = Runtime.Platform.Preferences.GetString(PrefKeys.RetentionStamp, "");
        // A missing or damaged stamp counts as day zero now rather than failing every event.
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long code))
        {
            day = 0;
            return;
        }
        DateTime zero;
        try
        {
            zero = DateTime.FromBinary(code);
        }
        catch (ArgumentException)
        {
            day = 0;
            return;
        }
        day = (int)(LocalNow() - zero).TotalDays;
    }
}
