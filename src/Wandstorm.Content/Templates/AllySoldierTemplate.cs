/*
 * Builds one complete soldier in code and returns its AI component, through which the caller
 * reaches the whole object. Body and rifle come first, because the muzzle and the spine they yield
 * are wired into the AI and the combat target further down. No template scope is opened here, so
 * whether the result is a dormant template or a live unit depends on the caller.
 */
using System.Numerics;
using Wandstorm.Content.Art;
using Wandstorm.Content.Data;
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Templates;

/// <summary>The allied soldier of the ally spawner: an olive-clad rifleman run by the third-person kit's AI.</summary>
public static class AllySoldierTemplate
{
    public static ThirdPersonAiShooter Build(UnitCatalogue catalogue)
    {
        var root = new SceneObject("Allied Soldier") { tag = "Ally" };
        var look = new HumanoidLook
        {
            Shirt = new Color(0.33f, 0.42f, 0.24f),
            Pants = new Color(0.26f, 0.3f, 0.2f),
            Skin = new Color(0.78f, 0.58f, 0.42f),
            Head = new Color(0.78f, 0.58f, 0.42f),
        };
        var rig = HumanoidBodies.Build(root, look);
        UnitLooks.Part(rig.head!, "Helmet", PrimitiveType.Sphere, new Vector3(0f, 0.17f, 0f), new Vector3(0.29f, 0.18f, 0.3f), new Color(0.28f, 0.34f, 0.2f), 0.3f);
        var muzzle = HumanoidBodies.Rifle(rig);

        var agent = root.AddComponent<NavMeshAgent>();
        // The same 0.35 radius is used for the agent, the capsule and the combat target, and the
        // 1.8 height for agent and capsule; change them together.
        agent.radius = 0.35f;
        agent.height = 1.8f;
        agent.speed = 3.2f;
        agent.acceleration = 12f;
        agent.angularSpeed = 540f;

        var rb = root.AddComponent<Rigidbody>();
        // Kinematic, so physics forces do not compete with the navigation agent for the position.
        rb.isKinematic = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = 0.35f;
        capsule.height = 1.8f;
        // Half the height of 1.8, which puts the bottom of the capsule at the root's origin, by
        // the feet.
        capsule.center = new Vector3(0f, 0.9f, 0f);

        var health = root.AddComponent<HealthController>();
        health._initSelf = true;
        health._startHp = 150;
        root.AddComponent<DamageHandler>();
        var target = root.AddComponent<CombatTarget>();
        target._mobCategory = MobCategory.Ally;
        target._isAlly = true;
        target._radius = 0.35f;
        target._aimTarget = rig.spine;
        target.hasMaxChasers = true;
        target.maxChasers = 3;

        var shot = new SceneObject("Shot Sound", root.transform);
        var shotSource = shot.AddComponent<AudioSource>();
        shotSource.clip = catalogue.ShotSound.Clip;
        shotSource.playOnAwake = false;
        shotSource.spatialBlend = 1f;
        var tracerObj = new SceneObject("Tracer", root.transform);
        var tracer = tracerObj.AddComponent<LineRenderer>();
        tracer.startWidth = 0.04f;
        tracer.endWidth = 0.015f;
        tracer.startColor = new Color(1f, 0.95f, 0.6f);
        tracer.endColor = new Color(1f, 0.7f, 0.2f, 0.4f);
        tracer.sharedMaterial = UnitLooks.Solid(new Color(1f, 0.9f, 0.5f), unlit: true);
        // Starts hidden; the AI receives this renderer below.
        tracer.enabled = false;

        var ai = root.AddComponent<ThirdPersonAiShooter>();
        ai._muzzle = muzzle;
        ai._shotSound = shotSource;
        ai._tracer = tracer;
        root.AddComponent<UnitHealthBar>().barColor = new Color(0.35f, 0.7f, 1f);
        return ai;
    }
}
