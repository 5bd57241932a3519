/*
 * Answers real HTTP requests on the loopback address, so that tests can run a web client against
 * replies they choose. The constructor starts listening and leaves AcceptLoop running in the
 * background. Each accepted client goes to Serve, which reads the request, asks the handler for a
 * Reply, writes it and closes the connection. All of this shares one cancellation token, which
 * Dispose cancels.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Wandstorm.Engine.Tests.Networking;

/// <summary>What the server received: method, path, headers (lower-case names) and body.</summary>
public sealed record ReceivedRequest(string Method, string Path, Dictionary<string, string> Headers, string Body);

/// <summary>An answer: status, headers, body; chunked when no length should be sent; an optional delay first.</summary>
public sealed record Reply(int Status, byte[] Body, string ContentType = "text/plain; charset=utf-8", bool Chunked = false, int DelayMs = 0)
{
    /// <summary>
    /// Encodes as UTF-8 to match the charset in the default content type.
    /// </summary>
    public static Reply Text(string text, int status = 200) => new(status, Encoding.UTF8.GetBytes(text));
}

/// <summary>A minimal HTTP/1.1 server on 127.0.0.1 and a free port, one request per connection.</summary>
public sealed class LocalHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 makes the system choose a free port, which Url reads back once the listener has
    /// started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<ReceivedRequest, Reply> _handler;
    private readonly CancellationTokenSource _stop = new();

    public LocalHttpServer(Func<ReceivedRequest, Reply> handler)
    {
        _handler = handler;
        _listener.Start();
        // Not awaited: the loop ends by itself when accepting fails or is cancelled.
        _ = AcceptLoop();
    }

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch { return; }
            // Not awaited either, so a delayed reply does not hold up the next connection.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                // The client closed the connection before its headers were complete, so there is
                // nothing to answer.
                if (request is null) return;
                var reply = _handler(request);
                // The token lets Dispose cut a long delay short.
                if (reply.DelayMs > 0) await Task.Delay(reply.DelayMs, _stop.Token);
                var head = new StringBuilder();
                head.Append($"HTTP/1.1 {reply.Status} {(reply.Status == 200 ? "OK" : "Status")}\r\n");
                head.Append($"Content-Type: {reply.ContentType}\r\nConnection: close\r\n");
                // A chunked reply declares no length, so the client finds out the size only by
                // reading.
                head.Append(reply.Chunked ? "Transfer-Encoding: chunked\r\n" : $"Content-Length: {reply.Body.Length}\r\n");
                head.Append("\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), _stop.Token);
                if (!reply.Chunked) await stream.WriteAsync(reply.Body, _stop.Token);
                else
                {
                    // Each chunk is preceded by its size in hexadecimal. A body of 2500 bytes goes
                    // out as 3E8, 3E8 and 1F4.
                    for (int i = 0; i < reply.Body.Length; i += 1000)
                    {
                        int n = Math.Min(1000, reply.Body.Length - i);
                        await stream.WriteAsync(Encoding.ASCII.GetBytes($"{n:X}\r\n"), _stop.Token);
                        await stream.WriteAsync(reply.Body.AsMemory(i, n), _stop.Token);
                        await stream.WriteAsync("\r\n"u8.ToArray(), _stop.Token);
                    }
                    // A chunk of size zero marks the end. For an empty body it is the only one
                    // sent.
                    await stream.WriteAsync("0\r\n\r\n"u8.ToArray(), _stop.Token);
                }
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException) { }
        }
    }

    private static async Task<ReceivedRequest?> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        // Headers are read byte by byte up to the blank line, so that no part of the body is taken
        // from the stream too early.
        var one = new byte[1];
        while (buffer.Count < 65536)
        {
            if (await stream.ReadAsync(one) == 0) return null;
            buffer.Add(one[0]);
            int c = buffer.Count;
            if (c >= 4 && buffer[c - 4] == '\r' && buffer[c - 3] == '\n' && buffer[c - 2] == '\r' && buffer[c - 1] == '\n') break;
        }
        var lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n");
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>();
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            // Splitting at the first colon keeps later ones, such as the port in a Host header, in
            // the value. A repeated name keeps its last value.
            if (colon > 0) headers[line[..colon].Trim().ToLowerInvariant()] = line[(colon + 1)..].Trim();
        }
        var body = Array.Empty<byte>();
        if (headers.TryGetValue("content-length", out var len) && int.TryParse(len, out var n) && n > 0)
        {
            body = new byte[n];
            // If the client closes early this throws EndOfStreamException, an IOException, which
            // Serve catches.
            await stream.ReadExactlyAsync(body);
        }
        return new ReceivedRequest(first[0], first.Length > 1 ? first[1] : "/", headers, Encoding.UTF8.GetString(body));
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
