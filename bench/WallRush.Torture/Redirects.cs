/*
 * Starts a windowed game while a small server on the loopback answers its access report with a
 * redirect, and checks that the game does not follow it. Two servers listen on the same port at
 * different loopback addresses, one as the endpoint and one as the redirect's target, so a
 * followed redirect shows up as a recorded request. After the game has ended, the requests, its
 * log and its stored preferences are compared with what a failed report should leave. The servers
 * record on background tasks, so their lists are read under a lock.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;

namespace WallRush.Torture;

/// <summary>The daily access report of a windowed game against a server on the loopback that answers with redirects.</summary>
/// <remarks>The desktop posts to 127.0.0.1:3000, so the part needs that port free and a display for the window.</remarks>
internal static class Redirects
{
    private const string Part = "redirects";
    private const int Port = 3000;

    public static void Run(FigureTable table)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            table.Note(Part, "skipped", "no display (only a window posts the report)");
            return;
        }
        using var scratch = new Scratch("redirects");
        // The 302 and 307 cases differ in what a client that follows them would send: 307 demands
        // the same method and body again, while after a 302 a POST is commonly turned into a GET
        // without the form. The loop case points back at the endpoint, where following would show
        // as too many requests.
        foreach (var (name, status, loop) in new[] { ("302 to another host", 302, false), ("307 to another host", 307, false), ("302 to itself", 302, true) })
        {
            Server endpoint, elsewhere;
            try
            {
                endpoint = new Server(IPAddress.Loopback);
                elsewhere = new Server(IPAddress.Parse("127.0.0.2"));
            }
            catch (SocketException ex)
            {
                // The remaining cases need the same port, so the whole part ends here; rows
                // already added for earlier cases stay in the table.
                table.Note(Part, "skipped", $"port {Port} on the loopback is taken ({ex.SocketErrorCode})");
                return;
            }
            using (endpoint)
            using (elsewhere)
            {
                // The redirect names this run, so the requests it leads to are told from the reports of other games on the machine.
                string run = Guid.NewGuid().ToString("N");
                // Set before the game starts, so its first report already gets the redirect. The
                // zero length and the close tell the client that the answer is complete.
                endpoint.Answer = $"HTTP/1.1 {status} Moved\r\nLocation: http://{(loop ? "127.0.0.1" : "127.0.0.2")}:{Port}/client/access?run={run}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
                elsewhere.Answer = "HTTP/1.1 200 OK\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
                string dir = scratch.Sub("run-" + status + (loop ? "-loop" : ""));
                Directory.CreateDirectory(dir);
                string script = Path.Combine(dir, "run.txt"), data = Path.Combine(dir, "data");
                // The report goes out at start-up and is retried a second after a failure.
                File.WriteAllText(script, "seconds 4\nquit\n");
                var sw = Stopwatch.StartNew();
                using var game = new GameProcess(["--skip-splash", "--script", script, "--data-dir", data]);
                game.WaitForExit(TimeSpan.FromMinutes(1));
                // Keeps the report's own messages and drops the start line, which says nothing
                // about how the report went.
                var log = game.Stderr.FindAll(l => l.StartsWith("[PINGROVE] ", StringComparison.Ordinal) && l != "[PINGROVE] INIT");
                // Opened only now that the game has ended, so it shows what was finally saved.
                var store = new PreferenceStore(Path.Combine(data, "preferences.json"), new RecordingLog());
                // The day is the mark of a delivered report; had the game taken the redirect for a
                // success, the key would be there.
                bool stored = store.HasKey("PREF_LAST_ACCESS_DATE");
                // Other windowed games on the machine post their own reports to the same port: only this game's are counted.
                string device = "idfv=" + Uri.EscapeDataString(File.ReadAllText(Path.Combine(data, "device-id")).Trim());
                // The device id is escaped as it stands in the form, so it finds the game's own
                // posts. A followed redirect may have lost its form, and is then known only by the
                // run id in its request line.
                bool Ours(string r) => r.Contains(device, StringComparison.Ordinal) || r.Contains(run, StringComparison.Ordinal);
                int posts = endpoint.Count(Ours), away = elsewhere.Count(Ours);
                // Tells a redirect followed with the device's data from one followed with an empty
                // request; it only adds words to the row, as any request there fails the check.
                bool formAway = elsewhere.Count(r => r.Contains(device, StringComparison.Ordinal)) > 0;
                string span = endpoint.SpanOf(Ours).TotalMilliseconds.ToString("F0", CultureInfo.InvariantCulture);
                // Two posts are allowed, the one at start-up and its retry. In the loop case a
                // followed redirect comes back to the endpoint with the run id and is counted
                // among them.
                table.Check(Part, $"{name}: posts to the endpoint (in ms) / to the other host", $"{posts} ({span}) / {away}{(formAway ? ", with the form" : "")}",
                    posts <= 2 && away == 0);
                // Both halves must hold: the day is not stored, and each message kept is an error,
                // so the redirect was treated as a failure.
                table.Check(Part, $"{name}: log, day stored", $"{string.Join("; ", log)}; {(stored ? "stored" : "not stored")}",
                    !stored && log.TrueForAll(l => l.StartsWith("[PINGROVE] ERROR: ", StringComparison.Ordinal)));
            }
        }
    }

    /// <summary>A bare HTTP/1.1 server on one loopback address that gives every request the same answer and keeps what it was sent.</summary>
    private sealed class Server : IDisposable
    {
        private readonly TcpListener _listener;
        /// <summary>
        /// Starts with the first request and not with the server, so the game's start-up time is
        /// not in the figures.
        /// </summary>
        private readonly Stopwatch _first = new();

        /// <summary>
        /// Start throws a SocketException when the port is taken, which Run turns into a skipped
        /// row. The accept loop is not awaited; it runs until Dispose stops the listener.
        /// </summary>
        public Server(IPAddress address)
        {
            _listener = new TcpListener(address, Port);
            _listener.Start();
            _ = AcceptAsync();
        }

        public string Answer { get; set; } = "";

        /// <summary>
        /// Also the lock for itself, _times and _first, which the serving tasks change while Run
        /// may be reading.
        /// </summary>
        public List<string> Requests { get; } = [];

        /// <summary>
        /// Runs parallel to Requests: the entry at an index is the arrival time of the request at
        /// that index, so both must be added to under the same lock.
        /// </summary>
        private readonly List<TimeSpan> _times = [];

        /// <summary>How many requests match.</summary>
        public int Count(Predicate<string> match)
        {
            lock (Requests) return Requests.FindAll(match).Count;
        }

        /// <summary>From the first request that matches to the last.</summary>
        public TimeSpan SpanOf(Predicate<string> match)
        {
            lock (Requests)
            {
                // Matches arriving at 0 and 1000 ms give 1000 ms; a single match, or none, gives
                // zero.
                var times = new List<TimeSpan>();
                for (int i = 0; i < Requests.Count; i++)
                    if (match(Requests[i])) times.Add(_times[i]);
                return times.Count == 0 ? TimeSpan.Zero : times[^1] - times[0];
            }
        }

        /// <summary>
        /// Stopping makes the pending accept throw, and that is how the accept loop ends.
        /// </summary>
        public void Dispose() => _listener.Stop();

        private async Task AcceptAsync()
        {
            while (true)
            {
                TcpClient client;
                try
                {
                    client = await _listener.AcceptTcpClientAsync();
                }
                catch (Exception ex) when (ex is SocketException or ObjectDisposedException or InvalidOperationException)
                {
                    return;
                }
                // Not awaited, so a client that is slow to send does not hold up the next
                // connection.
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
                    var head = new List<byte>();
                    var one = new byte[1];
                    // The head is read one byte at a time to stop exactly after the blank line; a
                    // larger read could swallow the start of the body, which is read separately
                    // below.
                    while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
                    {
                        // The client closed before its head was complete, so nothing is recorded.
                        if (await stream.ReadAsync(one) == 0) return;
                        head.Add(one[0]);
                    }
                    string text = Encoding.ASCII.GetString([.. head]);
                    int length = 0;
                    // "Content-Length:" is 15 characters long, so the number starts at index 15.
                    // Without the header the length stays 0 and the body is empty.
                    foreach (string line in text.Split("\r\n"))
                        if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim(), CultureInfo.InvariantCulture);
                    var body = new byte[length];
                    await stream.ReadExactlyAsync(body);
                    // Recorded before the answer is sent, so a request the game has had answered
                    // is already in the list when Run counts.
                    lock (Requests)
                    {
                        if (!_first.IsRunning) _first.Start();
                        _times.Add(_first.Elapsed);
                        // Only the request line and the body are kept: the first holds the run id
                        // after a redirect, the second the device id. The other headers are
                        // dropped.
                        Requests.Add(text.Split("\r\n")[0] + "\n" + Encoding.UTF8.GetString(body));
                    }
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(Answer));
                }
                catch (Exception ex) when (ex is IOException or SocketException or EndOfStreamException)
                {
                    // The game went away.
                }
            }
        }
    }
}
