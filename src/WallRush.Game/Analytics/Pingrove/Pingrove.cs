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
    internal static Identifier? identifier;
    internal static Referrer? referrer;
    internal static Accessor? accessor;

    private static PlatformServices? _platform;
    private static IClock? _realClock;

    /// <summary>The current UTC time, for the report's dates and the custom user identifier; tests replace it.</summary>
    internal static Func<DateTime> UtcNow = static () => DateTime.UtcNow;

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
    internal static PlatformServices? Platform => _platform;

    /// <summary>The start-up hook, run once per launch after the code has loaded and before the first scene.</summary>
    public static void AfterSceneLoad() => initialize();

    /// <summary>Hands the library the runtime's host services and its real-time clock, which times the wait before a retry.</summary>
    internal static void Attach(Runtime runtime) => Attach(runtime.Platform, runtime.Clock);

    /// <summary>Hands the library its host services and the real-time clock that times the wait before a retry.</summary>
    internal static void Attach(PlatformServices platform, IClock realClock)
    {
        _platform = platform;
        _realClock = realClock;
    }

    /// <summary>Forgets the library's objects and services, so a new run in the same process starts clean.</summary>
    internal static void ResetStatics()
    {
        identifier = null;
        referrer = null;
        accessor = null;
        _platform = null;
        _realClock = null;
    }

    private static void initialize()
    {
        if (_platform is null || _realClock is null)
            throw new InvalidOperationException("Pingrove: no host services attached; the game's boot attaches them before the first scene.");
        _platform.Log.Log("[PINGROVE] INIT");
        identifier = new Identifier(OnIdentifierReady, _platform, _now);
        referrer = new Referrer(OnReferrerReady, _platform.Preferences);
        accessor = new Accessor(_platform, identifier, referrer, _now, _realClock);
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
