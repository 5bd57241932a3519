/*
 * Creates everything the player's guns need, in two steps. CreateTemplates makes the shared
 * effects, projectiles, casings and weapon descriptors once, and BuildArsenal then adds the weapon
 * objects under an inventory, using those templates. Each Build method gets a common weapon from
 * Frame and sets its own rate, spread, projectile and reload on top. The index constants tie it
 * all together: the same number selects a weapon's kind, name, descriptor and icon, and its place
 * in the build order.
 */
using System.Numerics;
using Wandstorm.Content.Art;
using Wandstorm.Content.Audio;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.Storage;
using Wandstorm.Kit;

namespace Wandstorm.Content.Weapons;

/// <summary>
/// The player's arsenal: pistol, automatic rifle, shotgun, scoped bolt-action rifle, rocket
/// launcher, revolver, machine pistol, rotary gun and grenade launcher, each a first-person model of primitives held by hands (see <see cref="GunLooks"/>), plus its projectile, casing,
/// sounds, arms graph and game descriptor. Templates must be built inside a template scope.
/// </summary>
public sealed partial class KitWeapons
{
    /// <summary>
    /// ShellBody puts rockets and launcher grenades on this layer; the scene's collision rules have
    /// to refer to the same number.
    /// </summary>
    public const int ShellLayer = 10;
    /// <summary>
    /// These are positions in Kinds, Names and Infos, and BuildArsenal adds the weapons in the same
    /// order. To add or move a weapon, change the constants, the Kinds table, the build order and
    /// the icons together; Sniper = 3, for instance, must stay the entry with 95 damage.
    /// </summary>
    public const int Pistol = 0, Rifle = 1, Shotgun = 2, Sniper = 3, Launcher = 4, Revolver = 5, Smg = 6, Minigun = 7, GrenadeLauncher = 8;

    /// <summary>One weapon kind: its name and the damage of its round.</summary>
    public sealed record WeaponKind(string Name, float Damage);

    /// <summary>The weapon kinds, by inventory index.</summary>
    public static readonly WeaponKind[] Kinds =
    [
        new("Pistol", 25f), new("Rifle", 18f), new("Shotgun", 12f), new("Sniper", 95f), new("Launcher", 120f),
        new("Revolver", 55f), new("SMG", 14f), new("Minigun", 11f), new("GrenadeLauncher", 90f),
    ];

    /// <summary>
    /// Static fields are initialized in the order they are written, so this must stay below Kinds,
    /// which would otherwise still be null here.
    /// </summary>
    public static readonly string[] Names = Kinds.Select(k => k.Name).ToArray();

    /// <summary>
    /// Filled by CreateTemplates, one per kind. Frame hands out these same instances, so changing
    /// one affects every weapon built from it.
    /// </summary>
    public readonly WeaponInfo[] Infos = new WeaponInfo[Kinds.Length];
    /// <summary>
    /// These start out null despite their types; CreateTemplates assigns them. A weapon built
    /// earlier would silently receive null templates.
    /// </summary>
    public SceneObject Bullet = null!, Pellet = null!, Shell = null!, Casing = null!, ShellCasing = null!, Grenade = null!, LauncherGrenade = null!;
    public SceneObject MuzzleParticles = null!, MuzzleLight = null!, Explosion = null!, SmallExplosion = null!;
    public SceneObject Sparks = null!, Dust = null!, Chips = null!, Puff = null!;

    /// <summary>
    /// Set at the start of BuildArsenal and read by Frame, which passes it to each weapon as its
    /// damage handler.
    /// </summary>
    private DamageHandler? _owner;
    /// <summary>
    /// Keyed by the radius in tenths, as computed in ExplosionFor.
    /// </summary>
    private readonly Dictionary<int, SceneObject> _explosions = new();

