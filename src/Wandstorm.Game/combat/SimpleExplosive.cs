using System.Collections;
using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>An explosive prop: once set off, it bursts after a random fuse, at most once per life.</summary>
public class SimpleExplosive : Component, IExplodable
{
    public CallbackList OnExplosionTriggeredEvent = new();
    public CallbackList OnExplosionStartedEvent = new();
    public CallbackList OnExplosionFinishedEvent = new();
    public ExplosionSettings explosionSettings;
    public Vector2 explosionDelayRange = new(0.05f, 0.2f);
    public bool destroyAfterExplode = true;
    [NonSerialized] public bool _exploded;

    public bool Exploded => _exploded;

    public void Explode()
    {
        if (_exploded) return;
        _exploded = true;
        StartRoutine(Fuse());
        OnExplosionTriggeredEvent.Invoke();
    }

    public void OnTouchedByExplosion() => Explode();

    private IEnumerator Fuse()
    {
        float min = explosionDelayRange.X, max = MathF.Max(explosionDelayRange.X, explosionDelayRange.Y);
        yield return new WaitSeconds(min + Rng.value * (max - min));
        OnExplosionStartedEvent.Invoke();
        ExplosionsCreator.TryCreateExplosion(transform.position, explosionSettings, null);
        OnExplosionFinishedEvent.Invoke();
        if (destroyAfterExplode) Destroy(gameObject);
    }
}
