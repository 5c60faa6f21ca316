using WallRush.Engine.Platform;

namespace WallRush.Desktop.Replay;

/// <summary>Passes web requests on and tells the recorder the frame each completion reached the game in, and how it ended.</summary>
/// <remarks>A real request ends whenever the network answers; the replay delivers the same result in the same frame instead of asking again.</remarks>
public sealed class WebTap : IWebRequests
{
    private readonly IWebRequests _inner;
    private int _sent;

    public WebTap(IWebRequests inner) => _inner = inner;

    /// <summary>Called on the frame-loop thread with the request's number (from 1, in the order posted) and its result.</summary>
    public Action<int, WebResult>? Completed { get; set; }

    public void PostForm(string url, WebForm form, Action<WebResult> onComplete)
    {
        int number = ++_sent;
        _inner.PostForm(url, form, result =>
        {
            Completed?.Invoke(number, result);
            onComplete(result);
        });
    }
}
