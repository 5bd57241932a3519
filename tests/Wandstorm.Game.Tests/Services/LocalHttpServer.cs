/*
 * Answers HTTP requests over a loopback socket with replies a test has set up. The constructor
 * starts the listener and the accept loop, which gives each connection a task of its own; that
 * task reads one request, records it in Requests, looks up its path and writes the reply. Routes
 * can be added or replaced while the server runs, because the table and the queue are concurrent
 * collections. Dispose cancels the shared token and stops the listener, which ends the accept loop
 * and any reply still waiting out its delay.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Wandstorm.Game.Tests.Services;

/// <summary>A reply of the test server: status, body, an optional delay and an optional cut-off body.</summary>
public sealed record Reply(int Status, byte[] Body, string ContentType = "application/json", int DelayMs = 0, int? CutAfter = null)
{
    public static Reply Text(string body, int status = 200, int delayMs = 0) => new(status, Encoding.UTF8.GetBytes(body), "application/json", delayMs);
    public static Reply Bytes(byte[] body, string type = "image/bmp") => new(200, body, type);
    public static Reply NotFound => new(404, Encoding.UTF8.GetBytes("missing"), "text/plain");
}

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 for network tests: routes by path, records every request,
/// and can answer slowly or with a truncated body. Connections close after each answer.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentDictionary<string, Func<Reply>> _routes = new();
    private readonly CancellationTokenSource _stop = new();

    public ConcurrentQueue<(string Method, string Path, string Body)> Requests { get; } = new();

    public LocalHttpServer()
    {
        // Listening must begin before Port is read, since the endpoint has no real port number
        // until the socket is bound.
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    public string Root => $"http://127.0.0.1:{Port}";
    public string Url(string path) => Root + path;

    public void Route(string path, Reply reply) => _routes[path] = () => reply;
    /// <summary>
    /// The function runs once per request, so a route can answer differently each time.
    /// </summary>
    public void Route(string path, Func<Reply> reply) => _routes[path] = reply;

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener makes the accept throw, and that is
            // how the loop ends.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var head = await ReadHead(stream);
            if (head is null) return;
            var lines = head.Split("\r\n");
            var parts = lines[0].Split(' ');
            int length = 0;
            // The header name with its colon is 15 characters, hence l[15..]. Without the header
            // the length stays 0 and the body is empty.
            foreach (var l in lines.Skip(1))
                if (l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(l[15..].Trim());
            var body = new byte[length];
            int read = 0;
            // TCP may deliver the body in pieces, so reading goes on until the promised length
            // arrives or the client closes.
            while (read < length) { int n = await stream.ReadAsync(body.AsMemory(read)); if (n == 0) break; read += n; }
            var path = parts[1];
            // Recorded before the reply is chosen, so unrouted and delayed requests are in the
            // queue too.
            Requests.Enqueue((parts[0], path, Encoding.UTF8.GetString(body, 0, read)));

            var reply = _routes.TryGetValue(path, out var route) ? route() : Reply.NotFound;
            if (reply.DelayMs > 0) await Task.Delay(reply.DelayMs, _stop.Token);
            var header = $"HTTP/1.1 {reply.Status} {(reply.Status == 200 ? "OK" : "Error")}\r\nContent-Type: {reply.ContentType}\r\nContent-Length: {reply.Body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(header));
            // The header has already promised the full length. With a 100-byte body and CutAfter
            // 10, the client is told 100, gets 10 and then sees the connection close.
            await stream.WriteAsync(reply.Body.AsMemory(0, Math.Min(reply.Body.Length, reply.CutAfter ?? reply.Body.Length)));
            await stream.FlushAsync();
        }
        catch { /* the client went away or the server stopped */ }
    }

    private static async Task<string?> ReadHead(NetworkStream stream)
    {
        var buf = new List<byte>(1024);
        var one = new byte[1];
        while (buf.Count < 65536)
        {
            // Reading single bytes stops exactly at the blank line, leaving the body in the stream
            // for Serve.
            if (await stream.ReadAsync(one) == 0) return null;
            buf.Add(one[0]);
            int n = buf.Count;
            if (n >= 4 && buf[n - 4] == '\r' && buf[n - 3] == '\n' && buf[n - 2] == '\r' && buf[n - 1] == '\n')
                return Encoding.ASCII.GetString(buf.ToArray(), 0, n - 4);
        }
        return null;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    /// <summary>An address on this machine where nothing listens.</summary>
    public static string UnusedAddress(string path)
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}{path}";
    }
}
