/*
 * Turns each event into one JSON line and feeds it to two independent paths. Record puts the line
 * on a channel for the background file writer and, when there is an endpoint, on a plain queue
 * that Pump empties in batches, one request at a time. Record and Pump share unlocked state and
 * must run on the same thread; only the channel, the counters and the failure flag are shared with
 * the writer. FlushFile waits for the writer by comparing counters, and Dispose ends the channel
 * so that the writer can finish.
 */
using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Threading.Channels;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using Wandstorm.Engine.Web;
namespace Wandstorm;

/// <summary>
/// Where both analytics stand-ins put their events: one JSON line per event (time, session id,
/// source, name, typed parameters) appended to a file by a background writer, and optionally
/// POSTed in batches to an endpoint. Recording costs the caller a serialisation and a queue
/// write; a slow disk or endpoint never holds up a frame, and failures are logged, not thrown.
/// </summary>
public sealed class AnalyticsEventLog : IDisposable
{
    /// <summary>
    /// Leaves accented letters and characters such as &lt; unescaped, which keeps lines short and
    /// readable. The output is valid JSON but not meant to be placed in HTML as it is.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Unbounded, so TryWrite never waits and fails only after the channel is completed.
    /// SingleReader is a promise that WriteFileAsync stays the sole reader.
    /// </summary>
    private readonly Channel<string> _fileQueue = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _fileWriter;
    private readonly Queue<string> _sendQueue = new();
    /// <summary>
    /// Reused with the JSON writer for every event to save allocations, so two Record calls must
    /// never overlap.
    /// </summary>
    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    private readonly Utf8JsonWriter _json;
    private readonly AnalyticsSettings _settings;
    private readonly Uri? _endpoint;
    private readonly string _endpointHost = "";
    private WebOperation? _inFlight;
    /// <summary>
    /// Makes the interval test in Pump pass the first time, so the first event does not wait for a
    /// full interval.
    /// </summary>
    private double _lastSendAt = double.NegativeInfinity;
    private int _dropped;
    private bool _sendFailing;
    /// <summary>
    /// Set by the writer task and read by other threads, hence volatile.
    /// </summary>
    private volatile bool _fileFailed;
    /// <summary>
    /// Counts events recorded, lines the channel accepted, and lines flushed to the file; FlushFile
    /// compares the last two.
    /// </summary>
    private long _recorded, _enqueued, _written;

    /// <summary>The file events are appended to, or null when the file is off.</summary>
    public string? FilePath { get; }
    public string SessionId { get; } = Guid.NewGuid().ToString("N");
    public long RecordedCount => Interlocked.Read(ref _recorded);
    public int QueuedForSending => _sendQueue.Count;
    public bool IsSending => _inFlight is { isDone: false };

    public AnalyticsEventLog(AnalyticsSettings settings, string? filePath)
    {
        _settings = settings ?? new AnalyticsSettings();
        _json = new Utf8JsonWriter(_buffer, WriterOptions);
        // Made absolute now, so a later change of the working directory cannot move the file.
        FilePath = string.IsNullOrWhiteSpace(filePath) ? null : Path.GetFullPath(filePath);
        // With the file off, a completed task stands in, so Dispose has nothing to wait for.
        _fileWriter = FilePath is null ? Task.CompletedTask : Task.Run(WriteFileAsync).LogFailure($"Analytics: writing the event file '{FilePath}'");
        var endpoint = _settings.endpoint?.Trim() ?? "";
        if (endpoint.Length > 0)
        {
            if (Application.TryGetWebUri(endpoint, out var uri))
            {
                _endpoint = uri;
                // Used in log messages in place of the full address, leaving out path and query. A
                // port is shown only when it is not the scheme's default: 8080 appears, 443 on
                // https does not.
                _endpointHost = uri.IsDefaultPort ? uri.Host : $"{uri.Host}:{uri.Port}";
            }
            else Log.Error("Analytics: the configured endpoint is not an http or https address; events are only written to the file.");
        }
    }

    /// <summary>Builds a log from settings: the file in the data folder and the endpoint.</summary>
    public static AnalyticsEventLog FromSettings(AnalyticsSettings settings, string? dataFolder = null)
    {
        // Path.Combine drops the folder when fileName is itself an absolute path.
        string? file = string.IsNullOrWhiteSpace(settings.fileName) ? null : Path.Combine(dataFolder ?? Application.persistentDataPath, settings.fileName);
        return new AnalyticsEventLog(settings, file);
    }

    /// <summary>Records one event (main thread). Parameter values keep their JSON type: text, whole number, number or boolean.</summary>
    public void Record(string source, string name, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        // Resetting both also discards a half-written event, should an earlier call have thrown
        // while reading its parameters.
        _buffer.Clear();
        _json.Reset(_buffer);
        _json.WriteStartObject();
        _json.WriteString("time", DateTime.UtcNow);
        _json.WriteString("session", SessionId);
        _json.WriteString("source", source);
        _json.WriteString("name", name ?? "");
        _json.WriteStartObject("params");
        // Repeated keys are all written; nothing here merges them.
        if (parameters is not null)
            foreach (var (key, value) in parameters) WriteValue(key ?? "", value);
        _json.WriteEndObject();
        _json.WriteEndObject();
        // Pushes the writer's pending bytes into the buffer; without it the line read next would
        // be incomplete.
        _json.Flush();
        var line = Encoding.UTF8.GetString(_buffer.WrittenSpan);
        Interlocked.Increment(ref _recorded);

        // Counts only lines the channel took, otherwise FlushFile would wait for lines that never
        // arrive. After a file failure no more are queued.
        if (FilePath is not null && !_fileFailed && _fileQueue.Writer.TryWrite(line)) Interlocked.Increment(ref _enqueued);
        if (_endpoint is not null)
        {
            _sendQueue.Enqueue(line);
            // Discards the oldest first: with a limit of 1000, event 1001 pushes out event 1. The
            // minimum of 1 keeps the newest line even if the setting is 0.
            while (_sendQueue.Count > Math.Max(1, _settings.maxQueued)) { _sendQueue.Dequeue(); _dropped++; }
        }
    }