    /// <summary>The blast effect sized for an explosion of this radius (one template per radius, made on first use).</summary>
    public SceneObject ExplosionFor(float radius)
    {
        // Rounding to tenths lets nearly equal radii share a template and avoids comparing floats:
        // 6 gives 60, while 1.2 and 1.24 both give 12. The first radius asked for decides the size
        // that the others get.
        int key = (int)MathF.Round(radius * 10f);
        // An entry counts only if the object itself still tests true; otherwise a new template is
        // built below and replaces it.
        if (_explosions.TryGetValue(key, out var t) && t) return t;
        // Opens a template scope of its own, so this can be called at any time during play. When
        // CreateTemplates gets here through the rocket, the scope is nested in the caller's.
        using (EngineRuntime.Current.Scenes.BuildTemplates()) t = KitEffects.ExplosionForRadius(radius);
        return _explosions[key] = t;
    }

    private static readonly Color Metal = UnitLooks.Gunmetal;
    private static readonly Color Dark = new(0.1f, 0.1f, 0.11f);
    private static readonly Color Olive = new(0.32f, 0.36f, 0.2f);

    /// <summary>Builds the shared templates and descriptors; call inside <c>Scenes.BuildTemplates()</c>.</summary>
    public static KitWeapons CreateTemplates()
    {
        var k = new KitWeapons();
        // Copies name and damage from Kinds, so that table is the one place to balance a weapon's
        // damage. The pistol, for example, gets a "Pistol Round" of 25.
        for (int i = 0; i < Kinds.Length; i++)
            k.Infos[i] = new WeaponInfo { name = Kinds[i].Name, _inventoryIndex = i, _projectileInfo = new ProjectileInfo { name = Kinds[i].Name + " Round", _damage = Kinds[i].Damage } };

        // The effects come first because the projectiles below store references to them while
        // being built. Moving a tracer above its impact effects would leave it with null entries.
        k.MuzzleParticles = KitEffects.MuzzleFlashParticles();
        k.MuzzleLight = KitEffects.MuzzleFlashLight();
        k.Explosion = KitEffects.Explosion(1.3f);
        k.SmallExplosion = KitEffects.Explosion(0.9f);
        k.Sparks = KitEffects.Impact(KitEffects.SparksLook);
        k.Dust = KitEffects.Impact(KitEffects.DustLook);
        k.Chips = KitEffects.Impact(KitEffects.ChipsLook);
        k.Puff = KitEffects.Impact(KitEffects.PuffLook);
        Sound(k.Sparks, ImpactSounds.Metal, 0.8f);
        Sound(k.Dust, ImpactSounds.Dirt, 0.8f);
        Sound(k.Chips, ImpactSounds.Concrete, 0.8f);
        Sound(k.Puff, ImpactSounds.Body, 0.9f);

        // From here on the order among projectiles is free, except that they need the effects
        // above: the tracers read the four impacts, and the launcher grenade reads Explosion.
        k.Bullet = k.Tracer("Bullet", new Color(1f, 0.85f, 0.45f), 0.5f);
        k.Pellet = k.Tracer("Pellet", new Color(1f, 0.7f, 0.35f), 0.25f);
        k.Shell = k.RocketShell();
        k.Casing = CasingTemplate("Casing", new Color(0.85f, 0.65f, 0.25f), new Vector3(0.012f, 0.025f, 0.012f));
        k.ShellCasing = CasingTemplate("Shotgun Hull", new Color(0.75f, 0.12f, 0.1f), new Vector3(0.022f, 0.035f, 0.022f));
        k.Grenade = k.GrenadeTemplate();
        k.LauncherGrenade = k.LauncherGrenadeTemplate();
        return k;
    }

    /// <summary>The impact's sound, played where the effect appears.</summary>
    private static void Sound(SceneObject effect, AudioClip clip, float volume)
    {
        // The component sits on the effect's template, so the sound comes with the effect and the
        // projectile needs no knowledge of it.
        var s = effect.AddComponent<OneShotSound>();
        s.clip = clip;
        s.volume = volume;
    }

