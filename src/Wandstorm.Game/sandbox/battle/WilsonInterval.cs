namespace Wandstorm;

/// <summary>The Wilson score interval of a proportion.</summary>
public static class WilsonInterval
{
    /// <summary>Normal quantile of a two-sided 95% interval.</summary>
    public const double Z95 = 1.959963984540054;

    /// <summary>Bounds of the interval for <paramref name="successes"/> out of <paramref name="trials"/>; (0, 1) without trials.</summary>
    public static (double lower, double upper) Of(int successes, int trials, double z = Z95)
    {
        if (trials <= 0) return (0, 1);
        double n = trials, p = successes / n, z2 = z * z;
        double centre = (p + z2 / (2 * n)) / (1 + z2 / n);
        double half = z / (1 + z2 / n) * Math.Sqrt(p * (1 - p) / n + z2 / (4 * n * n));
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }
}
