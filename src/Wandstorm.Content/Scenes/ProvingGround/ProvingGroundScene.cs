/*
 * Assembles the range: layers and weapon templates first, then light, ground and navigation
 * settings, shared combat services, the player, props, pickups and NPC squads. Build is the entry
 * point and its order matters, since later steps use the kit, the registered layers and the
 * services made by earlier ones. Geometry and the props share Box for simple solid shapes. Player
 * wires a first-person body together while it is inactive and returns a PlayerRig, which Build
 * passes on to the HUD if that is wanted.
 */
using System.Numerics;
using MyCustomInput;
using Wandstorm.Content.Art;
using Wandstorm.Content.Weapons;
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
using Wandstorm.Kit;

namespace Wandstorm.Content.Scenes.ProvingGround;

/// <summary>
/// A firing range to try the armed body: target lanes, explosive barrels that chain, gas tanks,
/// a minefield, a spinning flail, trampolines, weapon pickups on spawn points and two squads of
/// armed NPCs, seen in first person with a HUD and on-screen controls.
/// </summary>
public static partial class ProvingGroundScene
{
    public const string Name = "Proving Ground";
    /// <summary>
    /// Distance from the centre to the inner face of the boundary walls, in metres. Ground and
    /// walls are sized from it, but props and cover have fixed positions and do not move with it.
    /// </summary>
    public const float HalfSize = 40f;

    /// <summary>
    /// Settings are fixed once created. The short Build overload uses these defaults.
    /// </summary>
    public sealed record Options
    {
        public int ShootersPerSide { get; init; } = 4;
        public bool Hud { get; init; } = true;
    }

    public static void Build(Scene scene) => Build(scene, new Options());

    public static void Build(Scene scene, Options options)
    {
        LayerMask.RegisterLayer(ShooterNpcTemplate.CharactersLayer, "Characters");
        LayerMask.RegisterLayer(KitWeapons.ShellLayer, "Shells");
        // Shells share space with characters without colliding, so ejected cases cannot push the
        // player or NPCs. It only works while both keep the layers registered above.
        Physics.IgnoreLayerCollision(KitWeapons.ShellLayer, ShooterNpcTemplate.CharactersLayer);
        var kit = KitWeapons.CreateTemplates();
        Lighting();
        var geometry = new SceneObject("Geometry");
        Geometry(geometry.transform);
        var nav = new SceneObject("Navigation").AddComponent<NavMeshSurface>();
        // The surface is planned for a 0.4 m radius, a little more than the NPC agent's 0.35, so
        // paths leave some room at walls. The height of 1.8 equals the agent's.
        nav.agentRadius = 0.4f;
        nav.agentHeight = 1.8f;
        nav.agentClimb = 0.4f;

        // The services exist before Player runs, because that method ends by activating the player
        // object.
        var services = new SceneObject("Combat Services");
        services.AddComponent<ExplosionsCreator>().defaultLayerMask = Physics.AllLayers;
        var weapons = services.AddComponent<WeaponController>();
        weapons._baseWeapons = new WeaponInfo?[] { kit.Infos[KitWeapons.Pistol], kit.Infos[KitWeapons.Rifle] };

        // The start is 6 m behind the firing posts, and 5 cm above the ground so the capsule does
        // not begin inside it.
        var player = Player(kit, new Vector3(0f, 0.05f, -30f));
        Targets(kit);
        Barrels(kit);
        Minefield(kit);
        Hazards();
        Pickups(kit);
        Shooters(kit, options.ShootersPerSide);
        if (options.Hud) Hud(player);
    }

