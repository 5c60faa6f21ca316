using System.Globalization;

namespace WallRush.Game.Common;

/// <summary>Decimal texts of small numbers, cached so labels updated every frame allocate nothing.</summary>
public static class Numbers
{
    private const int CacheMin = -1;
    private const int CacheMax = 1000;
    private static readonly string[] Cache = Build();

    /// <summary>The number in plain decimal digits (invariant culture).</summary>
    public static string Text(int value) =>
        value >= CacheMin && value <= CacheMax ? Cache[value - CacheMin] : value.ToString(CultureInfo.InvariantCulture);

    private static string[] Build()
    {
        var a = new string[CacheMax - CacheMin + 1];
        for (int i = 0; i < a.Length; i++) a[i] = (i + CacheMin).ToString(CultureInfo.InvariantCulture);
        return a;
    }
}
