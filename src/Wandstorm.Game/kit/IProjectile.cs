namespace Wandstorm.Kit;

/// <summary>A projectile a kit weapon launches: its damage record, speed and the shooter to spare.</summary>
public interface IProjectile
{
    void Init(ProjectileInfo? projectileInfo, float impulse);
    void SetClientDamageHandler(DamageHandler? handler);
}
