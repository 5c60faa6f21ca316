using WallRush.Engine.Loop;
using WallRush.Engine.Platform;

namespace Tarvel;

/// <summary>The publisher's analytics library: it identifies the device and posts one access report a day once the device identity and the install referrer are ready.</summary>
/// <remarks>
/// The library is static and lives for the whole run. It reaches the host through the services handed to
/// <see cref="Attach(Runtime)"/>, which the game's boot calls before <see cref="AfterSceneLoad"/>, ahead of the first scene.
/// </remarks>
public static class Pingrove
{
    private static readonly RunStatic<Identifier?> _identifier = new(null);
    private static readonly RunStatic<Referrer?> _referrer = new(null);
    private static readonly RunStatic<Accessor?> _accessor = new(null);
    private static readonly RunStatic<PlatformServices?> _platform = new(null);
    private static readonly RunStatic<IClock?> _realClock = new(null);
    private static readonly RunStatic<Func<DateTime>> _utcNow = new(static () => DateTime.UtcNow);

    internal static Identifier? identifier => _identifier.Value;
    internal static Referrer? referrer => _referrer.Value;
    internal static Accessor? accessor => _accessor.Value;

    /// <summary>The current UTC time, for the report's dates and the custom user identifier; tests replace it.</summary>
    internal static Func<DateTime> UtcNow
    {
        get => _utcNow.Value;
        set => _utcNow.Value = value;
    }

    // The library's objects ask through this, so a clock replaced after start-up still counts.
    private static readonly Func<DateTime> _now = static () => UtcNow();

    /// <summary>The custom user identifier of this installation, starting the library first if it has not started yet.</summary>
    public static string CustomUserID
    {
        get
        {
            if (identifier is null) initialize();
            return identifier!.CustomUser;
        }
    }

    /// <summary>The host services the library uses, or null before <see cref="Attach(Runtime)"/>.</summary>
    internal static PlatformServices? Platform => _platform.Value;

    /// <summary>The start-up hook, run once per launch after the code has loaded and before the first scene.</summary>
    public static void AfterSceneLoad() => initialize();

    /// <summary>Hands the library the runtime's host services and its real-time clock, which times the wait before a retry.</summary>
    internal static void Attach(Runtime runtime) => Attach(runtime.Platform, runtime.Clock);

    /// <summary>Hands the library its host services and the real-time clock that times the wait before a retry.</summary>
    internal static void Attach(PlatformServices platform, IClock realClock)
    {
        _platform.Value = platform;
        _realClock.Value = realClock;
    }

    private static void initialize()
    {
        var platform = _platform.Value;
        var realClock = _realClock.Value;
        if (platform is null || realClock is null)
            throw new InvalidOperationException("Pingrove: no host services attached; the game's boot attaches them before the first scene.");
        platform.Log.Log("[PINGROVE] INIT");
        var identifier = new Identifier(OnIdentifierReady, platform, _now);
        var referrer = new Referrer(OnReferrerReady, platform.Preferences);
        _identifier.Value = identifier;
        _referrer.Value = referrer;
        _accessor.Value = new Accessor(platform, identifier, referrer, _now, realClock);
        identifier.initialize();
        referrer.initialize();
    }

    private static void OnIdentifierReady()
    {
        if (IsReadyToAccess()) OnAccessReady();
    }

    private static void OnReferrerReady()
    {
        if (IsReadyToAccess()) OnAccessReady();
    }

    private static bool IsReadyToAccess() =>
        identifier is not null && referrer is not null && identifier.IsIdentifierReady && referrer.IsReferrerReady;

    private static void OnAccessReady() => accessor!.Access();
}
