using System.Runtime.ExceptionServices;

namespace Wandstorm.Engine.Core;

/// <summary>
/// Splits a loop over many independent items into chunks that worker threads run beside the
/// calling thread. The body gets a half-open range [start, end) and may only read shared state
/// and write what belongs to its own items; no component code runs in it. The call returns when
/// every chunk is done, so the frame goes on exactly as if the loop had run in order. One loop
/// uses the workers at a time: a loop started while they are busy (another runtime's thread, or
/// a loop inside a loop) runs on its caller alone. Allocates nothing per call.
/// </summary>
public static class Jobs
{
    /// <summary>Worker threads beside the caller (one less than the processors, at most 15).</summary>
    public static readonly int WorkerCount = Math.Clamp(Environment.ProcessorCount - 1, 0, 15);

    private static readonly object Gate = new();
    private static readonly SemaphoreSlim Wake = new(0);
    private static readonly ManualResetEventSlim Done = new(false);
    private static Thread[]? _workers;
    private static Action<int, int>? _body;
    private static int _count, _chunk, _nextChunk, _chunks, _pending;
    private static ExceptionDispatchInfo? _error;

    [ThreadStatic] private static int _spread;

    /// <summary>Loops this thread has spread over the workers so far (diagnostics and tests).</summary>
    public static int SpreadOnThisThread => _spread;

    /// <summary>Items per chunk that gives every worker about two chunks, but no fewer than <paramref name="least"/>.</summary>
    public static int ChunkFor(int count, int least) => Math.Max(least, count / (2 * (WorkerCount + 1)));

    /// <summary>
    /// Runs <paramref name="body"/> over [0, <paramref name="count"/>) in chunks of
    /// <paramref name="chunk"/> items; with <paramref name="parallel"/> false (or too few items
    /// for two chunks) it runs in order on the caller.
    /// </summary>
    public static void For(int count, int chunk, Action<int, int> body, bool parallel = true)
    {
        if (count <= 0) return;
        chunk = Math.Max(1, chunk);
        if (!parallel || WorkerCount == 0 || count <= chunk || Monitor.IsEntered(Gate) || !Monitor.TryEnter(Gate))
        {
            body(0, count);
            return;
        }
        try
        {
            _workers ??= StartWorkers();
            _spread++;
            _body = body;
            _count = count;
            _chunk = chunk;
            _chunks = (count + chunk - 1) / chunk;
            _nextChunk = -1;
            _error = null;
            int helpers = Math.Min(WorkerCount, _chunks - 1);
            _pending = helpers + 1;
            Done.Reset();
            Wake.Release(helpers);
            Work();
            Done.Wait();
            _body = null;
            _error?.Throw();
        }
        finally { Monitor.Exit(Gate); }
    }

    private static Thread[] StartWorkers()
    {
        var workers = new Thread[WorkerCount];
        for (int i = 0; i < workers.Length; i++)
        {
            workers[i] = new Thread(WorkerLoop) { Name = $"Jobs {i + 1}", IsBackground = true };
            workers[i].Start();
        }
        return workers;
    }

    private static void WorkerLoop()
    {
        while (true)
        {
            Wake.Wait();
            Work();
        }
    }

    /// <summary>Takes chunks until none is left, then signs off; the last one out wakes the caller.</summary>
    private static void Work()
    {
        var body = _body!;
        try
        {
            while (true)
            {
                int c = Interlocked.Increment(ref _nextChunk);
                if (c >= _chunks) break;
                int start = c * _chunk;
                body(start, Math.Min(_count, start + _chunk));
            }
        }
        catch (Exception e)
        {
            Interlocked.CompareExchange(ref _error, ExceptionDispatchInfo.Capture(e), null);
            _nextChunk = int.MaxValue / 2;   // the others stop taking chunks
        }
        if (Interlocked.Decrement(ref _pending) == 0) Done.Set();
    }
}