    /// <summary>
    /// Shared by bullet and pellet, which differ only in name, color and streak length. Damage is
    /// not set here, as it belongs to the weapon's descriptor.
    /// </summary>
    private SceneObject Tracer(string name, Color color, float length)
    {
        var go = SceneObject.CreateTemplate(name);
        var p = go.AddComponent<Projectile>();
        // Removes a round that hits nothing, so misses do not pile up.
        p.destroyAfter = 3f;
        p.destroyOnImpact = true;
        p.bloodImpactTemplates = new SceneObject?[] { Puff };
        p.unitImpactTemplates = new SceneObject?[] { Puff };
        p.impactOnAnySurface = true;
        p.metalImpactTemplates = new SceneObject?[] { Sparks };
        p.dirtImpactTemplates = new SceneObject?[] { Dust };
        p.concreteImpactTemplates = new SceneObject?[] { Chips };
        // Centered half its length behind the origin, so the streak's front end marks the round's
        // position: at length 0.5 it reaches from -0.5 to 0.
        var streak = UnitLooks.Part(go.transform, "Streak", PrimitiveType.Cube, new Vector3(0, 0, -length * 0.5f), new Vector3(0.02f, 0.02f, length), color);
        // Unlit and emissive in the tracer's own color, so the streak looks equally bright in
        // shadow; a glowing streak should cast no shadow either.
        streak.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(color) { name = name + " Glow", unlit = true, emissionColor = color };
        streak.GetComponent<MeshRenderer>()!.castShadows = false;
        return go;
    }

    /// <summary>A launcher's round: a box body on the shell layer that bursts with <paramref name="explosion"/>.</summary>
    private static (SceneObject go, ProjectileScript shell) ShellBody(string name, float mass, bool gravity, Vector3 size,
        float force, float radius, float power, SceneObject explosion, float destroyDelay, float despawnTime)
    {
        var go = SceneObject.CreateTemplate(name);
        // Shells fly on their own layer so the launcher's own capsule never shoves them (see the scene's layer rules).
        go.layer = ShellLayer;
        // The caller decides on gravity: the rocket passes false and flies straight, the launcher
        // grenade passes true and drops.
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = gravity;
        go.AddComponent<BoxCollider>().size = size;
        var shell = go.AddComponent<ProjectileScript>();
        shell.force = force;
        shell.radius = radius;
        shell.power = power;
        shell.explosionTemplate = explosion;
        shell.destroyDelay = destroyDelay;
        shell.despawnTime = despawnTime;
        // Returns the script along with the object so that the caller can add to it, as
        // RocketShell does with its particles.
        return (go, shell);
    }

