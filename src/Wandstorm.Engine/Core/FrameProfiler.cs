using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Wandstorm.Engine.Core;

/// <summary>
/// Opt-in timing of a runtime's frames: every module phase and every component type's updates,
/// summed per label. Costs two timestamps per call while attached and nothing otherwise.
/// </summary>
public sealed class FrameProfiler
{
    private readonly Dictionary<(Type type, string phase), Entry> _entries = new();
    private sealed class Entry { public long Ticks; public long Calls; }

    /// <summary>Frames counted since the last reset.</summary>
    public int Frames { get; internal set; }

    internal static long Now() => Stopwatch.GetTimestamp();

    internal void Add(Type type, string phase, long start)
    {
        long elapsed = Stopwatch.GetTimestamp() - start;
        if (!_entries.TryGetValue((type, phase), out var e)) { e = new Entry(); _entries[(type, phase)] = e; }
        e.Ticks += elapsed;
        e.Calls++;
    }

    /// <summary>Adds already-measured milliseconds under a label (timings reported by libraries).</summary>
    public void AddMilliseconds(Type type, string phase, double ms)
    {
        if (!_entries.TryGetValue((type, phase), out var e)) { e = new Entry(); _entries[(type, phase)] = e; }
        e.Ticks += (long)(ms * Stopwatch.Frequency / 1000.0);
        e.Calls++;
    }

    private readonly Dictionary<string, long> _counters = new();

    /// <summary>Sums a count (bodies, contacts) to report as an average per frame.</summary>
    public void Count(string label, long value) => _counters[label] = _counters.GetValueOrDefault(label) + value;

    public void Reset() { _entries.Clear(); _counters.Clear(); Frames = 0; }

    /// <summary>Milliseconds per frame spent in one label (0 when never seen).</summary>
    public double MillisecondsPerFrame(Type type, string phase)
        => _entries.TryGetValue((type, phase), out var e) && Frames > 0 ? e.Ticks * 1000.0 / Stopwatch.Frequency / Frames : 0;

    /// <summary>The most expensive labels, in milliseconds per frame.</summary>
    public string Report(int top = 25)
    {
        var sb = new StringBuilder();
        int frames = Math.Max(1, Frames);
        foreach (var ((type, phase), e) in _entries.OrderByDescending(kv => kv.Value.Ticks).Take(top))
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"  {e.Ticks * 1000.0 / Stopwatch.Frequency / frames,7:0.000} ms  {e.Calls / (double)frames,8:0.0}/frame  {type.Name}.{phase}"));
        foreach (var (label, v) in _counters.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"  {v / (double)frames,10:0.0}/frame  {label}"));
        return sb.ToString();
    }
}
