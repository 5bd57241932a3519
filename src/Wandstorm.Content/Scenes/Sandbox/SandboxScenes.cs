/*
 * Builds the two sandbox maps in code and gives tutorial levels the same base. Register ties each
 * scene name to its builder; a builder calls Common for the managers, lighting, navigation surface
 * and player, then adds its own terrain, ramps and fence under the returned world transform.
 * Common returns the root switched off and the builder switches it on as its last step, so
 * components wake with the whole scene in place. NightLights looks up the lighting manager that
 * Common creates, so it can only run after Common.
 */
using System.Numerics;
using Wandstorm.Content.Audio;
using Wandstorm.Content.Art;
using Wandstorm.Content.Catalogue;
using Wandstorm.Content.Templates;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.Navigation;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
namespace Wandstorm.Content.Scenes.Sandbox;

/// <summary>
/// The sandbox maps: "Sandbox Legacy", a town playground, and "Desert Flats", open dunes around a
/// mesa. Each has the sandbox managers, the freeze controller, explosions, a baked navigation
/// mesh and the player with the wand in hand.
/// </summary>
public static class SandboxScenes
{
    public const string Legacy = "Sandbox Legacy";
    public const string Flats = "Desert Flats";

    public static void Register()
    {
        SceneManager.Register(Legacy, _ => BuildLegacy());
        SceneManager.Register(Flats, _ => BuildFlats());
    }

    /// <summary>Where a map lays its weapon, boost and fuel pickups.</summary>
    private sealed record Spots(Vector3[] Weapons, Vector3[] Boosts, Vector3[] Fuel);

    private static readonly Spots TownSpots = new(
        [new(6f, 0f, -2f), new(-5f, 0f, 0f), new(0f, 0f, 8f)],
        [new(-4f, 0f, 10f), new(12f, 0f, 2f), new(0f, 4.65f, 53f)],
        [new(3f, 0f, 4f), new(-9f, 0f, 3f), new(40f, 0.15f, -40f), new(-24f, 0f, -28f)]);

    /// <summary>
    /// Filled in before DesertMap.Build runs, since BuildFlats passes it to Common first, so
    /// DesertMap.OnGround has to give heights without any terrain in the scene. Spots at the ruins
    /// use fixed offsets from DesertMap.Ruins instead.
    /// </summary>
    private static readonly Spots DesertSpots = new(
        [new(6f, 0f, -2f), new(-5f, 0f, 0f), new(0f, 0f, 8f), DesertMap.Ruins + new Vector3(0f, 2.5f, 2.5f)],
        [new(-4f, 0f, 10f), new(12f, 0f, 2f), DesertMap.OnGround(new Vector3(0f, 0f, 42f))],
        [new(3f, 0f, 4f), new(-9f, 0f, 3f), DesertMap.Ruins + new Vector3(3f, 2.5f, -1f), DesertMap.OnGround(DesertMap.Oasis + new Vector3(-12f, 0f, 0f))]);

    private sealed record Palette(Color Sky, Color Ground, Color GroundB, Color Wall, Color Roof, Color Accent);

    private static readonly Palette Town = new(new(0.5f, 0.7f, 0.95f), new(0.45f, 0.66f, 0.36f), new(0.4f, 0.6f, 0.32f),
        new(0.86f, 0.82f, 0.74f), new(0.62f, 0.24f, 0.2f), new(0.95f, 0.75f, 0.25f));
    private static readonly Palette Desert = new(new(0.96f, 0.72f, 0.5f), new(0.88f, 0.74f, 0.5f), new(0.82f, 0.67f, 0.44f),
        new(0.7f, 0.45f, 0.3f), new(0.55f, 0.34f, 0.22f), new(0.3f, 0.6f, 0.85f));

