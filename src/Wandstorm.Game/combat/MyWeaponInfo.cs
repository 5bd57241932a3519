using Wandstorm;
using Wandstorm.Engine.Core;
namespace MyWeapon;

/// <summary>The NPC gun's numbers.</summary>
public class MyWeaponInfo : Asset
{
    public ProjectileInfo? ProjectileInfo;
    /// <summary>Projectile speed, metres per second.</summary>
    public float ProjectileImpulse = 400f;
    public int AttackShotsCount = 3;
    /// <summary>Seconds after each shot.</summary>
    public float FireDelay = 0.3f;
    /// <summary>Seconds of pause after a burst.</summary>
    public float AttackDelay = 2f;
    /// <summary>Degrees.</summary>
    public float Spread = 0.25f;
}
