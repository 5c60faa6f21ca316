using System.Net.Http.Headers;
using System.Text;
using WallRush.Engine.Platform;

namespace WallRush.Desktop.Services;

/// <summary>Web requests over HttpClient; each completion is posted to the frame-loop queue.</summary>
/// <remarks>No answer within the timeout, or none at all, is a network error with status 0; a status of 400 or above is an HTTP error, and so is a redirect, which is never followed: the form goes to the one address the game chose or nowhere. Error texts name the kind of failure, never the address.</remarks>
public sealed class DesktopWebRequests : IWebRequests
{
    /// <summary>How long a request may take before it counts as a network error.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    private readonly MainThreadQueue _queue;
    private readonly HttpClient _client;

    /// <summary>Requests through <paramref name="handler"/> (tests), or through a handler that follows no redirect.</summary>
    public DesktopWebRequests(MainThreadQueue queue, HttpMessageHandler? handler = null, TimeSpan? timeout = null)
    {
        _queue = queue;
        _client = new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false }, disposeHandler: true);
        _client.Timeout = timeout ?? Timeout;
    }

    public void PostForm(string url, WebForm form, Action<WebResult> onComplete)
    {
        ArgumentNullException.ThrowIfNull(form);
        ArgumentNullException.ThrowIfNull(onComplete);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _queue.Post(() => onComplete(WebResult.NetworkFailure("not an http or https address")));
            return;
        }
        // The body is taken now: the caller may change or reuse its form afterwards.
        string body = form.ToUrlEncoded();
        _ = SendAsync(uri, body, onComplete);
    }

    private async Task SendAsync(Uri uri, string body, Action<WebResult> onComplete)
    {
        WebResult result;
        try
        {
            using var content = new StringContent(body, Encoding.UTF8);
            // Exactly the form type, with no charset parameter: the body is URL-encoded, so it is plain ASCII anyway.
            content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
            using var response = await _client.PostAsync(uri, content).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            // A redirect names another address; the form was meant for this one, so the post failed.
            result = status is >= 300 and < 400 ? new WebResult(false, true, status, "redirect not followed") : WebResult.FromStatus(status);
        }
        catch (HttpRequestException ex)
        {
            result = WebResult.NetworkFailure(ex.HttpRequestError.ToString());
        }
        catch (TaskCanceledException)
        {
            result = WebResult.NetworkFailure("timed out");
        }
        catch (Exception ex)
        {
            result = WebResult.NetworkFailure(ex.GetType().Name);
        }
        _queue.Post(() => onComplete(result));
    }
}
