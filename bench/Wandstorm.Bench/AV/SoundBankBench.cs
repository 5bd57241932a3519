using System.Diagnostics;
using Wandstorm.Content.Audio;
using Wandstorm.Engine.Audio;
namespace Wandstorm.Bench.AV;

/// <summary>
/// Renders every synthesized clip once, cold, and reports the time (the start-up cost of sound).
/// <c>--wav DIR</c> also writes each clip as a WAV file with its peak, RMS and (for loops) seam figure.
/// <c>--parallel</c> renders on worker threads as the game does at start-up.
/// </summary>
internal sealed class SoundBankBench : IBenchmark
{
    public string Name => "sound-bank";

    public void Run(string[] args)
    {
        int w = Array.IndexOf(args, "--wav");
        string? dir = w >= 0 && w + 1 < args.Length ? args[w + 1] : null;
        var sw = Stopwatch.StartNew();
        if (args.Contains("--parallel")) SoundBank.Prewarm().Wait();
        var clips = SoundBank.All().Select(e => (e.name, clip: e.clip())).ToList();
        double ms = sw.Elapsed.TotalMilliseconds;
        Report.Figure(Name, ms, "ms to render every clip (cold)");
        Report.Figure(Name + "-audio", clips.Sum(c => c.clip.length), "seconds of sound");
        Report.Figure(Name + "-memory", clips.Sum(c => c.clip.Data.Length * 4.0) / (1 << 20), "MiB of samples");
        // Warm: the same work once the renderer is compiled at full speed.
        var compose = typeof(MusicTracks).GetMethod("ComposeMenu", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        var warm = Stopwatch.StartNew();
        compose.Invoke(null, null);
        Report.Figure(Name + "-menu-warm", warm.Elapsed.TotalMilliseconds, "ms to render the menu theme again (warm)");
        var loops = SoundBank.Loops().Select(l => l.name).ToHashSet();
        if (dir is null) return;
        Directory.CreateDirectory(dir);
        foreach (var (name, clip) in clips)
        {
            File.WriteAllBytes(Path.Combine(dir, name + ".wav"), clip.ToWav());
            var d = clip.Data;
            int tail = Math.Min(d.Length, clip.frequency / 50);
            Console.WriteLine($"  {name,-22} {clip.length,6:0.00}s peak {AudioAnalysis.Peak(d):0.00} rms {AudioAnalysis.Rms(d):0.000} end-rms {AudioAnalysis.Rms(d[^tail..]):0.0000}"
                + (loops.Contains(name) ? $" seam {AudioAnalysis.LoopSeam(d):0.00}" : ""));
        }
    }
}
