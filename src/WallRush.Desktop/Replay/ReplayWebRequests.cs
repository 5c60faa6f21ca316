using WallRush.Engine.Platform;

namespace WallRush.Desktop.Replay;

/// <summary>Web requests answered from a replay: the n-th request posted gets the n-th recorded result, in the frame it was recorded in.</summary>
/// <remarks>Nothing is sent. A request the recording has no answer for never completes, as a post still in flight when the recording ended.</remarks>
public sealed class ReplayWebRequests : IWebRequests
{
    private readonly MainThreadQueue _queue;
    private readonly Dictionary<int, Action<WebResult>> _waiting = new();
    private readonly Dictionary<int, WebResult> _early = new();
    private int _sent;

    public ReplayWebRequests(MainThreadQueue queue) => _queue = queue;

    public void PostForm(string url, WebForm form, Action<WebResult> onComplete)
    {
        int number = ++_sent;
        if (_early.Remove(number, out var result)) _queue.Post(() => onComplete(result));
        else _waiting[number] = onComplete;
    }

    /// <summary>Delivers the recorded result of request <paramref name="number"/> in the coming frame.</summary>
    public void Deliver(int number, WebResult result)
    {
        if (_waiting.Remove(number, out var onComplete)) _queue.Post(() => onComplete(result));
        // The game asked later than it did when recorded: answer as soon as it asks.
        else _early[number] = result;
    }
}
