namespace WallRush.Engine.Platform;

/// <summary>The social/analytics service: initialisation, app activations and events.</summary>
public interface ISocialAnalytics
{
    bool IsInitialized { get; }

    void Init(Action onComplete, Action<bool>? onGameShownChanged);

    void ActivateApp();

    void LogEvent(string name, float valueToSum, IReadOnlyList<KeyValuePair<string, object>> parameters);
}