    private static void Lighting()
    {
        RenderSettings.ambientLight = new Color(0.64f, 0.68f, 0.78f);
        RenderSettings.ambientIntensity = 0.65f;
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.8f, 0.84f, 0.9f);
        // Fog begins at 50 m. The farthest plate is about 37 m from the player's start, so the
        // lanes stay clear while the north wall, 70 m away, gets some haze.
        RenderSettings.fogStartDistance = 50f;
        RenderSettings.fogEndDistance = 190f;
        var sunObj = new SceneObject("Sun");
        sunObj.transform.rotation = Quat.Euler(48f, 30f, 0f);
        var sun = sunObj.AddComponent<Light>();
        sun.color = new Color(1f, 0.93f, 0.8f);
        sun.intensity = 1.15f;
        sun.shadows = LightShadows.Soft;
        sun.shadowStrength = 0.6f;
    }

    internal static BoxCollider Box(Transform parent, string name, Vector3 at, Vector3 size, Material material, string tag = "Concrete", float yaw = 0f)
    {
        var go = new SceneObject(name, parent) { tag = tag };
        go.transform.SetPositionAndRotation(at, Quat.Euler(0f, yaw, 0f));
        var body = new SceneObject("Mesh", go.transform);
        // Only the mesh child is scaled. The root keeps a scale of 1, so the collider takes its
        // size directly in metres and is not stretched a second time. The root carries the tag
        // because it also holds the collider.
        body.transform.localScale = size;
        var r = body.AddComponent<MeshRenderer>();
        r.mesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        r.sharedMaterial = material;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    private static void Geometry(Transform parent)
    {
        var dirt = new Material(Color.white, Texture2D.Generate(128, 128, (x, y) =>
        {
            // A remainder pattern gives speckles that are the same on each run. Pixel (1, 0) gives
            // 73 % 17 = 5, so n is 0.29 and red becomes about 0.54. n stays below 1.
            float n = ((x * 73 + y * 151) % 17) / 17f;
            return new Color(0.52f + 0.06f * n, 0.47f + 0.05f * n, 0.36f + 0.04f * n);
        })) { name = "Range Dirt", mainTextureScale = new Vector2(20f, 20f), smoothness = 0.05f };
        var concrete = new Material(Color.white, Texture2D.Generate(64, 64, (x, y) =>
        {
            // Seams fall on pixels 0 and 32 of each axis, which splits the 64 pixel texture into
            // four slabs.
            bool seam = x % 32 == 0 || y % 32 == 0;
            float n = ((x * 31 + y * 17) % 11) / 11f;
            return seam ? new Color(0.5f, 0.5f, 0.5f) : new Color(0.72f + 0.04f * n, 0.72f + 0.04f * n, 0.7f + 0.04f * n);
        })) { name = "Range Concrete", mainTextureScale = new Vector2(2f, 2f), smoothness = 0.1f };
        var sand = UnitLooks.Solid(new Color(0.76f, 0.68f, 0.5f), 0.05f);
        var metal = UnitLooks.Solid(new Color(0.45f, 0.48f, 0.5f), 0.5f);

        // The top face lies at y 0, the level the other heights here are measured from. At 90 m
        // the ground runs past the outer wall faces at 41.
        Box(parent, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(HalfSize * 2f + 10f, 1f, HalfSize * 2f + 10f), dirt, "Dirt");
        for (int side = 0; side < 4; side++)
        {
            // Sides 0 and 1 are the walls at +Z and -Z, sides 2 and 3 those at +X and -X. The
            // extra 0.5 puts the inner face exactly at HalfSize, and the extra 2 m of length
            // closes the corners.
            bool alongX = side < 2;
            float s = side % 2 == 0 ? 1f : -1f;
            var at = alongX ? new Vector3(0f, 1.5f, s * (HalfSize + 0.5f)) : new Vector3(s * (HalfSize + 0.5f), 1.5f, 0f);
            var size = alongX ? new Vector3(HalfSize * 2f + 2f, 3f, 1f) : new Vector3(1f, 3f, HalfSize * 2f + 2f);
            Box(parent, "Wall", at, size, concrete);
        }
        // Firing line with cover, the lanes' back berm, and a shed with a low roof to crouch under.
        for (int i = -2; i <= 2; i++) Box(parent, "Firing Post", new Vector3(i * 6f, 0.55f, -24f), new Vector3(2.4f, 1.1f, 0.4f), concrete);
        // The berm covers x -17 to 17. The outermost plate edge is at 13.8, so shots along the
        // lanes end in it.
        Box(parent, "Berm", new Vector3(0f, 2f, 8f), new Vector3(34f, 4f, 3f), sand, "Dirt");
        // The underside is at 1.35 m: too low for the 1.8 m standing capsule, high enough for the
        // 1.1 m crouched one. Check both when changing the roof or the crouch height.
        Box(parent, "Shed Roof", new Vector3(-26f, 1.45f, -22f), new Vector3(6f, 0.2f, 6f), metal, "Metal");
        for (int i = 0; i < 4; i++)
            Box(parent, "Shed Post", new Vector3(-26f + (i % 2 == 0 ? -2.8f : 2.8f), 0.65f, -22f + (i < 2 ? -2.8f : 2.8f)), new Vector3(0.2f, 1.3f, 0.2f), metal, "Metal");
        // Cover for the squads in the north field.
        (Vector3 at, Vector3 size, float yaw)[] cover =
        [
            (new(-14f, 1f, 20f), new(5f, 2f, 1f), 10f), (new(12f, 1f, 22f), new(6f, 2f, 1f), -15f),
            (new(0f, 0.75f, 28f), new(3f, 1.5f, 3f), 45f), (new(-24f, 1f, 30f), new(1.5f, 2f, 6f), 0f), (new(26f, 1f, 30f), new(1.5f, 2f, 6f), 0f),
        ];
        foreach (var (at, size, yaw) in cover) Box(parent, "Cover", at, size, concrete, yaw: yaw);
    }

    // ------------------------------------------------------------------ player

    internal sealed class PlayerRig
    {
        public PlayerController Controller = null!;
        public Character Character = null!;
        public HealthController Health = null!;
    }

    internal static PlayerRig Player(KitWeapons kit, Vector3 at)
    {
        var rig = new PlayerRig();
        var root = new SceneObject("Player");
        // Inactive until the end of the method, because several components below refer to ones
        // that are added later.
        root.SetActive(false);
        root.transform.position = at;
        rig.Health = root.AddComponent<HealthController>();
        var target = root.AddComponent<CombatTarget>();
        target._mobCategory = MobCategory.Ally;
        target._isAlly = true;
        target._radius = 0.3f;
        var follow = root.AddComponent<SimpleFollowTarget>();
        var aim = root.AddComponent<AimRaycast>();
        aim._controlPath = "<OnScreen>/aimfire";
        // The aim ray starts switched off, and nothing in this method turns it on.
        aim.enabled = false;

        // Two levels: the root holds health and control, while this child has the
        // CharacterController and Movement and so is the part that walks. Code that wants the
        // player's place must use the body, not the root.
        var body = new SceneObject("Player Body", root.transform) { tag = "Player", layer = ShooterNpcTemplate.CharactersLayer };
        var chest = new SceneObject("Chest", body.transform);
        chest.transform.localPosition = new Vector3(0, 1.3f, 0);
        target._aimTarget = chest.transform;
        var cc = body.AddComponent<CharacterController>();
        cc.height = 1.8f;
        cc.radius = 0.35f;
        // Half the height as centre puts the capsule's foot at the body's origin.
        cc.center = new Vector3(0, 0.9f, 0);
        cc.stepOffset = 0.35f;
        var handler = body.AddComponent<DamageHandler>();
        body.AddComponent<Animator>();
        var steps = body.AddComponent<Footsteps>();
        steps.controller = cc;
        steps.clips = [.. Audio.ImpactSounds.Footsteps];
        var move = body.AddComponent<Movement>();
        move.gravity = 22f;
        move.jumpGravity = 18f;
        move.jumpForce = 1.25f;
        move.stickToGroundForce = 0.05f;
        move.acceleration = 10f;
        move.deceleration = 12f;
        move.accelerationInAir = 4f;
        move.speedWalking = 4.5f;
        move.speedRunning = 7.5f;
        move.speedCrouching = 2.6f;
        move.speedAiming = 3.2f;
        move.jetpackStartVelocity = 4f;
        move.jetpackGravity = -2.5f;
        move.jetpackFuelPerSecond = 22f;
        move.accelerationInAirJetpack = 5f;
        move.crouchHeight = 1.1f;
        // Only layer 0 is tested for room overhead, so the player's own body on the Characters
        // layer cannot block standing up.
        move.crouchOverlapsMask = 1 << 0;
        body.AddComponent<WeaponPickUpHandler>();
        body.AddComponent<BasicPickUpHandler>();
        body.AddComponent<TriggersMine>();
        Templates.JetpackRig.Attach(body.transform, new Vector3(0f, 1.05f, -0.3f));
        Templates.BoostTemplates.MakeBoostable(body, chest.transform, move);

        var view = new SceneObject("View", body.transform) { tag = "MainCamera" };
        view.transform.localPosition = new Vector3(0, 1.62f, 0);
        // The size boosts raise the eyes and the aim point with the capsule.
        body.AddComponent<SizeScaledOffsets>().targets.AddRange([view.transform, chest.transform]);
        var cam = view.AddComponent<Camera>();
        // The weapons and hands hang only about 0.3 m from the eye, so a larger near distance
        // would cut into them.
        cam.nearClipPlane = 0.03f;
        cam.farClipPlane = 400f;
        cam.backgroundColor = new Color(0.62f, 0.76f, 0.92f);
        var fp = view.AddComponent<FirstPersonCamera>();
        fp.worldCamera = cam;
        fp.body = body.transform;
        fp.fieldOfView = 80f;
        view.AddComponent<CameraLook>();
        Templates.BlastShake.Add(view);
        view.AddComponent<AudioListener>();

        var pivot = new SceneObject("Weapons", view.transform);
        var inventory = pivot.AddComponent<Inventory>();
        // The arsenal is built with the player's own DamageHandler, which therefore must already
        // exist, as must the view that the pivot hangs from.
        kit.BuildArsenal(pivot.transform, handler);
        var viewAnimator = pivot.AddComponent<WeaponViewAnimator>();
        var leftHand = new SceneObject("Throw Hand", pivot.transform);
        leftHand.transform.localPosition = new Vector3(-0.25f, -0.45f, 0.35f);
        UnitLooks.Part(leftHand.transform, "Hand", PrimitiveType.Cube, Vector3.Zero, new Vector3(0.07f, 0.07f, 0.09f), new Color(0.88f, 0.7f, 0.56f));
        // This grenade is only a shape in the hand. The one that is thrown comes from the
        // grenadeTemplate set on the Character.
        UnitLooks.Part(leftHand.transform, "Grenade", PrimitiveType.Sphere, new Vector3(0, 0.05f, 0.03f), new Vector3(0.08f, 0.09f, 0.08f), new Color(0.32f, 0.36f, 0.2f));
        viewAnimator.leftHand = leftHand.transform;
        var knifeHand = new SceneObject("Knife Hand", pivot.transform);
        knifeHand.transform.localPosition = new Vector3(-0.12f, -0.25f, 0.3f);
        var knife = new SceneObject("Knife", knifeHand.transform);
        UnitLooks.Part(knife.transform, "Blade", PrimitiveType.Cube, new Vector3(0, 0, 0.1f), new Vector3(0.01f, 0.03f, 0.16f), new Color(0.8f, 0.82f, 0.85f), 0.8f);
        UnitLooks.Part(knife.transform, "Handle", PrimitiveType.Cube, Vector3.Zero, new Vector3(0.025f, 0.03f, 0.08f), new Color(0.1f, 0.1f, 0.1f));
        var strike = knife.AddComponent<KnifeStrike>();
        strike.view = cam;
        strike.ownHandler = handler;
        strike.damage = 60f;
        strike.hitSound = KitSounds.TargetDing;
        // The animator gets the hand, while the Character below gets the knife inside it, so
        // moving the hand carries the blade along.
        viewAnimator.knifeHand = knifeHand.transform;

        var character = body.AddComponent<Character>();
        character.inventory = inventory;
        character.cameraWorld = cam;
        // The same 80 is set on FirstPersonCamera above. Change the two together.
        character.fieldOfView = 80f;
        character.grenadeTemplate = kit.Grenade;
        character.grenadeTotal = 8;
        character.grenadeSpawnOffset = 0.8f;
        character.knife = knife;
        character.audioClipsMelee = new AudioClip?[] { KitSounds.KnifeSwing };
        character.audioClipsGrenadeThrow = new AudioClip?[] { KitSounds.Throw };
        // The same constant picks the rifle's entry in kit.Infos in Build, so it serves as an
        // index in both places.
        character.weaponIndexEquippedAtStart = KitWeapons.Rifle;
        // Closes the loop: movement, input and view animator were made apart from the Character
        // and need it before the root is switched on.
        move.playerCharacter = character;
        body.AddComponent<CharacterInput>().character = character;
        viewAnimator.character = character;

        var controller = root.AddComponent<PlayerController>();
        controller._fpsCharacter = body;
        controller._maxHp = 150;
        controller._ragdollHitForce = 5f;
        controller._aimEnableDelay = 0.5f;
        controller._wandAppearDelay = 0.3f;
        controller._weaponAppearDelay = 0.25f;
        var transformRegistry = root.AddComponent<PlayerTransform>();
        transformRegistry.playerTransform = body.transform;
        // Both the follow target and PlayerTransform point to the body, since the root does not
        // walk with it.
        follow.SetTarget(body.transform);
        // Must stay last in the wiring, after the links between components are set.
        root.SetActive(true);
        rig.Controller = controller;
        rig.Character = character;
        return rig;
    }
}
