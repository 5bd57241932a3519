namespace Wandstorm.Bench;

/// <summary>
/// A named benchmark. <c>dotnet run -c Release --project bench/Wandstorm.Bench -- NAME</c> runs it;
/// it prints one line <c>NAME: VALUE UNIT</c> per figure through <see cref="Report"/>.
/// </summary>
public interface IBenchmark
{
    string Name { get; }
    /// <summary>True when it needs a window (run it under the virtual screen).</summary>
    bool NeedsDisplay => false;
    void Run(string[] args);
}

public static class Report
{
    /// <summary>
    /// Repeats the work for a while with pauses so the JIT promotes hot code to its optimised tier;
    /// figures then describe a game that has been running for a few seconds.
    /// </summary>
    public static void WarmUp(Action work, double seconds = 1.5)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            work();
            Thread.Sleep(20);
        }
    }

    public static void Figure(string name, double value, string unit)
        => Console.WriteLine($"{name}: {value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)} {unit}");

    /// <summary>Mean and percentiles of a sample, in the unit the samples are in.</summary>
    public static (double mean, double p50, double p99) Stats(List<double> samples)
    {
        if (samples.Count == 0) return (0, 0, 0);
        var s = samples.OrderBy(x => x).ToArray();
        double P(double q) => s[Math.Min(s.Length - 1, (int)Math.Floor(q * (s.Length - 1) + 0.5))];
        return (s.Average(), P(0.5), P(0.99));
    }
}
