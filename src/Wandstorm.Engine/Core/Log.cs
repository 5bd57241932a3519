namespace Wandstorm.Engine.Core;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Time)
{
    public override string ToString() => Level switch
    {
        LogLevel.Warning => "warning: " + Message,
        LogLevel.Error => "error: " + Message,
        _ => Message,
    };
}

/// <summary>
/// The engine console: plain, warning and error lines go to standard error and to a bounded
/// in-memory list. Tests read the lines of their own thread through <see cref="Capture"/>.
/// </summary>
public static class Log
{
    private const int MaxEntries = 5000;
    private static readonly object Gate = new();
    private static readonly Queue<LogEntry> Recent = new();
    [ThreadStatic] private static List<LogEntry>? _capture;

    /// <summary>Write lines to the console as well (on by default; tests may turn it off).</summary>
    public static bool EchoToConsole { get; set; } = true;

    public static event Action<LogEntry>? Logged;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    // Interpolated lines are formatted in the invariant culture.
    public static void Info(ref LogText message) => Write(LogLevel.Info, message.ToStringAndClear());
    public static void Warning(ref LogText message) => Write(LogLevel.Warning, message.ToStringAndClear());
    public static void Error(ref LogText message) => Write(LogLevel.Error, message.ToStringAndClear());

    public static void Exception(Exception e, string context)
        => Write(LogLevel.Error, $"{context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public static void Exception(Exception e, ref LogText context) => Exception(e, context.ToStringAndClear());

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, DateTime.UtcNow);
        lock (Gate)
        {
            Recent.Enqueue(entry);
            while (Recent.Count > MaxEntries) Recent.Dequeue();
        }
        _capture?.Add(entry);
        if (EchoToConsole) Console.Error.WriteLine(entry.ToString());
        Logged?.Invoke(entry);
    }

    /// <summary>The most recent lines from every thread.</summary>
    public static IReadOnlyList<LogEntry> Entries
    {
        get { lock (Gate) return Recent.ToArray(); }
    }

    /// <summary>Collects the lines logged on this thread until disposed.</summary>
    public static LogCapture Capture() => new();

    public sealed class LogCapture : IDisposable
    {
        private readonly List<LogEntry>? _previous;
        public List<LogEntry> Lines { get; } = new();

        internal LogCapture()
        {
            _previous = _capture;
            _capture = Lines;
        }

        public bool Contains(string text, LogLevel? level = null)
            => Lines.Any(l => l.Message.Contains(text, StringComparison.Ordinal) && (level is null || l.Level == level));

        public int Count(LogLevel level) => Lines.Count(l => l.Level == level);

        public void Dispose()
        {
            _capture = _previous;
            _previous?.AddRange(Lines);
        }
    }
}
