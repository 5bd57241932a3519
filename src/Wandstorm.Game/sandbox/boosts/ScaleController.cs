using System.Numerics;
namespace Wandstorm;

/// <summary>Resizes its targets by the product of its clients' factors, never below each target's smallest size.</summary>
public class ScaleController : FloatMultiplierContainer
{
    public List<ScaleTarget> scaleTargets = new();
    /// <summary>The smallest factor passed on to the character's other sized parts (its capsule, its view).</summary>
    public float minSizeMultiplier = 0.5f;

    protected override void OnMultiplierUpdated() => ApplyScale();

    public void ApplyScale()
    {
        foreach (var t in scaleTargets)
        {
            if (t.transform is null || !t.transform) continue;
            t.transform.localScale = Vector3.Max(t.defaultScale * _finalMultiplier, t.minScale);
        }
        float size = MathF.Max(_finalMultiplier, minSizeMultiplier);
        foreach (var part in GetComponents<ISizeScaled>()) part.SetSizeMultiplier(size);
    }
}