    public static Transform BuildLegacy()
    {
        var cat = SandboxCatalogue.Current;
        var (root, world) = Common(Legacy, Town, cat.LegacyUnlocks, TownSpots);
        TownMap.Build(world, NightLights(root.transform));
        // The skate corner east of the square, beside the too-steep slope.
        Ramp(world, new Vector3(33f, 0f, -14f), 9f, 15f, 5f, Town.Accent);
        Ramp(world, new Vector3(40f, 0f, -12f), 10f, 22f, 5f, Town.Accent);
        var steep = Ramp(world, new Vector3(50f, 0f, -14f), 9f, 55f, 8f, new Color(0.55f, 0.5f, 0.45f));
        steep.name = "Steep Slope";
        Pad(world, new Vector3(8, 0, -14), 5f, new Color(0.85f, 0.2f, 0.25f), "No Spawn Pad");
        Fence(world, 60f, Town.Wall * 0.8f);
        // Parked at the kerb of the street behind the player's start, out of the way of what the wand places ahead.
        CarTemplate.Place(world, new Vector3(-6f, 0f, -26.5f), 90f, new Color(0.2f, 0.45f, 0.85f));
        new SceneObject("Battle Ground", root.transform).AddComponent<BattleGround>().transform.position = new Vector3(-1f, 0f, 3f);
        root.SetActive(true);
        return root.transform;
    }

    public static Transform BuildFlats()
    {
        var cat = SandboxCatalogue.Current;
        // The flat slab is left out because its top is a level plane at y = 0, which would cut
        // across the desert's uneven ground.
        var (root, world) = Common(Flats, Desert, cat.FlatsUnlocks, DesertSpots, flatGround: false);
        DesertMap.Build(world, NightLights(root.transform));
        Ramp(world, new Vector3(12, 0, 14), 14f, 12f, 10f, Desert.GroundB);
        Ramp(world, new Vector3(-18, 0, 8), 12f, 16f, 9f, Desert.GroundB);
        Ramp(world, new Vector3(6, 0, -20), 12f, 10f, 12f, Desert.GroundB);
        // The centre is at half the height, so the block stands from y = 0 to 8; turning it about
        // its upright axis afterwards leaves that unchanged.
        var mesa = Solid(world, "Mesa", new Vector3(-10, 4, -12), new Vector3(12, 8, 10), Desert.Wall);
        mesa.transform.rotation = Quat.Euler(0, 20, 0);
        Ramp(world, new Vector3(-18, 0, -20), 9f, 28f, 5f, Desert.Wall);
        Ramp(world, new Vector3(-2, 0, -8), 6f, 52f, 6f, Desert.Wall).name = "Mesa Cliff";
        Fence(world, 60f, Desert.Wall, DesertMap.Height);
        CarTemplate.Place(world, new Vector3(5f, 0f, -1f), 0f, new Color(0.92f, 0.78f, 0.2f));
        new SceneObject("Battle Ground", root.transform).AddComponent<BattleGround>().transform.position = DesertMap.OnGround(new Vector3(34f, 0f, 0f));
        root.SetActive(true);
        return root.transform;
    }

    /// <summary>
    /// The sandbox set-up under a tutorial scene manager: every entry counts as unlocked, and the
    /// level's builder adds its script. The scene stays switched off until the builder activates it.
    /// </summary>
    internal static (SceneObject root, Transform world, TutorialSceneManager manager, MagicWand wand) TutorialBase(string name)
    {
        var (root, world) = Common(name, Town, SandboxCatalogue.Current.Entries.ToList(), TownSpots, tutorial: true);
        // The true argument includes inactive objects, which is needed because the root is still
        // switched off. The manager is there only because tutorial was set; otherwise Common adds
        // a SandboxManager in its place.
        return (root, world, root.GetComponentInChildren<TutorialSceneManager>(true)!, root.GetComponentInChildren<MagicWand>(true)!);
    }

