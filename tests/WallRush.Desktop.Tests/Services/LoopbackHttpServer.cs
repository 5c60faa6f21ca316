/*
 * Gives tests a real socket to post to, with answers they choose. The constructor binds a free
 * port and starts an accept loop, which hands each connection to its own task; that task reads the
 * head, then the body, records both, answers and closes. Serving tasks and the test share the
 * request list, so access to it is locked. Dispose cancels the token used by the pending reads and
 * accepts, and stops the listener.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace WallRush.Desktop.Tests.Services;

/// <summary>A bare HTTP/1.1 server on a loopback address that answers every request with one fixed status and headers, and keeps what it was sent.</summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener;
    /// <summary>
    /// Also serves as its own lock: connection tasks add to it while the test reads.
    /// </summary>
    private readonly List<string> _requests = [];
    private readonly CancellationTokenSource _stop = new();

    public LoopbackHttpServer(string address = "127.0.0.1")
    {
        // Port 0 lets the system pick a free port, so the address is known only after Start.
        _listener = new TcpListener(IPAddress.Parse(address), 0);
        _listener.Start();
        Url = $"http://{address}:{((IPEndPoint)_listener.LocalEndpoint).Port}/client/access";
        _ = AcceptAsync();
    }

    /// <summary>The report's path on this server.</summary>
    public string Url { get; }

    /// <summary>The status line's code and any headers every answer carries; 200 until set.</summary>
    public int Status { get; set; } = 200;

    /// <summary>
    /// Pasted into the answer as it stands, so each header must bring its own line end, as in
    /// "Location: ...\r\n".
    /// </summary>
    public string Headers { get; set; } = "";

    /// <summary>Each request received so far: its request line and body.</summary>
    public IReadOnlyList<string> Requests
    {
        get
        {
            // Returns a copy, so a caller can go through it while more requests arrive.
            lock (_requests) return [.. _requests];
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            // Not awaited, so a slow client does not keep the next one from being accepted.
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                string head = await ReadHeadAsync(stream);
                // Stays 0 when no length is sent, and the request is then recorded with an empty
                // body.
                int length = 0;
                // The name and its colon take 15 characters, so "Content-Length: 25" leaves 25.
                foreach (string line in head.Split("\r\n"))
                    if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
                var body = new byte[length];
                await stream.ReadExactlyAsync(body, _stop.Token);
                // Recorded before the answer goes out, so a client that has its answer can count
                // on the request being listed.
                lock (_requests) _requests.Add(head.Split("\r\n")[0] + "\n" + Encoding.UTF8.GetString(body));
                // Each connection serves one request, and the close header tells the client not to
                // reuse it.
                string answer = $"HTTP/1.1 {Status} Answer\r\n{Headers}Content-Length: 0\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(answer), _stop.Token);
            }
            catch (Exception ex) when (ex is IOException or OperationCanceledException or ObjectDisposedException or EndOfStreamException)
            {
                // The client went away; nothing to answer.
            }
        }
    }

    private async Task<string> ReadHeadAsync(NetworkStream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // Reads one byte at a time up to the blank line, so no byte of the body is taken with the
        // head.
        while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            // Zero bytes means the client closed before finishing its head; the caller drops the
            // connection unrecorded.
            if (await stream.ReadAsync(one, _stop.Token) == 0) throw new EndOfStreamException();
            head.Add(one[0]);
        }
        return Encoding.ASCII.GetString([.. head]);
    }
}
