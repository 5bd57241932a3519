using System.Numerics;
using _Scripts.NPC.Shooter;
using MyNpc;
using Wandstorm.Engine.Core;
using Wandstorm.Kit;
namespace Wandstorm.Content.Templates;

/// <summary>
/// Fits the shooter brain to an armed humanoid that already has a body, health, a combat target
/// and a kit weapon: eyes, an aim rig turning the weapon's fire point, the sight test, and the
/// idle / follow / shoot states driving its navigation agent.
/// </summary>
public static class ShooterBrain
{
    /// <summary>What blocks sight: the world and the units on the default layer; armed shooters stand on the characters layer.</summary>
    public const int SightMask = 1 << 0;

    /// <param name="aimed">What the aim rig turns toward the aim point; the weapon's fire point when not given.</param>
    public static ShooterContext Fit(SceneObject root, Kit.Weapon weapon, float distance, float shotInterval, bool pausable, Transform? aimed = null)
    {
        root.layer = Scenes.ProvingGround.ShooterNpcTemplate.CharactersLayer;
        var target = root.GetComponent<CombatTarget>()!;
        var nav = root.GetComponent<NavigationMovement>() ?? root.AddComponent<NavigationMovement>();
        var finder = root.AddComponent<CombatTargetFinder>();
        finder.selfCombatTarget = target;
        var toggle = root.AddComponent<ShooterBehaviourToggle>();

        var eyes = new SceneObject("Eyes", root.transform);
        eyes.transform.localPosition = new Vector3(0f, 1.62f, 0.25f);
        var aimTarget = new SceneObject("Aim Target", root.transform);
        aimTarget.transform.localPosition = new Vector3(0f, 1.3f, 5f);
        var aimRig = root.AddComponent<AimRig>();
        aimRig.aimTransform = aimed ?? weapon.shootFromPosition;
        aimRig.target = aimTarget.transform;

        var aim = root.AddComponent<ShooterAim>();
        aim.eyesPosition = eyes.transform;
        aim.obstaclesMask = SightMask;
        aim.maxShootingAngle = 70f;
        aim.maxShootingDistance = distance;
        aim.shootingFrequency = shotInterval;
        aim.weapon = weapon;
        aim.aimRig = aimRig;
        aim.kinematicAimTarget = aimTarget.transform;
        aim.bodyTransform = root.transform;
        aim.turnSpeed = 360f;

        var context = root.AddComponent<ShooterContext>();
        context.navigationMovement = nav;
        context.shooterAim = aim;
        context.combatTarget = target;
        context.combatTargetFinder = finder;
        context.healthController = root.GetComponent<HealthController>();
        context.behaviourToggle = toggle;
        if (pausable)
        {
            var pause = root.AddComponent<PauseObject>();
            pause.pauseComponents = [toggle, target, root.GetComponent<DamageHandler>()!];
        }
        return context;
    }
}
