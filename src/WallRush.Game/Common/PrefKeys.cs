/*
 * Names the entries of the preference store once, so that code reading a value and code writing it
 * agree on the spelling. The list at the end is filled by hand, so a new constant must be added
 * there too.
 */
namespace WallRush.Game.Common;

/// <summary>Every key the game keeps in the preference store.</summary>
public static class PrefKeys
{
    public const string Stage = "stage";
    public const string StageType = "stagetype";
    public const string Score = "score";
    public const string BestScore = "bestscore";
    public const string KeepScore = "keepscore";
    public const string Clear = "clear";
    public const string CurrentBall = "currentball";
    public const string Vibration = "vibration";
    public const string Sound = "sound";
    public const string IsTotal = "istotal";
    public const string RvTotal = "rvtotal";
    public const string RetentionStamp = "retentionStamp";
    /// <summary>
    /// The text, not the constant's name, is what the store sees: renaming the constant keeps saved
    /// values, while changing the text leaves them under the old key.
    /// </summary>
    public const string CustomUserId = "PREF_IDCU";
    public const string TrackingEnabled = "PREF_TRACKING_ENABLED";
    public const string Referrer = "PREF_REFERRER";
    public const string LastAccessDate = "PREF_LAST_ACCESS_DATE";

    /// <summary>All keys, for invariant checks and tools.</summary>
    public static readonly string[] All =
    {
        Stage, StageType, Score, BestScore, KeepScore, Clear, CurrentBall, Vibration, Sound,
        IsTotal, RvTotal, RetentionStamp, CustomUserId, TrackingEnabled, Referrer, LastAccessDate,
    };
}
