/*
 * Puts together complete fighter units from shared building steps. Body makes the part they have
 * in common: the visible rig on a child named View, and navigation, collider, health, targeting,
 * ragdoll, name tag and health bar on the root. Suit then dresses the agents, and Brain adds the
 * attack, movement and behaviour components. ArmedShooter takes ShooterBrain in place of Brain.
 * The order matters, because later steps look up components that earlier ones have added to the
 * root.
 */
using System.Numerics;
using MyNpc;
using Wandstorm.Content.Art;
using Wandstorm.Content.Data;
using Wandstorm.Content.Weapons;
using MyWeapon;
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Templates;

/// <summary>
/// The humanoid fighters: a human brawler in a red tracksuit, an agent in a black suit with a
/// gadget head, and an armed agent that fires bursts. All fall as ragdolls when they die.
/// </summary>
public static class FighterTemplates
{
    /// <summary>Grunts on the fighter's strikes (deeper from <paramref name="lowest"/> on) and the thump of its blows.</summary>
    private static void Voice(SceneObject root, UnitCatalogue catalogue, int lowest)
    {
        // Call this after Body and Brain: it looks up the AudioSource added by the first and the
        // Attack added by the second.
        var voice = root.AddComponent<AttackVoice>();
        voice.attack = root.GetComponent<Attack>();
        voice.source = root.GetComponent<AudioSource>();
        // Takes two neighbouring grunts, so a lowest of 0 gives numbers 0 and 1, and a lowest of 1
        // gives 1 and 2.
        for (int i = lowest; i < lowest + 2; i++) voice.grunts.Add(UnitSounds.Grunt(i));
        voice.hitClip = catalogue.SlapSound.Clip;
    }

    public static SceneObject HumanFighter(UnitCatalogue catalogue)
    {
        var look = new HumanoidLook { Shirt = new Color(0.82f, 0.18f, 0.18f), Pants = new Color(0.2f, 0.22f, 0.35f) };
        var root = Body("Human Fighter", look, MobCategory.Ally, catalogue, out var rig);
        UnitLooks.Part(rig.head!, "Hair", PrimitiveType.Sphere, new Vector3(0f, 0.17f, -0.02f), new Vector3(0.25f, 0.12f, 0.25f), new Color(0.25f, 0.16f, 0.1f));
        Brain<FighterBehaviour>(root, catalogue.HumanFighter, MobCategory.Ally, shooter: null);
        Voice(root, catalogue, 0);
        var human = root.AddComponent<Human>();
        human.deathAudioClips = new(catalogue.Cries);
        // The cries share the root's AudioSource with the grunts that Voice has set up.
        human.auidoSource = root.GetComponent<AudioSource>();
        human.healthController = root.GetComponent<HealthController>();
        return root;
    }

    public static SceneObject AgentFighter(UnitCatalogue catalogue)
    {
        var root = Body("Agent Fighter", SuitLook, MobCategory.Enemy, catalogue, out var rig);
        Suit(rig);
        Brain<FighterBehaviour>(root, catalogue.AgentFighter, MobCategory.Enemy, shooter: null);
        Voice(root, catalogue, 1);
        return root;
    }

