using System.Diagnostics;

namespace Wandstorm.Engine.Audio;

/// <summary>
/// A sound designed from layers, rendered once into a mono clip: the layers are summed, optionally
/// saturated, brought to a peak level and given a short fade at the end. The same seed always gives
/// the same samples.
/// </summary>
public sealed class SynthPatch
{
    private readonly List<SynthLayer> _layers = new();
    private float _drive, _peak = 0.9f, _tail;

    public string Name { get; }
    public int Seed { get; }
    public int Rate { get; }

    public SynthPatch(string name, int seed = 1, int rate = AudioSynth.DefaultRate)
    {
        Name = name;
        Seed = seed;
        Rate = rate;
    }

    public IReadOnlyList<SynthLayer> Layers => _layers;

    /// <summary>Seconds until the last layer ends, plus any tail.</summary>
    public float Length => (_layers.Count == 0 ? 0f : _layers.Max(l => l.End)) + _tail;

    public SynthPatch Add(SynthLayer layer) { _layers.Add(layer); return this; }

    public SynthPatch Add(IEnumerable<SynthLayer> layers) { _layers.AddRange(layers); return this; }

    /// <summary>Saturation of the sum (0 = clean).</summary>
    public SynthPatch Drive(float amount) { _drive = MathF.Max(0f, amount); return this; }

    /// <summary>The peak the result is scaled to; 0 leaves the level as summed (still limited to ±1).</summary>
    public SynthPatch Peak(float peak) { _peak = Math.Clamp(peak, 0f, 1f); return this; }

    /// <summary>Extra silence after the last layer (room for an added reverb).</summary>
    public SynthPatch Tail(float seconds) { _tail = MathF.Max(0f, seconds); return this; }

    public float[] RenderSamples()
    {
        var sw = Stopwatch.StartNew();
        int n = Math.Max(1, (int)MathF.Round(Length * Rate));
        var data = new float[n];
        for (int i = 0; i < _layers.Count; i++) _layers[i].RenderInto(data, Rate, Seed * 7919 + i * 104729);
        if (_drive > 0f)
        {
            float norm = 1f / MathF.Tanh(1f + _drive);
            for (int i = 0; i < n; i++) data[i] = MathF.Tanh(data[i] * (1f + _drive)) * norm;
        }
        if (_peak > 0f) AudioEffects.Normalize(data, _peak);
        AudioEffects.FadeEdges(data, Rate, 0.0005f, 0.004f);
        for (int i = 0; i < n; i++) data[i] = Math.Clamp(data[i], -1f, 1f);
        SynthStats.Add(sw.Elapsed, n / (double)Rate);
        return data;
    }

    public AudioClip Render() => AudioClip.FromSamples(Name, RenderSamples(), 1, Rate);
}

/// <summary>How much sound has been rendered in this process and how long it took (start-up budget).</summary>
public static class SynthStats
{
    private static long _ticks, _clips;
    private static double _seconds;
    private static readonly object Gate = new();

    public static TimeSpan RenderTime => TimeSpan.FromTicks(Interlocked.Read(ref _ticks));
    public static long ClipsRendered => Interlocked.Read(ref _clips);
    public static double SecondsRendered { get { lock (Gate) return _seconds; } }

    internal static void Add(TimeSpan elapsed, double seconds)
    {
        Interlocked.Add(ref _ticks, elapsed.Ticks);
        Interlocked.Increment(ref _clips);
        lock (Gate) _seconds += seconds;
    }
}