    /// <summary>
    /// Creates what the maps share, in an order later steps rely on: the player must exist before
    /// the car rig, which takes its body. Tutorial scenes get no pickups or crowd, so their spots
    /// go unused, and flatGround set to false leaves the terrain to the caller.
    /// </summary>
    private static (SceneObject root, Transform world) Common(string name, Palette p, List<SpawnMeInfo> unlocks, Spots spots, bool tutorial = false, bool flatGround = true)
    {
        var cat = SandboxCatalogue.Current;
        var root = new SceneObject(name);
        // Switched off before the first component is added, so none of them starts while its
        // fields are still empty.
        root.SetActive(false);
        var t = root.transform;

        new SceneObject("Services Loader", t).AddComponent<ServicesLoader>();
        if (tutorial) new SceneObject("Tutorial Manager", t).AddComponent<TutorialSceneManager>();
        else new SceneObject("Sandbox Manager", t).AddComponent<SandboxManager>();
        var wandController = new SceneObject("Magic Wand Controller", t).AddComponent<MagicWandController>();
        wandController.magicWandDataRepo = cat.Repo;
        // A copy, so changes to the scene's list do not reach the list the caller passed in.
        wandController.countAsUnlockedSpawnMe = new List<SpawnMeInfo>(unlocks);
        var spawnManager = new SceneObject("Spawn Me Manager", t).AddComponent<SpawnMeManager>();
        spawnManager._wandMeRemovedMessagePrefixKey = "sandbox_removed";
        spawnManager._wandMeRemovedMessageEventInfo = SandboxPanelBuilder.RemovedEvent;
        var pause = new SceneObject("Pause Objects", t);
        var container = pause.AddComponent<PauseObjectsContainer>();
        pause.AddComponent<PauseObjectsStateController>().pauseObjectsContainer = container;
        new SceneObject("Explosions", t).AddComponent<ExplosionsCreator>();
        MusicTracks.AddLevelMusic(t);
        var input = new SceneObject("Sandbox Input", t);
        input.AddComponent<SandboxInputManager>();
        input.AddComponent<WandCarryInput>();
        new SceneObject("Sandbox History", t).AddComponent<SandboxHistory>();
        new SceneObject("Sandbox Time", t).AddComponent<SandboxTimeControl>();
        var bars = new SceneObject("Unit Bars", t);
        bars.AddComponent<Canvas>().sortingOrder = -10;
        bars.AddComponent<RectTransform>();
        bars.AddComponent<UnitBarsCanvas>();

        Lighting(t, p);
        var world = new SceneObject("World", t).transform;
        if (flatGround) Ground(world, p);
        var nav = new SceneObject("Navigation", t).AddComponent<NavMeshSurface>();
        nav.agentRadius = 0.45f;
        nav.cellSize = 0.3f;
        // The mask has every bit set except the player layer's, so the player's own body is not
        // taken for floor or obstacle in the navigation mesh.
        nav.layerMask = ~(1 << SandboxLayers.Player);
        var wand = SandboxPlayerRig.Build(t, new Vector3(0, 1f, -8), cat);
        if (!tutorial) WeaponPickups.Place(t, cat.Kit, spots.Weapons);
        // SandboxPlayerRig.Build set this transform to the character's body, not to the object
        // holding the controller. The next step therefore looks for the controller on the parent,
        // and passes a null target if there is none.
        var body = wand._playerTransform!.gameObject;
        Cars.CarRig.Build(t, body, body.transform.parent?.GetComponent<PlayerController>()?.CombatTarget, p.Sky, showWeaponOnExit: false);
        Progression.SandboxProgress.Build(t);
        var boosts = BoostTemplates.Current;
        boosts.Manager(t);
        if (!tutorial) Pickups.LevelPickups.Place(t, "Boost Pickups", spots.Boosts, boosts.Speed, boosts.Size, boosts.Energy);
        if (!tutorial) Pickups.LevelPickups.Place(t, "Fuel Pickups", spots.Fuel, PickupTemplates.FuelCan);
        if (!tutorial) SandboxCrowdPlacement.Place(t, 60f);
        return (root, world);
    }

