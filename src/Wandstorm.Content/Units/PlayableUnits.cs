using _Scripts.NPC.Shooter;
using System.Numerics;
using Wandstorm.Content.Art;
using Wandstorm.Content.Weapons;
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Kit;
namespace Wandstorm.Content.Units;

/// <summary>
/// Marks unit templates as playable, each family with its own abilities and camera: the brawler
/// dashes and punches, the agent fighter strikes and may fly with the jetpack, the armed agent
/// shoots and dashes, the toilet bites and hurts what it touches, the nextbot runs fast and hurts
/// what it touches.
/// </summary>
public static class PlayableUnits
{
    private static readonly Color RingColor = new(0.35f, 0.95f, 1f);

    public static PlayableUnit Fighter(SceneObject unit)
    {
        var k = UnitControlKit.Current;
        return Mark(unit, new PlayableUnitSettings { cameraDistance = 3.6f, cameraHeight = 0.35f, abilities = [k.FighterPunch, k.FighterDash] });
    }

    public static PlayableUnit AgentFighter(SceneObject unit)
    {
        var k = UnitControlKit.Current;
        return Mark(unit, new PlayableUnitSettings { canUseJetpack = true, cameraDistance = 4.2f, cameraHeight = 0.4f, abilities = [k.AgentStrike, k.AgentDash] });
    }

    /// <summary>An armed agent: its rifle gets the kit's firing parts and an aim constraint its controlled copy raises.</summary>
    public static PlayableUnit ArmedAgent(SceneObject unit, KitWeapons kit)
    {
        var k = UnitControlKit.Current;
        var playable = Mark(unit, new PlayableUnitSettings { cameraDistance = 3.2f, cameraHeight = 0.45f, abilities = [k.AgentShot, k.AgentDash] });
        var view = playable.animator!.gameObject;
        // The NPC's shooter brain may have fitted the rifle already; the controlled copy fires the same one.
        var weapon = NpcKitRifle.Fit(view.transform, kit, "Agent Rifle", 14f, 0.6f);
        if (weapon?.shootFromPosition is not { } firePoint) return playable;
        var rig = view.AddComponent<AnimationRig>();
        rig.weight = 0f;
        var aim = firePoint.gameObject.AddComponent<AimConstraint>();
        aim.constrainedObject = firePoint;
        aim.rig = rig;
        view.AddComponent<PlayableUnitShooterData>().aimingConstraints = [aim];
        return playable;
    }

    public static PlayableUnit Toilet(SceneObject unit)
    {
        var k = UnitControlKit.Current;
        return Mark(unit, new PlayableUnitSettings { useCollisionDamage = true, cameraDistance = 4.4f, cameraHeight = 0.7f, abilities = [k.ToiletBite] }, "Body");
    }

    /// <summary>No buttons: a nextbot only runs into things.</summary>
    public static PlayableUnit Nextbot(SceneObject unit)
        => Mark(unit, new PlayableUnitSettings { useCollisionDamage = true, cameraDistance = 5f, cameraHeight = 0.9f }, "Billboard");

    /// <summary>
    /// Adds the marker with its settings. The view is the unit's animated child, else the named static
    /// child; a ring at its feet shows only on the controlled copy.
    /// </summary>
    public static PlayableUnit Mark(SceneObject unit, PlayableUnitSettings settings, string? staticView = null)
    {
        var p = unit.AddComponent<PlayableUnit>();
        p.settings = settings;
        p.healthController = unit.GetComponent<HealthController>();
        p.combatTarget = unit.GetComponent<CombatTarget>();
        var animator = unit.GetComponentInChildren<Animator>(true);
        if (animator is not null && animator.gameObject != unit) p.animator = animator;
        else if (staticView is not null) p.nonAnimatorView = unit.transform.Find(staticView);
        var view = p.animator?.transform ?? p.nonAnimatorView;
        if (view is not null)
        {
            var ring = UnitLooks.Part(view, "Control Ring", PrimitiveType.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(1.3f, 0.01f, 1.3f), RingColor);
            ring.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(RingColor.WithAlpha(0.45f)) { renderMode = SurfaceMode.Additive, unlit = true, emissionColor = RingColor };
            ring.SetActive(false);
            view.gameObject.AddComponent<PlayableUnitElements>().elements = [ring];
        }
        return p;
    }
}
