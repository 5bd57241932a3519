using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Tweening;

/// <summary>How shake directions are drawn: anywhere, or alternating back and forth about one axis.</summary>
public enum ShakeRandomnessMode { Full, Harmonic }

/// <summary>
/// A Vector3 offset that jitters through precomputed waypoints and returns to zero at the end:
/// shakes (random directions) and punches (a damped oscillation along one vector).
/// </summary>
internal sealed class ShakeTweener : Tweener<Vector3>
{
    private Vector3[] _points = Array.Empty<Vector3>();

    internal static ShakeTweener CreateShake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato, float randomness, bool fadeOut, ShakeRandomnessMode mode, bool ignoreZ)
    {
        var t = new ShakeTweener();
        t.Init(getter, setter, Vector3.Zero, duration, TweenOps.Vec3);
        t._ease = Ease.Linear;
        int n = Math.Max(2, (int)MathF.Round(MathF.Max(1, vibrato) * MathF.Max(duration, 0.05f)));
        var pts = new Vector3[n + 1];
        var dir = Rng.onUnitSphere;
        float spread = Math.Clamp(randomness, 0f, 180f);
        for (int i = 0; i < n; i++)
        {
            float fade = fadeOut ? 1f - (float)i / n : 1f;
            if (mode == ShakeRandomnessMode.Harmonic)
            {
                // Back and forth about the first direction, a little off each time.
                dir = -dir;
                var wobble = Rng.insideUnitSphere * (spread / 180f * 0.5f);
                var d = Vec3.Normalized(dir + wobble);
                pts[i] = Scale(d, strength, ignoreZ) * fade;
            }
            else
            {
                // Away from the previous direction within the randomness cone.
                var turn = Quat.AngleAxis(180f + Rng.Range(-spread, spread), Vec3.Normalized(Vector3.Cross(dir, Rng.onUnitSphere)));
                dir = Vec3.Normalized(Vector3.Transform(dir, turn));
                if (dir == Vector3.Zero) dir = Rng.onUnitSphere;
                pts[i] = Scale(dir, strength, ignoreZ) * fade * Rng.Range(0.6f, 1f);
            }
        }
        pts[n] = Vector3.Zero;
        t._points = pts;
        return t;
    }

    internal static ShakeTweener CreatePunch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var t = new ShakeTweener();
        t.Init(getter, setter, Vector3.Zero, duration, TweenOps.Vec3);
        t._ease = Ease.Linear;
        int n = Math.Max(2, (int)MathF.Round(MathF.Max(1, vibrato) * MathF.Max(duration, 0.05f)));
        float el = Math.Clamp(elasticity, 0f, 1f);
        var pts = new Vector3[n + 1];
        for (int i = 0; i < n; i++)
        {
            float fade = 1f - (float)i / n;
            // First swing full, then alternating rebounds scaled by elasticity.
            pts[i] = i == 0 ? punch : punch * ((i % 2 == 1 ? -el : el) * fade);
        }
        pts[n] = Vector3.Zero;
        t._points = pts;
        return t;
    }

    private static Vector3 Scale(Vector3 d, Vector3 s, bool ignoreZ) => new(d.X * s.X, d.Y * s.Y, ignoreZ ? 0f : d.Z * s.Z);

    internal override Vector3 Evaluate(float k)
    {
        // Waypoint i sits at progress (i + 1) / (n + 1), starting from zero offset.
        var pts = _points;
        int segments = pts.Length;
        float x = Math.Clamp(k, 0f, 1f) * segments;
        int i = Math.Min((int)x, segments - 1);
        float f = x - i;
        var a = i == 0 ? Vector3.Zero : pts[i - 1];
        var b = pts[i];
        return _start + a + (b - a) * f;
    }
}
