namespace Wandstorm.Engine.Audio;

/// <summary>How a 3D sound fades with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>
    /// Inverse distance: full within the min distance, min/d beyond it to the max distance, then fading
    /// straight to silence over as far again (a far crowd is quiet, not a steady murmur).
    /// </summary>
    Logarithmic,
    /// <summary>Full within the min distance, straight down to silence at the max distance.</summary>
    Linear,
}

/// <summary>Decibel and distance arithmetic shared by the mixer, sources and back ends.</summary>
public static class AudioMath
{
    public const float SilentDb = -80f;

    /// <summary>Decibels to a gain factor; -80 dB and below is exactly 0.</summary>
    public static float DbToLinear(float db) => db <= SilentDb ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>Gain factor to decibels; 0 and below is -80 dB.</summary>
    public static float LinearToDb(float gain) => gain <= 0f ? SilentDb : MathF.Max(SilentDb, 20f * MathF.Log10(gain));

    /// <summary>Distance gain 0..1 for a 3D sound.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance, AudioRolloffMode mode)
    {
        float min = MathF.Max(1e-4f, minDistance);
        float max = MathF.Max(min, maxDistance);
        if (distance <= min) return 1f;
        if (mode == AudioRolloffMode.Linear)
            return max <= min ? 0f : Math.Clamp(1f - (distance - min) / (max - min), 0f, 1f);
        if (distance <= max) return min / distance;
        return min / max * MathF.Max(0f, 1f - (distance - max) / max);
    }
}
