using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using System.Buffers;
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Wandstorm.Engine.Web;

/// <summary>
/// HTTP requests for text and bytes. Only http and https addresses are fetched. A request runs in
/// the background and completes on the thread of the engine runtime that started it, at the start
/// of a frame; failures (bad address, network, time-out, HTTP status, size cap) are results, never
/// exceptions. Yield the operation from a routine to wait for it.
/// </summary>
public static class Web
{
    private static readonly Lazy<HttpClient> Client = new(CreateClient);

    /// <summary>GET: the body as text and bytes.</summary>
    public static WebOperation Get(string url, WebOptions? options = null)
        => Start(url, HttpMethod.Get, null, null, options ?? WebOptions.Default);

    /// <summary>POST of a text body with a content type such as "application/json".</summary>
    public static WebOperation Post(string url, string body, string contentType, WebOptions? options = null)
        => Start(url, HttpMethod.Post, body ?? "", contentType, options ?? WebOptions.Default);

    private static WebOperation Start(string url, HttpMethod method, string? body, string? contentType, WebOptions options)
    {
        var rt = EngineRuntime.CurrentOrNull;
        var op = new WebOperation(url ?? "", rt);
        if (!Application.TryGetWebUri(url, out var uri))
        {
            Log.Warning($"Web request refused: '{url}' is not an http or https address.");
            op.Finish(WebResult.Failed(url ?? "", WebError.InvalidRequest, "only http and https addresses can be requested"), async: true);
            return op;
        }

        HttpRequestMessage request;
        try { request = BuildRequest(uri, method, body, contentType, options); }
        catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"Web request to '{url}' refused: {e.Message}");
            op.Finish(WebResult.Failed(uri.AbsoluteUri, WebError.InvalidRequest, e.Message), async: true);
            return op;
        }

        rt?.GetModule<WebModule>().Track(op);
        RunAsync(op, request, options).LogFailure($"Web request to '{uri.AbsoluteUri}'");
        return op;
    }

    private static HttpRequestMessage BuildRequest(Uri uri, HttpMethod method, string? body, string? contentType, WebOptions options)
    {
        var request = new HttpRequestMessage(method, uri);
        if (body is not null)
        {
            var content = new StringContent(body, Encoding.UTF8);
            if (!string.IsNullOrWhiteSpace(contentType))
            {
                if (!MediaTypeHeaderValue.TryParse(contentType, out var type))
                    throw new FormatException($"'{contentType}' is not a content type");
                if (type.CharSet is null && IsText(type.MediaType)) type.CharSet = "utf-8";
                content.Headers.ContentType = type;
            }
            request.Content = content;
        }
        if (options.Headers is not null)
        {
            foreach (var (name, value) in options.Headers)
            {
                if (request.Headers.TryAddWithoutValidation(name, value)) continue;
                if (request.Content is not null && request.Content.Headers.TryAddWithoutValidation(name, value)) continue;
                throw new FormatException($"the header '{name}' cannot be sent");
            }
        }
        return request;
    }

    private static bool IsText(string? mediaType)
        => mediaType is not null && (mediaType.StartsWith("text/", StringComparison.OrdinalIgnoreCase)
            || mediaType.EndsWith("json", StringComparison.OrdinalIgnoreCase) || mediaType.EndsWith("xml", StringComparison.OrdinalIgnoreCase)
            || mediaType.Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase));

    private static async Task RunAsync(WebOperation op, HttpRequestMessage request, WebOptions options)
    {
        var url = request.RequestUri!.AbsoluteUri;
        float seconds = options.EffectiveTimeout;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timeout.Token, op.AbortToken);
        WebResult result;
        try
        {
            using (request)
            using (var response = await Client.Value.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false))
            {
                int status = (int)response.StatusCode;
                var contentType = response.Content.Headers.ContentType;
                long cap = options.MaxBytes;
                if (response.Content.Headers.ContentLength is long declared && declared > cap)
                {
                    result = WebResult.Failed(url, WebError.TooLarge, $"the response is {declared} bytes, over the {cap}-byte limit", status);
                }
                else
                {
                    var bytes = await ReadCappedAsync(response, cap, linked.Token).ConfigureAwait(false);
                    result = bytes is null
                        ? WebResult.Failed(url, WebError.TooLarge, $"the response is over the {cap}-byte limit", status)
                        : new WebResult(url, response.IsSuccessStatusCode, status,
                            response.IsSuccessStatusCode ? WebError.None : WebError.Http,
                            response.IsSuccessStatusCode ? "" : $"HTTP {status} {response.ReasonPhrase}".TrimEnd(),
                            bytes, contentType?.MediaType ?? "", contentType?.CharSet);
                }
            }
        }
        catch (OperationCanceledException) when (op.AbortToken.IsCancellationRequested)
        {
            result = WebResult.Failed(url, WebError.Aborted, "the request was aborted");
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            result = WebResult.Failed(url, WebError.Timeout, $"no complete answer within {seconds:0.###} s");
        }
        catch (Exception e)
        {
            result = WebResult.Failed(url, WebError.Network, Describe(e));
        }
        op.Finish(result, async: true);
    }

    /// <summary>Reads the body, or null once it passes the cap.</summary>
    private static async Task<byte[]?> ReadCappedAsync(HttpResponseMessage response, long cap, CancellationToken ct)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        var hint = response.Content.Headers.ContentLength;
        var buffer = new ArrayBufferWriter<byte>(hint is > 0 and < 1 << 24 ? (int)hint.Value : 16 * 1024);
        while (true)
        {
            var span = buffer.GetMemory(16 * 1024);
            int n = await stream.ReadAsync(span, ct).ConfigureAwait(false);
            if (n == 0) break;
            buffer.Advance(n);
            if (buffer.WrittenCount > cap) return null;
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static string Describe(Exception e)
    {
        var inner = e;
        while (inner.InnerException is not null && inner is HttpRequestException or AggregateException) inner = inner.InnerException;
        return inner == e ? e.Message : $"{e.Message} ({inner.Message})";
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            ConnectTimeout = TimeSpan.FromSeconds(15),
            AutomaticDecompression = DecompressionMethods.All,
            MaxAutomaticRedirections = 10,
            UseCookies = false,
        };
        var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.TryParseAdd($"{Application.productName}/{Application.version}");
        return client;
    }
}