    /// <summary>
    /// Render settings are global, so each map overwrites what the last one set. The ambient, fog
    /// colour and sun figures here repeat the noon preset in TimesOfDay; change both together, or
    /// the two noon looks drift apart.
    /// </summary>
    private static void Lighting(Transform t, Palette p)
    {
        RenderSettings.ambientLight = Color.Lerp(p.Sky, Color.white, 0.4f);
        RenderSettings.ambientIntensity = 0.65f;
        RenderSettings.fog = true;
        RenderSettings.fogColor = Color.Lerp(p.Sky, Color.white, 0.45f);
        RenderSettings.fogStartDistance = 45f;
        RenderSettings.fogEndDistance = 150f;
        var sun = new SceneObject("Sun", t);
        sun.transform.rotation = Quat.Euler(48f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.intensity = 1.1f;
        light.shadowStrength = 0.7f;
        var manager = new SceneObject("Lighting", t).AddComponent<LightingSceneManager>();
        manager._sceneLight = light;
        manager._timeOfDayPresets = TimesOfDay(p);
    }

    /// <summary>Noon in the map's own colours, a low orange sunset, and a dark blue night lit by the lamps.</summary>
    private static LightingPreset?[] TimesOfDay(Palette p) =>
    [
        new() { sunColor = new(1f, 0.96f, 0.88f), sunIntensity = 1.1f, sunAngles = new(48f, -35f, 0f), ambientColor = Color.Lerp(p.Sky, Color.white, 0.4f),
            ambientIntensity = 0.65f, fogColor = Color.Lerp(p.Sky, Color.white, 0.45f), skyColor = p.Sky },
        new() { sunColor = new(1f, 0.6f, 0.34f), sunIntensity = 1.05f, sunAngles = new(12f, -70f, 0f), ambientColor = new(0.86f, 0.62f, 0.6f),
            ambientIntensity = 0.5f, fogColor = new(0.97f, 0.64f, 0.45f), skyColor = new(0.85f, 0.48f, 0.42f) },
        new() { sunColor = new(0.62f, 0.72f, 1f), sunIntensity = 0.22f, sunAngles = new(52f, 150f, 0f), ambientColor = new(0.32f, 0.38f, 0.62f),
            ambientIntensity = 0.38f, fogColor = new(0.05f, 0.07f, 0.13f), skyColor = new(0.03f, 0.05f, 0.13f), lampsOn = true },
    ];

    /// <summary>The group of lamps the lighting shows at night, under the scene root.</summary>
    private static Transform NightLights(Transform root)
    {
        var lamps = new SceneObject("Night Lights", root);
        lamps.SetActive(false);
        // Searches inactive objects too, as the scene is still off. Before Common has run Lighting
        // there is no manager to find, and this line would throw.
        root.GetComponentInChildren<LightingSceneManager>(true)!._lamps = lamps;
        return lamps.transform;
    }

    private static void Ground(Transform world, Palette p)
    {
        var tex = Texture2D.Checker(128, 8, Color.Lerp(p.Ground, Color.white, 0.08f), p.GroundB);
        tex.name = "Sandbox Ground";
        var ground = PrimitiveMeshes.CreatePrimitive(PrimitiveType.Cube, "Ground", world,
            new Material(Color.white, tex) { mainTextureScale = new Vector2(30, 30), smoothness = 0.05f });
        // The slab is 1 thick and centred at -0.5, so its top is y = 0, the level the town's
        // positions are measured from. At 130 wide it reaches 65 each way, 5 past the fence.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.transform.localScale = new Vector3(130, 1, 130);
        // Nothing lies under the ground for it to shade; left out of the shadow map, which it would fill.
        ground.GetComponent<MeshRenderer>()!.castShadows = false;
        ground.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// Scales a cube to size, so center and size hold as world figures only while the parent is
    /// unscaled. Callers may rotate the result: it turns about its centre and the collider turns
    /// with it.
    /// </summary>
    private static SceneObject Solid(Transform parent, string name, Vector3 center, Vector3 size, Color color)
    {
        var go = PrimitiveMeshes.CreatePrimitive(PrimitiveType.Cube, name, parent, UnitLooks.Solid(color, 0.15f));
        go.transform.position = center;
        go.transform.localScale = size;
        go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>A ramp rising at the given angle, length along its slope.</summary>
    private static SceneObject Ramp(Transform world, Vector3 foot, float length, float angle, float width, Color color)
    {
        // Half the height climbed, used to lift the centre until the low end meets the ground. For
        // length 9 at 15 degrees it is 0.259 * 9 * 0.5 = 1.16. Taking off 0.2, half the thickness,
        // puts the centre at 0.96 and the low end's top edge at about -0.01, so there is no lip to
        // climb. The foot argument is the ground point under the ramp's middle, not under its low
        // edge.
        float rise = MathF.Sin(angle * Mathf.Deg2Rad) * length * 0.5f;
        var go = Solid(world, "Ramp", foot + new Vector3(0, rise - 0.2f, 0), new Vector3(width, 0.4f, length), color);
        // The negative angle raises the +Z end, so ramps climb towards +Z.
        go.transform.rotation = Quat.Euler(-angle, 0, 0);
        return go;
    }

    private static void Pad(Transform world, Vector3 at, float size, Color color, string name)
    {
        // Raised by half its 0.1 thickness, so the pad lies on the ground instead of sharing a
        // face with it.
        var pad = Solid(world, name, at + new Vector3(0, 0.05f, 0), new Vector3(size, 0.1f, size), color);
        pad.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(color) { emissionColor = color * 0.35f, smoothness = 0.8f };
        pad.AddComponent<CantSpawnOnSurface>();
    }

    /// <summary>A low wall round the map; on uneven ground it is built in short pieces standing on it.</summary>
    private static void Fence(Transform world, float half, Color color, Func<float, float, float>? ground = null)
    {
        if (ground is null)
        {
            for (int s = 0; s < 4; s++)
            {
                // Sides 0 and 1 run along X, 2 and 3 along Z. With half = 60 a side is 120 long;
                // 1.5 high and centred at 0.75, it stands on y = 0.
                var size = s < 2 ? new Vector3(half * 2, 1.5f, 0.5f) : new Vector3(0.5f, 1.5f, half * 2);
                var pos = s switch { 0 => new Vector3(0, 0.75f, half), 1 => new Vector3(0, 0.75f, -half), 2 => new Vector3(half, 0.75f, 0), _ => new Vector3(-half, 0.75f, 0) };
                Solid(world, "Fence", pos, size, color);
            }
            return;
        }
        var g = new MapGeometry(world, "Fence");
        const float piece = 6f;
        // With half = 60, a runs from -57 to 57 in steps of 6, so 20 pieces fill each side
        // exactly. A half that is not a multiple of 3 would leave a gap or an overhang at one end.
        for (int s = 0; s < 4; s++)
            for (float a = -half + piece * 0.5f; a < half; a += piece)
            {
                var at = s switch { 0 => new Vector3(a, 0, half), 1 => new Vector3(a, 0, -half), 2 => new Vector3(half, 0, a), _ => new Vector3(-half, 0, a) };
                // Samples the ground 3 units, half a piece, each way along X and then Z, and sinks
                // the base 0.5 below the lowest, so a piece on a slope does not hang in the air.
                // Samples of 1.2, 1.5, 1.6 and 1.8 give y = 0.7; the box then spans 0.7 to 2.7,
                // which is 1.5 above the lowest sample, the same height as the flat wall.
                float y = MathF.Min(ground(at.X - 3f, at.Z), ground(at.X + 3f, at.Z));
                y = MathF.Min(y, MathF.Min(ground(at.X, at.Z - 3f), ground(at.X, at.Z + 3f))) - 0.5f;
                g.Box(new Vector3(at.X, y + 1f, at.Z), s < 2 ? new Vector3(piece, 2f, 0.5f) : new Vector3(0.5f, 2f, piece), color, name: "Fence");
            }
        g.Finish();
    }
}
