using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm.Kit;

/// <summary>A fireball mesh that swells to its size and collapses over its lifetime, then hides.</summary>
public class ExplosionFlash : Component
{
    public float size = 3f;
    public float lifetime = 0.45f;
    [NonSerialized] private float _age;

    protected override void OnEnable()
    {
        _age = 0f;
        transform.localScale = Vector3.One * (size * 0.2f);
    }

    protected override void Update()
    {
        _age += Time.deltaTime;
        float t = _age / MathF.Max(0.01f, lifetime);
        if (t >= 1f) { gameObject.SetActive(false); return; }
        // Fast swell, slower collapse.
        float k = t < 0.3f ? t / 0.3f : 1f - (t - 0.3f) / 0.7f * 0.85f;
        transform.localScale = Vector3.One * (size * MathF.Max(0.05f, k));
    }
}
