/*
 * Builds both kinds of turret and the gun's bullet. Plain and Shooter are thin entries to one
 * Build method, where a null weapon means the plain kind and decides the attack component, the
 * sound and who drives the muzzle flash. The side sets the paint, the bar colour and the combat
 * category. Bullet is separate: UnitTemplates puts its result into the ProjectileInfo of the
 * weapon that it later passes to Shooter.
 */
using System.Numerics;
using MyNpc;
using Wandstorm.Content.Art;
using Wandstorm.Content.Data;
using MyWeapon;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Templates;

/// <summary>Stationary turrets: a stubby striker with a plain attack and a gun turret that fires bursts.</summary>
public static class TurretTemplates
{
    /// <summary>
    /// The null weapon selects the plain branch at each choice in Build.
    /// </summary>
    public static SceneObject Plain(UnitCatalogue catalogue, MobCategory side)
        => Build("Plain Turret", catalogue, catalogue.PlainTurret, side, null);

    public static SceneObject Shooter(UnitCatalogue catalogue, MobCategory side, MyWeaponInfo weapon)
        => Build("Shooter Turret", catalogue, catalogue.ShooterTurret, side, weapon);

    private static SceneObject Build(string name, UnitCatalogue catalogue, CombatNpcInfo info, MobCategory side, MyWeaponInfo? weapon)
    {
        var root = new SceneObject(name);
        // Only Ally gets blue; any other category falls to red, as with the health bar below.
        var paint = side == MobCategory.Ally ? new Color(0.25f, 0.45f, 0.75f) : new Color(0.6f, 0.2f, 0.2f);
        UnitLooks.Part(root.transform, "Base", PrimitiveType.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(1.2f, 0.3f, 1.2f), UnitLooks.Gunmetal, 0.5f);
        var head = new SceneObject("Head", root.transform).transform;
        head.localPosition = new Vector3(0f, 0.9f, 0f);
        UnitLooks.Part(head, "Dome", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.9f, 0.7f, 0.9f), paint, 0.5f);
        var barrel = new SceneObject("Barrel", head).transform;
        barrel.localPosition = new Vector3(0f, 0.05f, 0.3f);
        // Turned 90 degrees about x so the cylinder's long y axis lies along the barrel's forward
        // z.
        UnitLooks.Part(barrel, "Tube", PrimitiveType.Cylinder, new Vector3(0f, 0f, 0.4f), new Vector3(0.16f, 0.4f, 0.16f), UnitLooks.Gunmetal, 0.7f, new Vector3(90f, 0f, 0f));
        var lamp = UnitLooks.Part(head, "Lamp", PrimitiveType.Sphere, new Vector3(0f, 0.33f, 0f), new Vector3(0.16f), new Color(0.3f, 1f, 0.4f));
        // A child of the barrel, so the muzzle point and its flash follow wherever the barrel
        // turns.
        var muzzle = new SceneObject("Muzzle", barrel);
        muzzle.transform.localPosition = new Vector3(0f, 0f, 0.85f);
        var flash = UnitLooks.Part(muzzle.transform, "Flash", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.2f), new Color(1f, 0.8f, 0.3f));
        flash.GetComponent<MeshRenderer>()!.sharedMaterial = UnitLooks.Solid(new Color(1f, 0.85f, 0.35f), unlit: true);
        // Hidden until it is needed; the object is handed below either to the gun or to the view.
        flash.SetActive(false);

        var col = root.AddComponent<BoxCollider>();
        col.center = new Vector3(0f, 0.7f, 0f);
        // Height 1.4 centred at 0.7 stands on the floor and covers base and dome in one box.
        col.size = new Vector3(1.2f, 1.4f, 1.2f);
        root.AddComponent<HealthController>();
        var handler = root.AddComponent<DamageHandler>();
        var target = root.AddComponent<CombatTarget>();
        target._mobCategory = side;
        // Side is stored twice, as category and as flag; both come from the same argument so they
        // cannot disagree.
        target._isAlly = side == MobCategory.Ally;
        target._radius = 0.6f;
        target._aimTarget = head;
        var sound = root.AddComponent<AudioSource>();
        // This source becomes the view's fire sound only on a plain turret. An armed one fires its
        // sound through the gun's AudioPlayer3D.
        sound.clip = weapon is null ? catalogue.ZapSound.Clip : catalogue.ShotSound.Clip;
        sound.playOnAwake = false;
        sound.spatialBlend = 1f;

        Attack attack;
        if (weapon is not null)
        {
            var gun = root.AddComponent<Weapon>();
            gun._weaponInfo = weapon;
            gun._muzzleTransform = muzzle.transform;
            gun._muzzleFlashFX = flash;
            var shotPlayer = root.AddComponent<AudioPlayer3D>();
            shotPlayer._clipInfo = catalogue.ShotSound;
            gun._fireShotSoundPlayer = shotPlayer;
            var sa = root.AddComponent<ShooterAttack>();
            sa._weapon = gun;
            // The muzzle doubles as the eyes, so the attack looks from the same point the gun
            // fires from.
            sa._eyesTransform = muzzle.transform;
            attack = sa;
        }
        else attack = root.AddComponent<Attack>();
        // Both branches assign attack, so the category is set once here for either kind.
        attack.mobCategory = side;
        var view = root.AddComponent<TurretView>();
        view.barrel = barrel;
        view.lamp = lamp.GetComponent<MeshRenderer>();
        view.deadLamp = UnitLooks.Solid(new Color(0.15f, 0.15f, 0.15f));
        // Flash and fire sound have one owner each: the gun when there is a weapon, the view when
        // there is none. Giving them to both would have two components driving the same flash.
        view.flash = weapon is null ? flash : null;
        view.fireSound = weapon is null ? sound : null;
        root.AddComponent<StateController>();
        root.AddComponent<PassiveTurretBehaviour>()._info = info;
        // Freezing stops the turret's fire as well as its targeting and damage.
        var behaviour = root.AddComponent<TurretBehaviourToggle>();
        root.AddComponent<PauseObject>().pauseComponents = [behaviour, target, handler];
        var bar = root.AddComponent<UnitHealthBar>();
        bar.height = 1.9f;
        bar.barColor = side == MobCategory.Ally ? new Color(0.35f, 0.75f, 1f) : new Color(0.95f, 0.3f, 0.3f);
        return root;
    }

    /// <summary>The gun's bullet: a small glowing slug that falls under gravity and expires.</summary>
    public static MyProjectile Bullet(SceneObject impact)
    {
        var go = new SceneObject("Bullet");
        go.transform.localScale = new Vector3(0.09f);
        // Dress supplies the mesh and a first material, which is replaced at once by an unlit one
        // of the same colour so scene lighting does not darken the slug.
        UnitLooks.Dress(go, PrimitiveType.Sphere, new Color(1f, 0.85f, 0.4f)).sharedMaterial = UnitLooks.Solid(new Color(1f, 0.85f, 0.4f), unlit: true);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 0.05f;
        go.AddComponent<SphereCollider>();
        var p = go.AddComponent<MyProjectile>();
        p._impactFxTemplate = impact;
        // The time limit also ends bullets that hit nothing.
        p.lifetime = 3f;
        return p;
    }
}
