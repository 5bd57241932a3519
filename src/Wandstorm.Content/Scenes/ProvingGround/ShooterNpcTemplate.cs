/*
 * Builds a template for an armed humanoid NPC: body and animation, collider and navigation, health
 * and targeting, then a rifle that fires kit bullets. ShooterBrain.Fit joins the rifle and the
 * body and returns the context that drives the animator. The order matters, because later steps
 * take the handler, weapon, rig and context made before them. Build returns the template with its
 * side and damage already set.
 */
using System.Numerics;
using _Scripts.NPC.Shooter;
using MyNpc;
using Wandstorm.Content.Art;
using Wandstorm.Content.Templates;
using Wandstorm.Content.Weapons;
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
using Wandstorm.Kit;

namespace Wandstorm.Content.Scenes.ProvingGround;

/// <summary>An armed humanoid with the shooter brain, firing a kit rifle through an aim rig.</summary>
public static class ShooterNpcTemplate
{
    /// <summary>
    /// Shared by the NPC root and the player body. The scene registers this number and turns off
    /// its collisions with shells, so change it only here.
    /// </summary>
    public const int CharactersLayer = 9;

    public static SceneObject Build(string name, MobCategory side, HumanoidLook look, KitWeapons kit, float damage)
    {
        var root = SceneObject.CreateTemplate(name);
        root.layer = CharactersLayer;
        root.tag = "Blood";
        var controller = HumanoidRig.CreateDefaultController(name + " Body");
        // These names must match the strings given to ShooterAnimator below. "Dead" is not added
        // here, so the default controller has to supply it.
        controller.AddFloat("Moving").AddFloat("Forward").AddTrigger("Shoot");
        var rig = HumanoidBodies.Build(root, look, controller);

        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.height = 1.8f;
        capsule.radius = 0.32f;
        capsule.center = new Vector3(0, 0.9f, 0);
        var agent = root.AddComponent<NavMeshAgent>();
        agent.speed = 3f;
        // Slightly wider than the 0.32 capsule, so the agent keeps the body a little off
        // obstacles.
        agent.radius = 0.35f;
        agent.height = 1.8f;
        agent.stoppingDistance = 1f;
        var nav = root.AddComponent<NavigationMovement>();
        var health = root.AddComponent<HealthController>();
        // Health starts itself at 100, as no PlayerController sets it up here.
        health._initSelf = true;
        health._startHp = 100;
        var handler = root.AddComponent<DamageHandler>();
        var chest = new SceneObject("Aim Point", root.transform);
        chest.transform.localPosition = new Vector3(0, 1.3f, 0);
        var target = root.AddComponent<CombatTarget>();
        target._mobCategory = side;
        // Derived from the side, so the flag and the category cannot disagree.
        target._isAlly = side == MobCategory.Ally;
        target._aimTarget = chest.transform;
        target._radius = 0.3f;
        target._damageHandler = handler;
        // The rifle hangs from a holder the aim rig turns toward the aim point.
        var holder = new SceneObject("Weapon Holder", root.transform);
        holder.transform.localPosition = new Vector3(0.18f, 1.32f, 0.2f);
        var gun = new SceneObject("Rifle", holder.transform);
        UnitLooks.Part(gun.transform, "Body", PrimitiveType.Cube, new Vector3(0, 0, 0.15f), new Vector3(0.06f, 0.08f, 0.45f), UnitLooks.Gunmetal, 0.5f);
        UnitLooks.Part(gun.transform, "Mag", PrimitiveType.Cube, new Vector3(0, -0.08f, 0.2f), new Vector3(0.04f, 0.1f, 0.05f), new Color(0.1f, 0.1f, 0.1f));
        var muzzlePoint = new SceneObject("Muzzle", gun.transform);
        muzzlePoint.transform.localPosition = new Vector3(0, 0.01f, 0.42f);
        var manager = gun.AddComponent<WeaponAttachmentManager>();
        // With one muzzle and one magazine in the arrays there is nothing to pick at random.
        manager.muzzleIndexRandom = manager.magazineIndexRandom = manager.laserIndexRandom = manager.gripIndexRandom = false;
        var muzzle = muzzlePoint.AddComponent<Muzzle>();
        muzzle.templateFlashParticles = kit.MuzzleParticles;
        muzzle.flashParticlesCount = 6;
        muzzle.audioClipFire = KitSounds.Rifle;
        var mag = new SceneObject("Magazine", gun.transform).AddComponent<Magazine>();
        mag.ammunitionTotal = 100000;
        manager.muzzleArray = new Muzzle?[] { muzzle };
        manager.magazineArray = new Magazine?[] { mag };
        var weapon = gun.AddComponent<Weapon>();
        weapon.dontUsePlayer = true;
        // Shots leave from the muzzle point. It is a child of the holder, so turning the holder
        // turns the line of fire.
        weapon.shootFromPosition = muzzlePoint.transform;
        weapon.clientDamageHandler = handler;
        weapon.templateProjectile = kit.Bullet;
        weapon.spread = 2.2f;
        weapon.projectileImpulse = 160f;
        // Damage sits in a new info object for each template. Two sides can thus share kit.Bullet
        // with different damage, and the kit's own infos stay unchanged.
        weapon._weaponInfo = new WeaponInfo { name = name + " Rifle", _projectileInfo = new ProjectileInfo { name = name + " Round", _damage = damage } };
        var audio = gun.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        audio.spatialBlend = 1f;
        audio.volume = 0.5f;
        gun.AddComponent<WeaponSounds>();

        // Comes after the agent, health and weapon are in place. The holder is passed as the part
        // to aim, and the next line relies on the context having an aim component.
        var context = ShooterBrain.Fit(root, weapon, 18f, 0.45f, pausable: false, aimed: holder.transform);
        context.GetShooterAim!.turnSpeed = 240f;

        var animator = root.AddComponent<ShooterAnimator>();
        animator.shooterContext = context;
        // No Animator is added in this method, so it must come from HumanoidBodies.Build.
        animator.animator = root.GetComponent<Animator>();
        animator.inputMagnitudeName = "Moving";
        animator.forwardMovementName = "Forward";
        animator.isDeadName = "Dead";
        animator.shootTriggerName = "Shoot";
        root.AddComponent<AnimatorSpeedFromAgent>();

        // Added last, since it takes the finished rig, the health and the capsule.
        HumanoidRagdoll.Add(root, rig, health, capsule, 6f);
        return root;
    }
}
