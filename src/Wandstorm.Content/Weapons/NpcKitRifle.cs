using System.Numerics;
using _Scripts.NPC.Shooter;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Kit;
namespace Wandstorm.Content.Weapons;

/// <summary>
/// Gives a humanoid's carried "Rifle" the kit's firing parts: a muzzle with flash and sound, an
/// endless magazine and a weapon that shoots from a fire point ahead of the chest.
/// </summary>
public static class NpcKitRifle
{
    /// <summary>The rifle's kit weapon, added once; null when the body carries no rifle with a muzzle.</summary>
    public static Kit.Weapon? Fit(Transform body, KitWeapons kit, string name, float damage, float spread, float impulse = 180f)
    {
        var rifle = body.FindDeep("Rifle");
        var muzzlePoint = rifle?.FindDeep("Muzzle");
        if (rifle is null || muzzlePoint is null) return null;
        if (rifle.GetComponent<Kit.Weapon>() is { } existing) return existing;
        var gun = rifle.gameObject;
        var manager = gun.AddComponent<WeaponAttachmentManager>();
        manager.muzzleIndexRandom = manager.magazineIndexRandom = manager.laserIndexRandom = manager.gripIndexRandom = false;
        var muzzle = muzzlePoint.gameObject.AddComponent<Muzzle>();
        muzzle.templateFlashParticles = kit.MuzzleParticles;
        muzzle.flashParticlesCount = 6;
        muzzle.audioClipFire = KitSounds.Rifle;
        var mag = new SceneObject("Magazine", rifle).AddComponent<Magazine>();
        mag.ammunitionTotal = 100000;
        manager.muzzleArray = new Muzzle?[] { muzzle };
        manager.magazineArray = new Magazine?[] { mag };
        // Shots leave from a point ahead of the chest that an aim rig or constraint turns to the aim point.
        var firePoint = new SceneObject("Fire Point", body);
        firePoint.transform.localPosition = new Vector3(0.22f, 1.38f, 0.75f);
        var weapon = gun.AddComponent<Kit.Weapon>();
        weapon.dontUsePlayer = true;
        weapon.shootFromPosition = firePoint.transform;
        weapon.clientDamageHandler = body.GetComponentInParent<DamageHandler>();
        weapon.templateProjectile = kit.Bullet;
        weapon.spread = spread;
        weapon.projectileImpulse = impulse;
        weapon._weaponInfo = new WeaponInfo { name = name, _projectileInfo = new ProjectileInfo { name = name + " Round", _damage = damage } };
        var audio = gun.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        audio.spatialBlend = 0.5f;
        audio.volume = 0.5f;
        gun.AddComponent<WeaponSounds>();
        return weapon;
    }
}
