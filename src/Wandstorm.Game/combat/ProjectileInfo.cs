/*
 * Pairs a projectile's damage with its template and exposes both fields through get-only
 * properties.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>A projectile's damage and template.</summary>
public class ProjectileInfo : Asset
{
    public float _damage;
    public MyProjectile? _projectileTemplate;

    public float Damage => _damage;
    public MyProjectile? ProjectileTemplate => _projectileTemplate;
}
