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
    [NonSerialized] private DamageHandler? _instigator;

    public bool Exploded => _exploded;

    /// <summary>Who set it off (directly or through a chain of blasts), when known.</summary>
    public DamageHandler? Instigator => _instigator is not null && _instigator ? _instigator : null;

    /// <summary><see cref="Explode()"/>, crediting the blast's kills to <paramref name="instigator"/> (the first one known counts).</summary>
    public void Explode(DamageHandler? instigator)
    {
        if (!_exploded && Instigator is null) _instigator = instigator;
        Explode();
    }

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
        ExplosionsCreator.TryCreateExplosion(transform.position, explosionSettings, null, Instigator);
        OnExplosionFinishedEvent.Invoke();
        if (destroyAfterExplode) Destroy(gameObject);
    }
}
