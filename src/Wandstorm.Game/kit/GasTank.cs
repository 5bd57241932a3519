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

    public void SetHit() => SetHit(explosionTimer);

    /// <summary>Marks the tank hit; a shorter timer than the running one wins.</summary>
    public void SetHit(float timer)
    {
        if (_exploded) return;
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
        ExplosionsCreator.TryCreateExplosion(transform.position, explosionSettings, null);
        Destroy(gameObject);
    }
}
