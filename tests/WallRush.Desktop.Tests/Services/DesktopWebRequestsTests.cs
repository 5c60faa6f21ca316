/*
 * Checks form posts through DesktopWebRequests, from the bytes sent to the result handed back.
 * Each test goes through PostAndWait, which posts, blocks until the answer is queued, makes sure
 * the callback has not run yet, then drains the queue on the test's own thread. StubHandler
 * supplies statuses, failures and silence without a network, while the redirect tests pass no
 * handler and post to a LoopbackHttpServer, so a real client meets the redirect. The queue is the
 * one object shared by the sending side and the test.
 */
using System.Net;
using WallRush.Desktop.Services;
using WallRush.Engine.Platform;

namespace WallRush.Desktop.Tests.Services;

public sealed class DesktopWebRequestsTests
{
    /// <summary>
    /// Takes the place of the network: it records what would have been sent, then lets the test's
    /// delegate decide the answer, the exception or the wait.
    /// </summary>
    private sealed class StubHandler : HttpMessageHandler
    {
        private readonly Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> _answer;

        public StubHandler(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer) => _answer = answer;

        public string? Body { get; private set; }
        public string? ContentType { get; private set; }
        public string? ContentTypeHeader { get; private set; }

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // The body is read during the send, so a test can check it afterwards without holding
            // on to the request. A request with no content leaves all three properties null.
            Body = request.Content is null ? null : await request.Content.ReadAsStringAsync(cancellationToken);
            // MediaType leaves out parameters such as charset; the full text on the next property
            // keeps them, so the two together show whether one was added.
            ContentType = request.Content?.Headers.ContentType?.MediaType;
            ContentTypeHeader = request.Content?.Headers.ContentType?.ToString();
            // Because this method is async, a delegate that throws at once still reaches the
            // client as a failed task, as a real connection failure would.
            return await _answer(request, cancellationToken);
        }
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no answer left over from
    /// another case can satisfy the wait.
    /// </summary>
    private readonly MainThreadQueue _queue = new();

    /// <summary>
    /// Posts a fixed two-field form and returns its result. A null handler is passed on as it is,
    /// which makes the request go out over a real socket.
    /// </summary>
    private WebResult PostAndWait(StubHandler? handler, string url = "https://stats.example.com/client/access", TimeSpan? timeout = null)
    {
        var web = new DesktopWebRequests(_queue, handler, timeout);
        var form = new WebForm();
        form.AddField("cc", "US");
        form.AddField("access_type", "install");
        WebResult? result = null;

        web.PostForm(url, form, r => result = r);
        // The answer comes from another thread; it must wait in the queue until the frame loop drains it.
        Assert.True(SpinWait.SpinUntil(() => _queue.Pending > 0, TimeSpan.FromSeconds(30)));
        // Still null with an answer pending: the callback was queued, not run on the thread that
        // received the answer.
        Assert.Null(result);
        // Rethrowing makes an exception from a drained callback fail the test instead of being
        // lost in the queue.
        _queue.Drain(0, static (_, ex) => throw ex);
        return Assert.NotNull(result);
    }

    /// <summary>
    /// An answer that arrives is never a network error, whatever its status: 204 counts as success
    /// like 200, while 404 and 500 set only the HTTP error flag and keep their number.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.OK, false)]
    [InlineData(HttpStatusCode.NoContent, false)]
    [InlineData(HttpStatusCode.NotFound, true)]
    [InlineData(HttpStatusCode.InternalServerError, true)]
    public void Answer_IsReportedWithItsStatus_OnTheFrameLoop(HttpStatusCode status, bool isHttpError)
    {
        var handler = new StubHandler((_, _) => Task.FromResult(new HttpResponseMessage(status)));

        var result = PostAndWait(handler);

        Assert.False(result.IsNetworkError);
        Assert.Equal(isHttpError, result.IsHttpError);
        Assert.Equal((int)status, result.StatusCode);
        Assert.Equal("cc=US&access_type=install", handler.Body);
        Assert.Equal("application/x-www-form-urlencoded", handler.ContentType);
        // The whole header, with no charset parameter: the form is already URL-encoded ASCII.
        Assert.Equal("application/x-www-form-urlencoded", handler.ContentTypeHeader);
    }

