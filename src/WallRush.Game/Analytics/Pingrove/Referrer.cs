using WallRush.Engine.Platform;
using WallRush.Game.Common;

namespace Tarvel;

/// <summary>The install referrer: the network that brought the installation, read from the store, and its deep-link content.</summary>
/// <remarks>Nothing in the game looks the referrer up, so it is ready as soon as it starts; a network stored earlier is read whenever asked for.</remarks>
internal sealed class Referrer
{
    /// <summary>Called when the referrer is known, or known to be absent.</summary>
    internal delegate void OnReferrerReady();

    private bool isReferrerReady;
    private readonly OnReferrerReady? onReferrerReady;
    internal string ReferrerContent = "";
    private readonly string referrer;

    /// <summary>Seconds a search for the referrer may take; nothing in the game searches for one.</summary>
    internal readonly float findReferTimeOut;

    private readonly PreferenceStore _prefs;

    internal Referrer(OnReferrerReady? onReady, PreferenceStore prefs)
    {
        onReferrerReady = onReady;
        referrer = PrefKeys.Referrer;
        findReferTimeOut = 30f;
        _prefs = prefs;
    }

    internal bool IsReferrerReady => isReferrerReady;

    /// <summary>The stored network, or none when no int is stored under the key.</summary>
    internal Network? Network
    {
        get => _prefs.Ints.TryGetValue(referrer, out int value) ? (Network)value : null;
        set
        {
            if (value is { } network) _prefs.SetInt(referrer, (int)network);
        }
    }

    internal void initialize() => CompleteFind();

    private void CompleteFind()
    {
        isReferrerReady = true;
        onReferrerReady?.Invoke();
    }
}