    private SceneObject RocketShell()
    {
        // The radius of 6 appears twice, once for the blast itself and once for the effect that
        // shows it. Change both together, or players will see a blast of the wrong size.
        var (go, shell) = ShellBody("Rocket", 3f, false, new Vector3(0.12f, 0.12f, 0.5f), 5000f, 6f, 8f, ExplosionFor(6f), 0.6f, 8f);
        shell.usesParticles = true;
        // A cylinder stands along Y, so it is turned 90 degrees to lie along the flight axis Z. It
        // is two units tall before scaling, so 0.22 makes it 0.44 long and its front end meets the
        // tip at 0.22.
        UnitLooks.Part(go.transform, "Body", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.1f, 0.22f, 0.1f), Olive, 0.3f, new Vector3(90, 0, 0));
        UnitLooks.Part(go.transform, "Tip", PrimitiveType.Sphere, new Vector3(0, 0, 0.22f), new Vector3(0.1f, 0.1f, 0.16f), Dark);
        // Smoke and flame sit on child objects so that each can have its own offset behind the
        // body.
        var smokeGo = new SceneObject("Trail", go.transform);
        smokeGo.transform.localPosition = new Vector3(0, 0, -0.3f);
        var smoke = smokeGo.AddComponent<ParticleSystem>();
        smoke.loop = true;
        smoke.rateOverTime = 60f;
        smoke.startLifetime = new ParticleRange(0.4f, 0.9f);
        smoke.startSpeed = new ParticleRange(0.2f, 0.8f);
        smoke.startSize = new ParticleRange(0.15f, 0.35f);
        smoke.startColor = new ParticleColorRange(new Color(0.7f, 0.7f, 0.7f, 0.7f), new Color(0.5f, 0.5f, 0.5f, 0.5f));
        // Simulated in world space so that puffs stay where they were emitted and form a trail; in
        // local space they would fly along with the rocket.
        smoke.simulationSpace = ParticleSimulationSpace.World;
        smoke.sizeOverLifetime = true;
        smoke.sizeOverLifetimeStart = 0.5f; smoke.sizeOverLifetimeEnd = 2f;
        smoke.colorOverLifetime = true;
        smoke.sharedMaterial = new Material(Color.white) { name = "Trail", renderMode = SurfaceMode.Transparent, unlit = true };
        // The shell script gets the smoke here and the flame below, to go with usesParticles
        // above; both must be assigned while that flag is true.
        shell.smokeParticles = smoke;
        var flameGo = new SceneObject("Flame", go.transform);
        flameGo.transform.localPosition = new Vector3(0, 0, -0.28f);
        var flame = flameGo.AddComponent<ParticleSystem>();
        flame.loop = true;
        flame.rateOverTime = 80f;
        flame.startLifetime = new ParticleRange(0.05f, 0.12f);
        flame.startSpeed = new ParticleRange(1f, 3f);
        flame.startSize = new ParticleRange(0.1f, 0.2f);
        flame.startColor = new ParticleColorRange(new Color(1f, 0.8f, 0.3f), new Color(1f, 0.4f, 0.1f));
        flame.shape = ParticleShape.Cone;
        flame.shapeAngle = 10f;
        flame.sharedMaterial = new Material(Color.white) { name = "Flame", renderMode = SurfaceMode.Additive, unlit = true };
        // Turns the cone around so that the flame shoots backwards, away from the tip.
        flameGo.transform.localRotation = Quat.Euler(0, 180, 0);
        shell.flameParticles = flame;
        return go;
    }

    private static SceneObject CasingTemplate(string name, Color color, Vector3 size)
    {
        var go = SceneObject.CreateTemplate(name);
        UnitLooks.Part(go.transform, "Brass", PrimitiveType.Cylinder, Vector3.Zero, size, color, 0.7f, new Vector3(90, 0, 0));
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 0.02f;
        var box = go.AddComponent<BoxCollider>();
        // The cylinder lies along Z, so its height in Y becomes the box's depth. The brass
        // casing's 0.012 by 0.025 gives a box 0.024 wide and 0.05 long.
        box.size = new Vector3(size.X * 2f, size.X * 2f, size.Y * 2f);
        go.AddComponent<Casing>().lifetime = 2.5f;
        return go;
    }

    private SceneObject GrenadeTemplate()
    {
        var go = SceneObject.CreateTemplate("Grenade");
        UnitLooks.Part(go.transform, "Shell", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.12f, 0.14f, 0.12f), Olive, 0.3f);
        UnitLooks.Part(go.transform, "Lever", PrimitiveType.Cube, new Vector3(0.03f, 0.06f, 0), new Vector3(0.02f, 0.08f, 0.03f), Metal, 0.6f);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 0.4f;
        rb.angularDrag = 1f;
        // Half the model's height of 0.14, so the grenade rests on the ground at about its visible
        // surface.
        go.AddComponent<SphereCollider>().radius = 0.07f;
        var g = go.AddComponent<ThrownGrenade>();
        g.fuse = 2.2f;
        g.throwSpeed = 15f;
        g.upwardSpeed = 3.5f;
        g.explosionSettings = new ExplosionSettings(90f, 6f, 12f);
        // Takes the radius from the settings just made, so the effect keeps its match with the
        // blast when those numbers change. An equal radius reuses the rocket's template.
        g.explosionTemplate = ExplosionFor(g.explosionSettings.radius);
        g.bounceSound = KitSounds.GrenadeThump;
        return go;
    }

    // ------------------------------------------------------------------ first-person models

    /// <summary>Adds every weapon under an inventory, in index order.</summary>
    public void BuildArsenal(Transform inventory, DamageHandler? owner)
    {
        // Must come before the builders, since Frame reads the field rather than a parameter. A
        // null owner leaves the weapons without a damage handler.
        _owner = owner;
        // The calls follow the index constants, because a weapon's place under the inventory has
        // to equal the index stored in its descriptor.
        BuildPistol(inventory, owner);
        BuildRifle(inventory, owner);
        BuildShotgun(inventory, owner);
        BuildSniper(inventory, owner);
        BuildLauncher(inventory, owner);
        BuildRevolver(inventory);
        BuildSmg(inventory);
        BuildMinigun(inventory);
        BuildGrenadeLauncher(inventory);
    }

    /// <summary>
    /// Builds the part that all weapons share and returns the pieces, so the caller can override
    /// settings afterwards. The index must be valid for Kinds, and a null fire clip means that
    /// KitSounds.Fire chooses one.
    /// </summary>
    private (Weapon weapon, Transform model, Muzzle muzzle, Magazine magazine, WeaponAttachmentManager manager, GunModel gun) Frame(
        Transform inventory, int index, int rounds, AudioClip? fire, KitAnimatorGraphs.Timing timing)
    {
        var go = new SceneObject(Names[index], inventory);
        var manager = go.AddComponent<WeaponAttachmentManager>();
        // Random attachments are switched off, so the manager keeps to the single muzzle and
        // magazine given to it below.
        manager.muzzleIndexRandom = manager.magazineIndexRandom = manager.laserIndexRandom = manager.gripIndexRandom = false;
        var muzzleGo = new SceneObject("Muzzle", go.transform);
        var muzzle = muzzleGo.AddComponent<Muzzle>();
        muzzle.audioClipFire = fire ?? KitSounds.Fire(Kinds[index]);
        muzzle.templateFlashParticles = MuzzleParticles;
        muzzle.templateFlashLight = MuzzleLight;
        muzzle.flashParticlesCount = 8;
        muzzle.flashLightDuration = 0.06f;
        var magGo = new SceneObject("Magazine", go.transform);
        var magazine = magGo.AddComponent<Magazine>();
        // The magazine holds the capacity; the weapon itself is given no round count here.
        magazine.ammunitionTotal = rounds;
        manager.muzzleArray = new Muzzle?[] { muzzle };
        manager.magazineArray = new Magazine?[] { magazine };
        // The look is found by name, so renaming a kind also needs a change in GunLooks. The
        // magazine and muzzle objects must already exist, as they are passed in, and the result
        // supplies the ejection point used below.
        var gun = GunModels.Build(go.transform, GunLooks.For(Names[index]), magGo.transform, muzzleGo.transform);
        var weapon = go.AddComponent<Weapon>();
        weapon.weaponName = Names[index];
        weapon.spriteBody = Ui.WeaponIcons.For(index);
        weapon._weaponInfo = Infos[index];
        // Each weapon gets a graph made from its own timing, so reload speed is set through the
        // Timing argument rather than on the weapon.
        weapon.controller = KitAnimatorGraphs.CreateCharacterGraph(Names[index] + " Arms", timing);
        weapon.audioClipReload = weapon.audioClipReloadEmpty = KitSounds.Reload;
        weapon.audioClipFireEmpty = KitSounds.DryClick;
        weapon.audioClipHolster = weapon.audioClipUnholster = KitSounds.Holster;
        weapon.audioClipBoltAction = KitSounds.Bolt;
        weapon.clientDamageHandler = _owner;
        weapon.socketEjection = gun.Ejection;
        // The default for every gun; builders that eject a hull or nothing replace it after Frame
        // returns.
        weapon.templateCasing = Casing;
        return (weapon, go.transform, muzzle, magazine, manager, gun);
    }

    private void BuildPistol(Transform inv, DamageHandler? owner)
    {
        var f = Frame(inv, Pistol, 12, KitSounds.Pistol, new KitAnimatorGraphs.Timing { reload = 1.3f, reloadEmpty = 1.6f });
        f.weapon.roundsPerMinutes = 380;
        f.weapon.spread = 0.6f;
        f.weapon.projectileImpulse = 300f;
        f.weapon.multiplierMovementSpeed = 1.05f;
        f.weapon.templateProjectile = Bullet;
    }

    private void BuildRifle(Transform inv, DamageHandler? owner)
    {
        var f = Frame(inv, Rifle, 30, KitSounds.Rifle, new KitAnimatorGraphs.Timing { reload = 1.8f, reloadEmpty = 2.3f });
        f.weapon.automatic = true;
        f.weapon.roundsPerMinutes = 650;
        f.weapon.spread = 1.2f;
        f.weapon.projectileImpulse = 420f;
        f.weapon.multiplierMovementSpeed = 0.95f;
        // With this on, an empty magazine is reloaded after the delay below without a key press.
        // The pistol, shotgun, sniper and revolver leave it unset.
        f.weapon.automaticReloadOnEmpty = true;
        f.weapon.automaticReloadOnEmptyDelay = 0.3f;
        f.weapon.templateProjectile = Bullet;
    }

    private void BuildShotgun(Transform inv, DamageHandler? owner)
    {
        // The Timing has separate open, insert and close times because shells go in one by one.
        // With 6 shells a full reload takes about 0.35 + 6 × 0.42 + 0.45 = 3.32.
        var f = Frame(inv, Shotgun, 6, KitSounds.Shotgun,
            new KitAnimatorGraphs.Timing { cycledReload = true, reloadOpen = 0.35f, reloadInsert = 0.42f, reloadClose = 0.45f });
        // Nine pellets leave per shot; at the kind's 12 damage each, a shot that lands fully deals
        // 108.
        f.weapon.shotCount = 9;
        f.weapon.spread = 4.5f;
        f.weapon.roundsPerMinutes = 75;
        // Has to agree with cycledReload in the Timing above: one drives the weapon's logic, the
        // other the arms.
        f.weapon.cycledReload = true;
        f.weapon.projectileImpulse = 260f;
        f.weapon.multiplierMovementSpeed = 0.9f;
        f.weapon.templateProjectile = Pellet;
        f.weapon.templateCasing = ShellCasing;
    }

    private void BuildSniper(Transform inv, DamageHandler? owner)
    {
        var f = Frame(inv, Sniper, 5, KitSounds.Sniper,
            new KitAnimatorGraphs.Timing { boltAction = true, bolt = 0.9f, reload = 2.2f, reloadEmpty = 2.6f });
        // Set here for the weapon and in the Timing for the arms; keep the two equal.
        f.weapon.boltAction = true;
        f.weapon.roundsPerMinutes = 60;
        // Wide for a sniper because it applies to unscoped fire; the scope's multiplier of 0.05
        // brings it down to 0.075.
        f.weapon.spread = 1.5f;
        f.weapon.projectileImpulse = 600f;
        f.weapon.multiplierMovementSpeed = 0.85f;
        f.weapon.canReloadAimed = false;
        f.weapon.templateProjectile = Bullet;
        // Relies on the sniper's look having a scope part; without one, this line throws when the
        // arsenal is built.
        var scope = f.gun.Scope!.gameObject.AddComponent<Scope>();
        scope.fieldOfViewMultiplierAim = 0.28f;
        scope.fieldOfViewMultiplierAimWeapon = 0.6f;
        scope.multiplierSpread = 0.05f;
        scope.multiplierMouseSensitivity = 0.35f;
        // The scope works on the model's lens, and materialIndex tells it which of the lens's
        // materials to use.
        scope.meshRenderer = f.gun.Lens;
        scope.materialIndex = 0;
        scope.materialHidden = UnitLooks.Solid(new Color(0.08f, 0.1f, 0.14f), 0.9f);
        // The scope is the manager's only one, so index 0 selects it. This has to be set here
        // because Frame fills only the muzzle and magazine arrays.
        f.manager.scopeArray = new ScopeBehaviour?[] { scope };
        f.manager.scopeIndex = 0;
    }

    private void BuildLauncher(Transform inv, DamageHandler? owner)
    {
        // The magazine holds one rocket, so each shot empties it and the automatic reload follows
        // after 0.6. That is why both reload times are equal.
        var f = Frame(inv, Launcher, 1, KitSounds.Rocket, new KitAnimatorGraphs.Timing { reload = 2.4f, reloadEmpty = 2.4f });
        f.weapon.roundsPerMinutes = 40;
        f.weapon.spread = 0.3f;
        f.weapon.projectileImpulse = 400f;
        f.weapon.multiplierMovementSpeed = 0.8f;
        f.weapon.automaticReloadOnEmpty = true;
        f.weapon.automaticReloadOnEmptyDelay = 0.6f;
        f.weapon.templateProjectile = Shell;
        // Clears the brass casing that Frame assigned, as a rocket leaves none.
        f.weapon.templateCasing = null;
    }
}
