/*
 * These values travel together into ExplosionsCreator.TryCreateExplosion, which unpacks them into
 * a single blast.
 */
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>One blast: damage, radius, push and the layers it considers.</summary>
[Serializable]
public struct ExplosionSettings
{
    public float damage;
    public float radius;
    public float physicsForce;
    /// <summary>
    /// When false, layerMask is ignored and 0 is passed on, which CreateExplosion replaces with its
    /// defaultLayerMask; a custom mask of 0 therefore ends up at the default too.
    /// </summary>
    public bool useCustomMask;
    public LayerMask layerMask;

    public ExplosionSettings(float damage, float radius, float physicsForce)
    {
        this.damage = damage;
        this.radius = radius;
        this.physicsForce = physicsForce;
        useCustomMask = false;
        layerMask = 0;
    }

    public readonly float GetDamage => damage;
    public readonly float GetRadius => radius;
    public readonly float GetPhysicsForce => physicsForce;
    public readonly bool GetUseCustomMask => useCustomMask;
    public readonly LayerMask GetLayerMask => layerMask;
}
