using System.Globalization;

namespace Wandstorm;

/// <summary>The "hp/max" readout of the health widgets, both rounded up.</summary>
internal static class HealthText
{
    // A killing blow can take health below zero; the bar never shows less than empty.
    public static string Format(float hp, float maxHp)
        => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", (int)MathF.Ceiling(MathF.Max(0f, hp)), (int)MathF.Ceiling(maxHp));

    public static float Fill(float hp, float maxHp) => maxHp != 0f ? MathF.Max(0f, hp) / maxHp : 0f;
}
