namespace WallRush.Engine.Platform.Recording;

/// <summary>A social/analytics service that records every event with its parameters in order.</summary>
public sealed class RecordingSocial : ISocialAnalytics
{
    public readonly record struct Event(string Name, float ValueToSum, IReadOnlyList<KeyValuePair<string, object>> Parameters);

    private readonly List<Event> _events = new();

    public IReadOnlyList<Event> Events => _events;

    public int Activations { get; private set; }

    public bool IsInitialized { get; set; }

    public void Init(Action onComplete, Action<bool>? onGameShownChanged)
    {
        IsInitialized = true;
        onComplete();
    }

    public void ActivateApp() => Activations++;

    public void LogEvent(string name, float valueToSum, IReadOnlyList<KeyValuePair<string, object>> parameters) =>
        _events.Add(new Event(name, valueToSum, parameters));
}