    /// <summary>
    /// The weapon is wired completely before Brain runs, because Brain passes the gun and the head,
    /// used as the eyes, on to ShooterAttack.
    /// </summary>
    public static SceneObject ArmedAgent(UnitCatalogue catalogue, MyWeaponInfo weapon)
    {
        var root = Body("Armed Agent", SuitLook, MobCategory.Enemy, catalogue, out var rig);
        Suit(rig);
        var muzzle = HumanoidBodies.Rifle(rig);
        var gun = root.AddComponent<Weapon>();
        gun._weaponInfo = weapon;
        gun._muzzleTransform = muzzle;
        var flash = UnitLooks.Part(muzzle, "Flash", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.12f), new Color(1f, 0.8f, 0.3f));
        flash.GetComponent<MeshRenderer>()!.sharedMaterial = UnitLooks.Solid(new Color(1f, 0.8f, 0.3f), unlit: true);
        // Starts hidden; the weapon holds the reference through which it can be shown.
        flash.SetActive(false);
        gun._muzzleFlashFX = flash;
        // The shot gets a child object with its own source, apart from the voice source that Body
        // puts on the root, so the two keep separate clips and settings.
        var shot = new SceneObject("Shot", root.transform).AddComponent<AudioSource>();
        shot.clip = catalogue.ShotSound.Clip;
        shot.playOnAwake = false;
        shot.spatialBlend = 1f;
        var shotPlayer = shot.gameObject.AddComponent<AudioPlayer3D>();
        shotPlayer._clipInfo = catalogue.ShotSound;
        gun._fireShotSoundPlayer = shotPlayer;
        Brain<CombatBehaviour>(root, catalogue.ArmedAgent, MobCategory.Enemy, shooter: (gun, rig.head!));
        return root;
    }

    /// <summary>
    /// The armed agent driven by the shooter brain: it walks to the nearest hostile, stands and fires
    /// the kit rifle while it sees it, and walks on for a clear line when something is in the way.
    /// </summary>
    public static SceneObject ArmedShooter(UnitCatalogue catalogue, KitWeapons kit, float damage)
    {
        var root = Body("Armed Agent", SuitLook, MobCategory.Enemy, catalogue, out var rig);
        Suit(rig);
        HumanoidBodies.Rifle(rig);
        // Relies on the child name given in Body; renaming it there breaks this lookup.
        var view = root.transform.Find("View")!;
        var weapon = NpcKitRifle.Fit(view, kit, "Agent Rifle", damage, 1.2f)!;
        var info = catalogue.ArmedAgent;
        var agent = root.GetComponent<NavMeshAgent>()!;
        // Brain isn't used here, so no CombatBehaviourInitiation receives the info. Its speed,
        // health, attack distance and attack speed are therefore applied by hand in the lines that
        // follow.
        agent.speed = info.MoveSpeed;
        agent.stoppingDistance = 1f;
        var health = root.GetComponent<HealthController>()!;
        health._initSelf = true;
        // The cast drops any fraction, so 120.9 would become 120.
        health._startHp = (int)info.MaxHp;
        // The reciprocal turns a rate into an interval: an attack speed of 2 gives 0.5. The rate
        // must be above zero.
        ShooterBrain.Fit(root, weapon, info.AttackDistance, 1f / info.AttackSpeed, pausable: true);
        return root;
    }

    /// <summary>
    /// One instance shared by all the suited units, so a change to it at run time would reach each
    /// unit built afterwards.
    /// </summary>
    private static readonly HumanoidLook SuitLook = new() { Shirt = UnitLooks.SuitBlack, Pants = UnitLooks.SuitBlack, Skin = new Color(0.9f, 0.75f, 0.62f), Head = UnitLooks.Gunmetal };

    /// <summary>White collar, tie and a camera-box head with a glowing lens.</summary>
    private static void Suit(HumanoidRig rig)
    {
        var spine = rig.spine!;
        UnitLooks.Part(spine, "Collar", PrimitiveType.Cube, new Vector3(0f, 0.47f, 0.1f), new Vector3(0.2f, 0.12f, 0.04f), UnitLooks.ShirtWhite);
        UnitLooks.Part(spine, "Tie", PrimitiveType.Cube, new Vector3(0f, 0.33f, 0.115f), new Vector3(0.05f, 0.22f, 0.02f), new Color(0.7f, 0.1f, 0.12f));
        var head = rig.head!;
        // Only the renderer of the plain head is switched off, to make room for the gadget box.
        // The object itself stays, and a rig without such a part is passed over.
        if (head.FindDeep("Head")?.GetComponent<MeshRenderer>() is { } skull) skull.enabled = false;
        UnitLooks.Part(head, "Gadget", PrimitiveType.Cube, new Vector3(0f, 0.13f, 0f), new Vector3(0.3f, 0.26f, 0.28f), UnitLooks.Gunmetal, 0.7f);
        UnitLooks.Part(head, "Lens Ring", PrimitiveType.Cylinder, new Vector3(0f, 0.13f, 0.15f), new Vector3(0.2f, 0.02f, 0.2f), UnitLooks.Chrome, 0.9f, new Vector3(90f, 0f, 0f));
        UnitLooks.Decal(head, "Lens", HeadPictures.Lens(), new Vector3(0f, 0.13f, 0.17f), 0.17f);
        UnitLooks.Part(head, "Antenna", PrimitiveType.Cylinder, new Vector3(0.1f, 0.32f, -0.05f), new Vector3(0.015f, 0.08f, 0.015f), UnitLooks.Chrome);
    }

    /// <summary>
    /// Builds everything a fighter has apart from its way of fighting, and hands out the rig so
    /// that the caller can hang props on its bones. The side decides the targeting category and the
    /// colours of tag and bar.
    /// </summary>
    private static SceneObject Body(string name, HumanoidLook look, MobCategory side, UnitCatalogue catalogue, out HumanoidRig rig)
    {
        var root = new SceneObject(name);
        // The body is a child of its own, so that it can be copied without the unit's brain.
        var view = new SceneObject("View", root.transform);
        rig = HumanoidBodies.Build(view, look, FighterAnimator.Create());
        var agent = root.AddComponent<NavMeshAgent>();
        agent.radius = 0.35f;
        agent.height = 1.8f;
        agent.acceleration = 14f;
        agent.angularSpeed = 600f;
        var rb = root.AddComponent<Rigidbody>();
        // Kinematic, so the navigation agent moves the unit and collisions or gravity don't push
        // it about.
        rb.isKinematic = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = 0.35f;
        capsule.height = 1.8f;
        // Half the height of 1.8, which puts the capsule's bottom at the root's origin, where the
        // feet are.
        capsule.center = new Vector3(0f, 0.9f, 0f);
        var health = root.AddComponent<HealthController>();
        // Has to be on the root before HumanoidRagdoll.Add runs, which searches for a
        // DamageHandler and leaves out the hit impulse when it finds none.
        var handler = root.AddComponent<DamageHandler>();
        var target = root.AddComponent<CombatTarget>();
        target._mobCategory = side;
        target._isAlly = side == MobCategory.Ally;
        target._radius = 0.35f;
        target._aimTarget = rig.spine;
        target.hasMaxChasers = true;
        target.maxChasers = 3;
        var voice = root.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        voice.spatialBlend = 1f;
        root.AddComponent<AnimatorSpeedFromAgent>();
        // The capsule is passed as the collider to disable at death, and 6 as the time after which
        // the root is destroyed.
        HumanoidRagdoll.Add(root, rig, health, capsule, 6f);

        var tagAnchor = HumanoidBodies.TagAnchor(root, 2.15f);
        var text = tagAnchor.gameObject.AddComponent<TextMesh>();
        text.characterSize = 0.18f;
        text.color = side == MobCategory.Ally ? new Color(0.7f, 0.9f, 1f) : new Color(1f, 0.75f, 0.7f);
        var tag = root.AddComponent<NameTag>();
        tag.label = text;
        tag.health = health;
        var bar = root.AddComponent<UnitHealthBar>();
        bar.height = 2.45f;
        bar.barColor = side == MobCategory.Ally ? new Color(0.35f, 0.75f, 1f) : new Color(0.95f, 0.3f, 0.3f);
        _ = handler;
        return root;
    }

    /// <summary>
    /// Adds the fighting half to a root made by Body. With a shooter tuple the unit gets a
    /// ShooterAttack with gun and eyes, with null a plain Attack. Both end up in the same variable,
    /// so the rest is wired alike for either kind.
    /// </summary>
    private static void Brain<TBehaviour>(SceneObject root, CombatNpcInfo info, MobCategory side, (Weapon gun, Transform eyes)? shooter)
        where TBehaviour : CombatBehaviour, new()
    {
        Attack attack;
        if (shooter is { } s)
        {
            var sa = root.AddComponent<ShooterAttack>();
            sa._weapon = s.gun;
            sa._eyesTransform = s.eyes;
            attack = sa;
        }
        else attack = root.AddComponent<Attack>();
        attack.mobCategory = side;
        root.AddComponent<NavigationMovement>();
        root.AddComponent<FighterView>();
        root.AddComponent<StateController>();
        var behaviour = root.AddComponent<TBehaviour>();
        root.AddComponent<CombatBehaviourInitiation>()._info = info;
        var pause = root.AddComponent<PauseObject>();
        // Pausing covers the behaviour, the target and the damage handler together. The last two
        // come from Body, so they must already exist here.
        pause.pauseComponents = [behaviour, root.GetComponent<CombatTarget>()!, root.GetComponent<DamageHandler>()!];
    }
}