/// <summary>Settings of one request.</summary>
public sealed class WebOptions
{
    public static readonly WebOptions Default = new();

    /// <summary>The longest time-out a request is given, seconds.</summary>
    public const float MaxTimeout = 600f;

    /// <summary>Seconds for the whole request, body included; see <see cref="EffectiveTimeout"/>.</summary>
    public float Timeout { get; init; } = 30f;

    /// <summary><see cref="Timeout"/> clamped to 1 ms .. <see cref="MaxTimeout"/> (30 s when not a number).</summary>
    public float EffectiveTimeout => float.IsNaN(Timeout) ? 30f : Math.Clamp(Timeout, 0.001f, MaxTimeout);

    /// <summary>Largest body accepted; bigger answers fail with <see cref="WebError.TooLarge"/>.</summary>
    public long MaxBytes { get; init; } = 16L * 1024 * 1024;

    /// <summary>Extra request headers.</summary>
    public IReadOnlyDictionary<string, string>? Headers { get; init; }
}

public enum WebError
{
    None,
    /// <summary>Not an http or https address, or a header or content type that cannot be sent.</summary>
    InvalidRequest,
    /// <summary>No answer: name lookup, connection or transfer failed.</summary>
    Network,
    Timeout,
    /// <summary>The server answered with a status outside 200-299; the body is kept.</summary>
    Http,
    TooLarge,
    Aborted,
}

/// <summary>The outcome of a request.</summary>
public sealed class WebResult
{
    private readonly string? _charset;
    private string? _text;

    public string url { get; }
    /// <summary>True for a complete answer with a 2xx status.</summary>
    public bool success { get; }
    /// <summary>HTTP status, 0 when no answer arrived.</summary>
    public int statusCode { get; }
    public WebError errorKind { get; }
    /// <summary>Empty on success, else what went wrong.</summary>
    public string error { get; }
    public byte[] bytes { get; }
    /// <summary>Media type of the answer ("image/png"), empty when none was given.</summary>
    public string contentType { get; }

