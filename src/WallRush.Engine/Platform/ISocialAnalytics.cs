namespace WallRush.Engine.Platform;

/// <summary>The social/analytics service: initialisation, app activations and events; its callbacks arrive on the frame-loop thread.</summary>
public interface ISocialAnalytics
{
    /// <summary>Whether the service has finished initialising successfully.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts the service; <paramref name="onComplete"/> runs once when it is done (successful or not), and <paramref name="onGameShownChanged"/> whenever the service's own interface stops (true) or starts (false) covering the game.</summary>
    void Init(Action onComplete, Action<bool>? onGameShownChanged);

    /// <summary>Records an app activation.</summary>
    void ActivateApp();

    /// <summary>Logs an event with a value to sum and its parameters in order; each value is an int, a bool or a float. The list is read during the call only: the caller may reuse it.</summary>
    void LogEvent(string name, float valueToSum, IReadOnlyList<KeyValuePair<string, object>> parameters);
}
