/*
 * Gives tests a local address whose behaviour is picked by a factory method. The constructor
 * starts the listener, publishes its port and launches Serve, which accepts connections until
 * Dispose ends it. An accepted connection is either parked in _held or handed to Answer on a task
 * of its own, so a slow client does not hold up the next one.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Monetisation;

/// <summary>
/// A real HTTP server on 127.0.0.1 that serves one canned answer for every request, or accepts the
/// connection and never answers. Counts the requests it has seen.
/// </summary>
internal sealed class SwitchServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers can run side by side; the real number is
    /// known only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _held = new();
    private int _requests;

    private SwitchServer(int status, string reason, string? body, bool silent)
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(() => Serve(status, reason, body, silent));
    }

    public static SwitchServer Answering(int status, string reason, string body) => new(status, reason, body, false);
    public static SwitchServer Ok(string body) => new(200, "OK", body, false);
    public static SwitchServer NeverAnswering() => new(0, "", null, true);

    public int Port { get; }
    public string Url => $"http://127.0.0.1:{Port}/delayforall.xml";
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>An address on which nothing listens (connections are refused).</summary>
    public static string RefusingUrl()
    {
        // Binding and releasing a port yields a number that was free a moment ago, so a connection
        // to it finds no listener.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/delayforall.xml";
    }

    private async Task Serve(int status, string reason, string? body, bool silent)
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener makes the accept throw, which is how
            // the loop ends.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Counted on accept, before a byte is read, so silent connections count too.
            Interlocked.Increment(ref _requests);
            if (silent)
            {
                // Holding the client keeps its connection open, so the caller waits instead of
                // seeing a close. The lock is shared with Dispose, which runs on another thread.
                lock (_held) _held.Add(client);
                continue;
            }
            _ = Task.Run(() => Answer(client, status, reason, body ?? ""));
        }
    }

    private static async Task Answer(TcpClient client, int status, string reason, string body)
    {
        using (client)
        {
            var stream = client.GetStream();
            var buffer = new byte[4096];
            var request = new StringBuilder();
            // Headers may arrive in several pieces, so reading goes on until the blank line that
            // ends them; zero bytes means the client has gone.
            while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                int n = await stream.ReadAsync(buffer);
                if (n == 0) return;
                request.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }
            var payload = Encoding.UTF8.GetBytes(body);
            // The length counts UTF-8 bytes, not characters: "é" is one character but two bytes.
            var head = $"HTTP/1.1 {status} {reason}\r\nContent-Type: text/xml; charset=utf-8\r\nContent-Length: {payload.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            await stream.WriteAsync(payload);
            await stream.FlushAsync();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held)
        {
            foreach (var c in _held) c.Dispose();
        }
    }
}
