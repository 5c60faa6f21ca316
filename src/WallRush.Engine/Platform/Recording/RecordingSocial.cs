namespace WallRush.Engine.Platform.Recording;

/// <summary>A social/analytics service that records every event with its parameters in order; a test decides how initialisation ends.</summary>
public sealed class RecordingSocial : ISocialAnalytics
{
    public readonly record struct Event(string Name, float ValueToSum, IReadOnlyList<KeyValuePair<string, object>> Parameters)
    {
        /// <summary>The value of the named parameter, or null.</summary>
        public object? Get(string key)
        {
            for (int i = 0; i < Parameters.Count; i++)
                if (Parameters[i].Key == key) return Parameters[i].Value;
            return null;
        }
    }

    private readonly RecordList<Event> _events = new();
    private Action? _pendingInit;
    private Action<bool>? _onGameShownChanged;

    /// <summary>The events, oldest first; a host that reads them now and then says through <see cref="RecordList{T}.KeepFrom"/> which it still needs.</summary>
    public RecordList<Event> Events => _events;

    public int Activations { get; private set; }

    public int InitCalls { get; private set; }

    public bool IsInitialized { get; set; }

    /// <summary>Whether an initialisation succeeds (default true).</summary>
    public bool InitSucceeds { get; set; } = true;

    /// <summary>When set, initialisation waits for <see cref="CompleteInit"/>; otherwise it completes inside <see cref="Init"/>.</summary>
    public bool HoldInit { get; set; }

    /// <summary>Whether an initialisation is waiting for <see cref="CompleteInit"/>.</summary>
    public bool IsInitPending => _pendingInit is not null;

    public void Init(Action onComplete, Action<bool>? onGameShownChanged)
    {
        InitCalls++;
        _onGameShownChanged = onGameShownChanged ?? _onGameShownChanged;
        _pendingInit = onComplete;
        if (!HoldInit) CompleteInit();
    }

    /// <summary>Ends a waiting initialisation as <see cref="InitSucceeds"/> says and calls its completion.</summary>
    public void CompleteInit()
    {
        var done = _pendingInit;
        if (done is null) return;
        _pendingInit = null;
        if (InitSucceeds) IsInitialized = true;
        done();
    }

    /// <summary>Tells the game, as the service's own interface would, that it stops (true) or starts (false) covering the game.</summary>
    public void SetGameShown(bool isGameShown) => _onGameShownChanged?.Invoke(isGameShown);

    public void ActivateApp() => Activations++;

    public void LogEvent(string name, float valueToSum, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        ref var slot = ref _events.Add();
        slot = new Event(name, valueToSum, EventParameters.Fill(slot.Parameters, parameters));
    }
}
