/*
 * Accepts connections on a background loop and gives each its own task, which reads one request,
 * looks up its path and writes the answer. The test thread fills the routes while handler tasks
 * read them and count hits, so one lock on _routes guards both dictionaries. A path is looked up
 * when its request arrives, so a route must be set before the client asks for it. Dispose cancels
 * the token that both the accept loop and the stalled answers wait on.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace ThrottleCity.Engine.Tests.Platform;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for download tests: each path answers with what the test set (a body, a
/// status, a redirect, an endless stall). Answers close the connection; a body without a declared length is sent
/// until the close, so size caps are tested on the stream itself. Counts the requests per path.
/// </summary>
public sealed class LocalWebServer : IDisposable
{
    public sealed record Answer(int Status, byte[] Body, string? Location = null, bool DeclareLength = true, bool Stall = false);

    /// <summary>
    /// Port 0 lets the system choose a free port, so several servers can run side by side.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Dictionary<string, Answer> _routes = new();
    private readonly Dictionary<string, int> _hits = new();
    private readonly CancellationTokenSource _stop = new();

    public LocalWebServer()
    {
        // The real port is known only once the listener has started, and Port and Url depend on
        // it.
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public void Serve(string path, byte[] body, bool declareLength = true) => Set(path, new Answer(200, body, DeclareLength: declareLength));
    public void Serve(string path, string text) => Serve(path, Encoding.UTF8.GetBytes(text));
    public void Status(string path, int status) => Set(path, new Answer(status, Encoding.UTF8.GetBytes("no")));
    public void Redirect(string path, string to) => Set(path, new Answer(302, Array.Empty<byte>(), Location: to));
    public void Stall(string path) => Set(path, new Answer(200, Array.Empty<byte>(), Stall: true));

    /// <summary>
    /// Locks _routes, not _hits, because Handle updates the counts under that same lock.
    /// </summary>
    public int Hits(string path) { lock (_routes) return _hits.GetValueOrDefault(path); }

    private void Set(string path, Answer a) { lock (_routes) _routes[path] = a; }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch { return; }
            // Not awaited, so a stalled answer does not hold up the next connection.
            _ = Task.Run(() => Handle(client));
        }
    }

    private async Task Handle(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var reader = new StreamReader(stream, Encoding.ASCII, false, 1024, leaveOpen: true);
                var requestLine = await reader.ReadLineAsync() ?? "";
                // Skips the headers up to the blank line; the null at the end of the stream ends
                // the loop too.
                while (!string.IsNullOrEmpty(await reader.ReadLineAsync())) { }
                // "GET /a.json HTTP/1.1" gives "/a.json"; an empty request line falls back to "/".
                var path = requestLine.Split(' ').ElementAtOrDefault(1) ?? "/";
                Answer? answer;
                lock (_routes)
                {
                    _hits[path] = _hits.GetValueOrDefault(path) + 1;
                    _routes.TryGetValue(path, out answer);
                }
                answer ??= new Answer(404, Encoding.UTF8.GetBytes("not found"));
                // Sends nothing and keeps the connection open until Dispose cancels the token; the
                // exception from that ends in the catch below.
                if (answer.Stall) { await Task.Delay(Timeout.Infinite, _stop.Token); return; }
                var head = new StringBuilder($"HTTP/1.1 {answer.Status} {(answer.Status == 200 ? "OK" : "Other")}\r\nConnection: close\r\n");
                if (answer.Location is not null) head.Append($"Location: {answer.Location}\r\n");
                if (answer.DeclareLength) head.Append($"Content-Length: {answer.Body.Length}\r\n");
                head.Append("\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
                await stream.WriteAsync(answer.Body);
            }
            catch (Exception) { /* the client went away: nothing to answer */ }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