    private void WriteValue(string key, object? value)
    {
        // NaN and infinities fail the IsFinite guards and end up as text in the default case,
        // because JSON has no such numbers and WriteNumber would throw. A ulong also becomes text
        // there.
        switch (value)
        {
            case null: _json.WriteNull(key); break;
            case string s: _json.WriteString(key, s); break;
            case bool b: _json.WriteBoolean(key, b); break;
            case int i: _json.WriteNumber(key, i); break;
            case long l: _json.WriteNumber(key, l); break;
            case short or byte or sbyte or ushort or uint: _json.WriteNumber(key, Convert.ToInt64(value)); break;
            case double d when double.IsFinite(d): _json.WriteNumber(key, d); break;
            case float f when float.IsFinite(f): _json.WriteNumber(key, f); break;
            case decimal m: _json.WriteNumber(key, m); break;
            case Enum e: _json.WriteString(key, e.ToString()); break;
            default: _json.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }

    /// <summary>Starts a POST when a batch is full or the interval has passed; call once a frame.</summary>
    public void Pump(double now)
    {
        if (_endpoint is null || _sendQueue.Count == 0 || IsSending) return;
        // With a batch size of 50 and an interval of 20, fifty waiting events go at once, while
        // three wait until 20 seconds after the last send began.
        if (_sendQueue.Count < Math.Max(1, _settings.batchSize) && now - _lastSendAt < _settings.sendIntervalSec) return;
        _lastSendAt = now;
        int n = Math.Min(_sendQueue.Count, Math.Max(1, _settings.batchSize));
        var body = new StringBuilder(n * 160).Append('[');
        for (int i = 0; i < n; i++)
        {
            if (i > 0) body.Append(',');
            // Each line is already a complete JSON object, so commas and brackets are enough to
            // form the array.
            body.Append(_sendQueue.Dequeue());
        }
        body.Append(']');
        // Drops are reported once per send as a total, not one warning per lost event.
        if (_dropped > 0)
        {
            Log.Warning($"Analytics: {_dropped} events waited too long for {_endpointHost} and were dropped from sending.");
            _dropped = 0;
        }
        int count = n;
        var op = Web.Post(_endpoint.AbsoluteUri, body.ToString(), "application/json", new WebOptions { Timeout = MathF.Max(0.1f, _settings.timeoutSec) });
        _inFlight = op;
        // The batch has already left the queue, so a failed one is not sent again. Only the first
        // failure in a row is logged; a success re-arms the warning.
        op.completed += r =>
        {
            if (r.success) { _sendFailing = false; return; }
            if (!_sendFailing) Log.Warning($"Analytics: {_endpointHost} did not take {count} events ({r.errorKind}: {r.error}); they stay in the file only.");
            _sendFailing = true;
        };
    }

    /// <summary>Waits until every recorded line is in the file (tests, shutdown).</summary>
    public bool FlushFile(int timeoutMs = 2000)
    {
        if (FilePath is null) return true;
        var deadline = Environment.TickCount64 + timeoutMs;
        // Blocks the caller in short sleeps. The result is false on timeout or once writing has
        // failed.
        while (!_fileFailed && Interlocked.Read(ref _written) < Interlocked.Read(ref _enqueued))
        {
            if (Environment.TickCount64 >= deadline) return false;
            Thread.Sleep(1);
        }
        return !_fileFailed;
    }

    private async Task WriteFileAsync()
    {
        var reader = _fileQueue.Reader;
        FileStream? stream = null;
        try
        {
            while (await reader.WaitToReadAsync().ConfigureAwait(false))
            {
                // Opened at the first line, so a run without events creates neither folder nor
                // file.
                if (stream is null)
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(FilePath!)!);
                    stream = new FileStream(FilePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 4096);
                }
                int n = 0;
                while (reader.TryRead(out var line))
                {
                    var bytes = Encoding.UTF8.GetBytes(line + "\n");
                    stream.Write(bytes);
                    n++;
                }
                stream.Flush();
                // Counted only after the flush, so FlushFile cannot report lines still held in the
                // stream's buffer.
                Interlocked.Add(ref _written, n);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Stops Record from queuing more lines and ends a waiting FlushFile. Other exception
            // types leave through the task and reach LogFailure.
            _fileFailed = true;
            Log.Error($"Analytics: cannot write '{FilePath}' ({e.Message}); events are no longer written to the file.");
        }
        finally
        {
            stream?.Dispose();
        }
    }

    public void Dispose()
    {
        // Completing the channel lets the writer drain what is queued and then leave its loop; the
        // wait below gives it at most two seconds.
        _fileQueue.Writer.TryComplete();
        try { _fileWriter.Wait(2000); }
        catch (AggregateException) { }
        _json.Dispose();
    }
}
