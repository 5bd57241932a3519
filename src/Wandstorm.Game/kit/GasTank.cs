using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Kit;

/// <summary>A pressurised tank: once hit it hisses for its timer and then bursts.</summary>
public class GasTank : Component
{
    public ExplosionSettings explosionSettings = new();
    public float explosionTimer = 1.5f;
    public SceneObject? explosionTemplate;
    public ParticleSystem? leakParticles;
    [NonSerialized] public bool isHit;
    [NonSerialized] private bool _exploded;
    [NonSerialized] private DamageHandler? _instigator;

    public void SetHit() => SetHit(explosionTimer);

    /// <summary>Hit by a shot or blast of <paramref name="instigator"/>, who is credited with the burst's kills.</summary>
    public void SetHit(DamageHandler? instigator) => SetHit(explosionTimer, instigator);

    /// <summary>Marks the tank hit; a shorter timer than the running one wins. The first instigator known is kept.</summary>
    public void SetHit(float timer, DamageHandler? instigator = null)
    {
        if (_exploded) return;
        if (_instigator is null || !_instigator) _instigator = instigator;
        if (!isHit || timer < explosionTimer) explosionTimer = timer;
        if (isHit) return;
        isHit = true;
        if (leakParticles is not null && leakParticles) leakParticles.Play();
    }

    protected override void Update()
    {
        if (!isHit || _exploded) return;
        explosionTimer -= Time.deltaTime;
        if (explosionTimer > 0f) return;
        _exploded = true;
        if (explosionTemplate is not null) Instantiate(explosionTemplate, transform.position, transform.rotation);
        ExplosionsCreator.TryCreateExplosion(transform.position, explosionSettings, null, _instigator is not null && _instigator ? _instigator : null);
        Destroy(gameObject);
    }
}