    internal WebResult(string url, bool success, int statusCode, WebError errorKind, string error, byte[] bytes, string contentType, string? charset)
    {
        this.url = url;
        this.success = success;
        this.statusCode = statusCode;
        this.errorKind = errorKind;
        this.error = error;
        this.bytes = bytes;
        this.contentType = contentType;
        _charset = charset;
    }

    internal static WebResult Failed(string url, WebError kind, string error, int status = 0)
        => new(url, false, status, kind, error, Array.Empty<byte>(), "", null);

    /// <summary>The body decoded by its declared character set (UTF-8 when none or unknown).</summary>
    public string text => _text ??= Decode(bytes, _charset);

    private static string Decode(byte[] data, string? charset)
    {
        if (data.Length == 0) return "";
        Encoding enc = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try { enc = Encoding.GetEncoding(charset.Trim('"', ' ')); }
            catch (ArgumentException) { enc = Encoding.UTF8; }
        }
        var preamble = enc.Preamble;
        int skip = preamble.Length > 0 && data.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        return enc.GetString(data, skip, data.Length - skip);
    }

    public override string ToString() => success ? $"{statusCode} {url} ({bytes.Length} bytes)" : $"{url}: {errorKind}: {error}";
}

/// <summary>
/// A request in flight. <see cref="isDone"/>, <see cref="result"/> and <see cref="completed"/>
/// change only on the thread of the runtime that started it (any thread when none was current).
/// Yielding it from a routine waits until it is done.
/// </summary>
public sealed class WebOperation : System.Collections.IEnumerator
{
    private readonly EngineRuntime? _runtime;
    private readonly CancellationTokenSource _abort = new();
    private Action<WebResult>? _completed;
    private volatile WebResult? _result;

    internal WebOperation(string url, EngineRuntime? runtime)
    {
        this.url = url;
        _runtime = runtime;
    }

    public string url { get; }
    public bool isDone => _result is not null;

    /// <summary>The outcome once done, else null.</summary>
    public WebResult? result => _result;

    /// <summary>Called once with the result; a handler added after completion runs at once.</summary>
    public event Action<WebResult> completed
    {
        add
        {
            WebResult? r;
            lock (_abort)
            {
                r = _result;
                if (r is null) { _completed += value; return; }
            }
            Invoke(value, r);
        }
        remove { lock (_abort) _completed -= value; }
    }

    internal CancellationToken AbortToken => _abort.Token;

    /// <summary>Stops the request; it completes at once with <see cref="WebError.Aborted"/>.</summary>
    public void Abort()
    {
        if (isDone) return;
        _abort.Cancel();
        Finish(WebResult.Failed(url, WebError.Aborted, "the request was aborted"), async: false);
    }

    /// <summary>Publishes the result on the starting runtime's thread (posted when <paramref name="async"/>).</summary>
    internal void Finish(WebResult r, bool async)
    {
        if (async && _runtime is not null) { _runtime.Post(() => Finish(r, async: false)); return; }
        Action<WebResult>? handlers;
        lock (_abort)
        {
            if (_result is not null) return;
            _result = r;
            handlers = _completed;
            _completed = null;
        }
        _runtime?.TryGetModule<WebModule>()?.Untrack(this);
        if (handlers is null) return;
        foreach (Action<WebResult> h in handlers.GetInvocationList()) Invoke(h, r);
    }

    private void Invoke(Action<WebResult> handler, WebResult r)
    {
        try { handler(r); }
        catch (Exception e) { Log.Exception(e, $"Web request handler for '{url}'"); }
    }

    // Routine support: keeps the routine waiting until done.
    object? System.Collections.IEnumerator.Current => null;
    bool System.Collections.IEnumerator.MoveNext() => !isDone;
    void System.Collections.IEnumerator.Reset() { }
}

/// <summary>Requests in flight on one runtime; they are aborted when it shuts down.</summary>
internal sealed class WebModule : EngineModule
{
    private readonly HashSet<WebOperation> _inFlight = new();

    public int InFlight => _inFlight.Count;

    public void Track(WebOperation op) => _inFlight.Add(op);
    public void Untrack(WebOperation op) => _inFlight.Remove(op);

    protected internal override void Shutdown()
    {
        foreach (var op in _inFlight.ToArray()) op.Abort();
        _inFlight.Clear();
    }
}
