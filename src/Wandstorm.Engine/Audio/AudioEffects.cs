using System.Runtime.CompilerServices;

namespace Wandstorm.Engine.Audio;

/// <summary>Offline processing of rendered samples: level, edges and a small-room reverb.</summary>
public static class AudioEffects
{
    private static readonly ConditionalWeakTable<AudioClip, AudioClip> RoomVariants = new();

    /// <summary>Scales so the largest sample is <paramref name="peak"/>; silence stays silent.</summary>
    public static void Normalize(Span<float> data, float peak)
    {
        float max = 0f;
        foreach (var s in data) max = MathF.Max(max, MathF.Abs(s));
        if (max < 1e-6f) return;
        float k = peak / max;
        for (int i = 0; i < data.Length; i++) data[i] *= k;
    }

    /// <summary>Short linear fades at both ends so a clip starts and stops without a click.</summary>
    public static void FadeEdges(Span<float> data, int rate, float fadeInSeconds, float fadeOutSeconds)
    {
        int fin = Math.Min(data.Length / 2, (int)(fadeInSeconds * rate));
        int fout = Math.Min(data.Length / 2, (int)(fadeOutSeconds * rate));
        for (int i = 0; i < fin; i++) data[i] *= (float)i / fin;
        for (int i = 0; i < fout; i++) data[data.Length - 1 - i] *= (float)i / fout;
    }

    /// <summary>
    /// The clip as heard in a small room: a few early reflections, then a damped comb-and-allpass tail
    /// of about <paramref name="decaySeconds"/>, mixed under the dry sound at <paramref name="wet"/>. Mono clips only
    /// (others are returned as they are); the result keeps the dry peak.
    /// </summary>
    public static AudioClip Room(AudioClip dry, float wet = 0.35f, float decaySeconds = 0.45f, float size = 1f)
    {
        if (dry.channels != 1) return dry;
        int rate = dry.frequency;
        var src = dry.Data;
        int tail = (int)(decaySeconds * 1.2f * rate);
        var outp = new float[src.Length + tail];
        float dryPeak = 0f;
        foreach (var s in src) dryPeak = MathF.Max(dryPeak, MathF.Abs(s));

        // Early reflections: walls a few metres away.
        ReadOnlySpan<float> tapMs = [7.1f, 11.3f, 16.9f, 23.7f, 31.1f];
        ReadOnlySpan<float> tapGain = [0.55f, 0.45f, 0.36f, 0.28f, 0.2f];
        var wetBuf = new float[outp.Length];
        for (int k = 0; k < tapMs.Length; k++)
        {
            int d = (int)(tapMs[k] * size * rate / 1000f);
            for (int i = 0; i < src.Length && i + d < wetBuf.Length; i++) wetBuf[i + d] += src[i] * tapGain[k] * 0.5f;
        }

        // Late tail: four damped combs in parallel, then two allpasses in series.
        ReadOnlySpan<int> combAt44 = [1116, 1188, 1277, 1356];
        ReadOnlySpan<int> allAt44 = [556, 341];
        var late = new float[outp.Length];
        float damp = 0.3f;
        for (int c = 0; c < combAt44.Length; c++)
        {
            int len = Math.Max(8, (int)(combAt44[c] * size * rate / 44100f));
            // Feedback for a 60 dB fall in decaySeconds.
            float fb = MathF.Pow(10f, -3f * len / (rate * MathF.Max(0.05f, decaySeconds)));
            var line = new float[len];
            int p = 0;
            float lp = 0f;
            for (int i = 0; i < late.Length; i++)
            {
                float x = i < src.Length ? src[i] : 0f;
                float y = line[p];
                lp = y * (1f - damp) + lp * damp;
                line[p] = x + lp * fb;
                late[i] += y * 0.25f;
                if (++p == len) p = 0;
            }
        }
        for (int a = 0; a < allAt44.Length; a++)
        {
            int len = Math.Max(4, (int)(allAt44[a] * size * rate / 44100f));
            var line = new float[len];
            int p = 0;
            for (int i = 0; i < late.Length; i++)
            {
                float b = line[p];
                float x = late[i];
                line[p] = x + b * 0.5f;
                late[i] = b - x * 0.5f;
                if (++p == len) p = 0;
            }
        }
        for (int i = 0; i < outp.Length; i++)
            outp[i] = (i < src.Length ? src[i] : 0f) + wet * (wetBuf[i] + late[i]);
        if (dryPeak > 0f) Normalize(outp, dryPeak);
        FadeEdges(outp, rate, 0f, 0.05f);
        return AudioClip.FromSamples(dry.name + " (room)", outp, 1, rate);
    }

    /// <summary>The room version of a clip, rendered on first use and kept as long as the clip lives.</summary>
    public static AudioClip RoomVariant(AudioClip dry) => RoomVariants.GetValue(dry, static c => Room(c));
}

/// <summary>Numbers that describe rendered sound: peaks, loudness, pitch and how a loop joins.</summary>
public static class AudioAnalysis
{
    public static float Peak(ReadOnlySpan<float> data)
    {
        float max = 0f;
        foreach (var s in data) max = MathF.Max(max, MathF.Abs(s));
        return max;
    }

    public static float Rms(ReadOnlySpan<float> data)
    {
        if (data.Length == 0) return 0f;
        double sum = 0;
        foreach (var s in data) sum += s * s;
        return (float)Math.Sqrt(sum / data.Length);
    }

    /// <summary>RMS of a mono clip between two times in seconds.</summary>
    public static float Rms(AudioClip clip, float from, float to)
    {
        int a = Math.Clamp((int)(from * clip.frequency), 0, clip.samples), b = Math.Clamp((int)(to * clip.frequency), a, clip.samples);
        return Rms(clip.Data.Slice(a * clip.channels, (b - a) * clip.channels));
    }

    /// <summary>Zero crossings per second halved: the frequency of a plain tone.</summary>
    public static float ZeroCrossingHz(ReadOnlySpan<float> data, int rate)
    {
        int n = 0;
        for (int i = 1; i < data.Length; i++) if (data[i - 1] < 0f != data[i] < 0f) n++;
        return data.Length < 2 ? 0f : n * 0.5f * rate / data.Length;
    }

    /// <summary>
    /// How far the jump from the last sample back to the first stands out: that step divided by the
    /// loop's 99th-percentile step between neighbouring samples (1 or less: no bigger than the sound's own steps).
    /// </summary>
    public static float LoopSeam(ReadOnlySpan<float> data)
    {
        if (data.Length < 3) return 0f;
        var steps = new float[data.Length - 1];
        for (int i = 1; i < data.Length; i++) steps[i - 1] = MathF.Abs(data[i] - data[i - 1]);
        Array.Sort(steps);
        float typical = steps[(int)(steps.Length * 0.99f)];
        float seam = MathF.Abs(data[0] - data[^1]);
        return typical < 1e-9f ? (seam < 1e-6f ? 0f : float.PositiveInfinity) : seam / typical;
    }
}