    /// <summary>
    /// The exception text names the host and port on purpose, so the last assertion fails if the
    /// message is copied into the result's error.
    /// </summary>
    [Fact]
    public void NoConnection_IsANetworkError_WithStatusZero_AndNoAddressInTheText()
    {
        var handler = new StubHandler((_, _) => throw new HttpRequestException(HttpRequestError.ConnectionError, "Connection refused (stats.example.com:443)"));

        var result = PostAndWait(handler);

        Assert.True(result.IsNetworkError);
        Assert.False(result.IsHttpError);
        Assert.Equal(0, result.StatusCode);
        Assert.DoesNotContain("stats.example.com", result.Error);
    }

    /// <summary>
    /// The stub answers only by being cancelled, so the result can come only from the 50 ms timeout
    /// cancelling the token. Without that, PostAndWait would fail after its 30 seconds.
    /// </summary>
    [Fact]
    public void NoAnswerWithinTheTimeout_IsANetworkError()
    {
        var handler = new StubHandler(async (_, token) =>
        {
            await Task.Delay(Timeout.Infinite, token);
            // Needed for the return type only: an infinite delay ends by cancellation, which
            // throws before this line.
            return new HttpResponseMessage(HttpStatusCode.OK);
        });

        var result = PostAndWait(handler, timeout: TimeSpan.FromMilliseconds(50));

        Assert.True(result.IsNetworkError);
        Assert.Equal(0, result.StatusCode);
    }

    /// <summary>
    /// The refusal takes the same path as an answer: PostAndWait passes only if it arrives through
    /// the queue and not inside the PostForm call.
    /// </summary>
    [Fact]
    public void AddressThatIsNotHttp_FailsAsANetworkError_WithoutSending()
    {
        bool sent = false;
        var handler = new StubHandler((_, _) =>
        {
            sent = true;
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK));
        });

        var result = PostAndWait(handler, url: "file:///etc/passwd");

        Assert.True(result.IsNetworkError);
        Assert.False(sent);
    }

    /// <summary>
    /// Covers codes that a client may follow in different ways: 307 and 308 repeat the method and
    /// body, while 303 turns the post into a GET. The empty list on the second server rules out
    /// both.
    /// </summary>
    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(303)]
    [InlineData(307)]
    [InlineData(308)]
    public void Redirect_IsNotFollowed_AndIsAFailedPostWithItsStatus(int status)
    {
        using var server = new LoopbackHttpServer();
        // Another host on the loopback: a followed redirect would post the whole form there.
        using var elsewhere = new LoopbackHttpServer("127.0.0.2");
        // Set before posting, because the server reads status and headers at the moment it writes
        // its answer.
        server.Status = status;
        server.Headers = $"Location: {elsewhere.Url}\r\n";

        var result = PostAndWait(handler: null, url: server.Url);

        Assert.True(result.IsHttpError);
        Assert.False(result.Succeeded);
        Assert.Equal(status, result.StatusCode);
        Assert.Single(server.Requests);
        Assert.Empty(elsewhere.Requests);
    }

    /// <summary>
    /// Here a followed redirect would come back to the same server, so the single recorded request
    /// is what shows that the client stopped at the first answer.
    /// </summary>
    [Fact]
    public void RedirectToItself_IsOneRequest_NotALoop()
    {
        using var server = new LoopbackHttpServer();
        server.Status = 302;
        server.Headers = $"Location: {server.Url}\r\n";

        var result = PostAndWait(handler: null, url: server.Url);

        Assert.False(result.Succeeded);
        Assert.Equal(302, result.StatusCode);
        Assert.Single(server.Requests);
    }
}
