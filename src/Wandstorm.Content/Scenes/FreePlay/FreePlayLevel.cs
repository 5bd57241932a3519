/*
 * Assembles a complete level in code from a layout. Build creates one switched-off root, hangs the
 * lighting, world, navigation, services, pools, player, car, spawners, pickups, HUD and round
 * logic beneath it, and switches the root on at the end, once the references between them are
 * filled in. The GameManager is the meeting point: it receives the player bodies, the spawners and
 * the objects that belong to particular modes. AgentTemplate differs from the other helpers in
 * keeping its result in a static slot, so later builds can share it.
 */
using System.Numerics;
using Wandstorm.Content.Audio;
using Wandstorm.Content.Art;
using Wandstorm.Content.Catalogue;
using Wandstorm.Content.Scenes.Pickups;
using Wandstorm.Content.Scenes.ProvingGround;
using Wandstorm.Content.Templates;
using Wandstorm.Content.Weapons;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
namespace Wandstorm.Content.Scenes.FreePlay;

/// <summary>
/// Builds a free-play level around a layout: the scene manager with its four spawners and mode
/// lists, pools, a baked navigation mesh, the armed human player, the nextbot and toilet bodies,
/// and the level's experience and run score.
/// </summary>
internal static class FreePlayLevel
{
    /// <summary>
    /// Filled at the end of AgentTemplate and checked at its start, so repeated level builds reuse
    /// one restyled agent instead of cloning the soldier again.
    /// </summary>
    private static readonly RuntimeStatic<ThirdPersonAiShooter> _agentTemplate = new();

    /// <summary>
    /// The layout needs at least three waypoints, because the reward crate reads Waypoints[2]
    /// directly, while the fuel, health and boost places wrap their index round the array.
    /// </summary>
    public static GameManager Build(string sceneName, FreePlayLayout layout)
    {
        LayerMask.RegisterLayer(ShooterNpcTemplate.CharactersLayer, "Characters");
        LayerMask.RegisterLayer(KitWeapons.ShellLayer, "Shells");
        // Anything on the shell layer passes through characters instead of pushing against them.
        Physics.IgnoreLayerCollision(KitWeapons.ShellLayer, ShooterNpcTemplate.CharactersLayer);
        var templates = UnitTemplates.Current;
        var cat = SandboxCatalogue.Current;

        var root = new SceneObject(sceneName);
        // Kept off while children are added, so that components do not start running with half of
        // their fields unset.
        root.SetActive(false);
        var t = root.transform;
        new SceneObject("Services Loader", t).AddComponent<ServicesLoader>();
        var managerObj = new SceneObject("Scene Manager", t);
        var gm = managerObj.AddComponent<GameManager>();
        gm.adsTimer = managerObj.AddComponent<AdsTimer>();

        Lighting(t, layout);
        var world = new SceneObject("World", t).transform;
        layout.BuildWorld(world);
        var nav = new SceneObject("Navigation", t).AddComponent<NavMeshSurface>();
        // These sizes decide where units can walk: a radius of 0.4 closes gaps narrower than about
        // 0.8, and a climb of 0.45 lets them up low steps but not, for example, over the 0.9 high
        // kerb of the docks.
        nav.agentRadius = 0.4f;
        nav.agentHeight = 1.8f;
        nav.agentClimb = 0.45f;
        // Inverting the single bit leaves every layer except the characters', so bodies standing
        // in the level are not baked in as obstacles.
        nav.layerMask = ~(1 << ShooterNpcTemplate.CharactersLayer);

        new SceneObject("Pause Objects", t).AddComponent<PauseObjectsContainer>();
        new SceneObject("Nicknames", t).AddComponent<NicknamesManager>()._namesAsset = templates.Catalogue.Nicknames;
        var services = new SceneObject("Combat Services", t);
        services.AddComponent<ExplosionsCreator>().defaultLayerMask = Physics.AllLayers;
        MusicTracks.AddLevelMusic(t);
        services.AddComponent<WeaponController>()._baseWeapons = new WeaponInfo?[] { cat.Kit.Infos[KitWeapons.Pistol], cat.Kit.Infos[KitWeapons.Rifle] };
        Pools(t, templates);
        var bars = new SceneObject("Unit Bars", t);
        // A negative order draws the unit bars beneath overlays with higher orders, such as the
        // wave HUD at 42 and the round summary at 70.
        bars.AddComponent<Canvas>().sortingOrder = -10;
        bars.AddComponent<RectTransform>();
        bars.AddComponent<UnitBarsCanvas>();

        gm.playerController = Player(t, layout.PlayerStart, layout.Sky, cat);
        // The cast holds because Player returns a PlayerController; the car rig needs members of
        // that concrete type.
        var human = (PlayerController)gm.playerController;
        // Without a CarSpot the place is derived from the player's start: the docks start at (-4,
        // 0.05, -20), which puts the car at (0.5, 0.05, -17).
        CarTemplate.Place(world, layout.CarSpotOrDefault, 0f, layout.CarPaint);
        Cars.CarRig.Build(t, human._fpsCharacter!, human.CombatTarget, layout.Sky, showWeaponOnExit: true);
        Spawners(t, gm, layout, templates);
        // Beside the first patrol points, on walkable ground every side passes.
        WeaponPickups.Place(t, cat.Kit, layout.Waypoints.Take(3).Select(w => w + new Vector3(1.5f, 0f, 1.5f)));
        gm.playerNextbot = FreePlayBodies.Nextbot(t, layout, templates.Catalogue);
        gm.playerToilet = FreePlayBodies.Toilet(t, layout, templates.Catalogue);
        // Fuel for the human body's jetpack, in the modes that have it.
        var fuel = LevelPickups.Place(t, "Fuel Pickups", [layout.PickupPoint(0), layout.PickupPoint(1)], PickupTemplates.FuelCan).gameObject;
        // Starts hidden and is listed for both the human and the agent modes, which leaves showing
        // it to the manager. A new mode-bound object needs the same two steps, or it is visible in
        // modes that should not have it.
        fuel.SetActive(false);
        gm.humanModeObjects.Add(fuel);
        gm.agentModeObjects.Add(fuel);
        // First-aid kits for the human body, a third of the way out along two patrol lines.
        var kits = LevelPickups.Place(t, "Health Pickups", [HealthPoint(layout, 2), HealthPoint(layout, 3)], PickupTemplates.HealthKit).gameObject;
        kits.SetActive(false);
        gm.humanModeObjects.Add(kits);
        gm.agentModeObjects.Add(kits);
        // The same template set supplies the crate's manager and the three boost pickups below. At
        // the docks the crate lands at (-3, 0, -15.5), a quarter of the way from (-4, -20) to (0,
        // -2).
        var boosts = BoostTemplates.Current;
        // A crate a quarter of the way from the start toward the middle patrol point.
        var rewards = BoostRewards.Build(t, boosts.Manager(t), [Vector3.Lerp(layout.PlayerStart, layout.Waypoints[2], 0.25f) with { Y = 0f }]);
        // With five waypoints these places differ from the fuel's. With only three, indices 3 and
        // 4 wrap to 0 and 1 and the boosts land on the fuel cans.
        LevelPickups.Place(t, "Boost Pickups", [layout.PickupPoint(2), layout.PickupPoint(3), layout.PickupPoint(4)], boosts.Speed, boosts.Size, boosts.Energy);

        FreePlayHud.Build(t, gm);
        FreePlayRound.Build(t, gm, rewards);
        new SceneObject("Weapon Offer", t).AddComponent<WeaponOfferOnStart>();
        // Has to stay last: activation lets the components run, and by now the manager holds its
        // bodies, spawners and mode lists.
        root.SetActive(true);
        return gm;
    }

    /// <summary>
    /// Goes 30 percent of the way from the start to a waypoint and drops the result to the ground.
    /// For docks waypoint 2 that is (-4 + 0.3 * 4, 0, -20 + 0.3 * 18) = (-2.8, 0, -14.6). The index
    /// wraps, but an empty waypoint array would divide by zero.
    /// </summary>
    private static Vector3 HealthPoint(FreePlayLayout layout, int waypoint)
        => Vector3.Lerp(layout.PlayerStart, layout.Waypoints[waypoint % layout.Waypoints.Length], 0.3f) with { Y = 0f };

    private static void Lighting(Transform t, FreePlayLayout layout)
    {
        // RenderSettings is reached statically and does not hang under the level's root, so each
        // level writes its ambient and fog values here rather than relying on what was set before.
        RenderSettings.ambientLight = layout.Ambient;
        RenderSettings.ambientIntensity = layout.AmbientIntensity;
        RenderSettings.fog = true;
        RenderSettings.fogColor = layout.Fog;
        RenderSettings.fogStartDistance = layout.FogStart;
        RenderSettings.fogEndDistance = layout.FogEnd;
        var sunObj = new SceneObject("Sun", t);
        sunObj.transform.rotation = Quat.Euler(layout.SunEuler.X, layout.SunEuler.Y, layout.SunEuler.Z);
        var sun = sunObj.AddComponent<Light>();
        sun.color = layout.SunColor;
        sun.intensity = layout.SunIntensity;
        sun.shadows = LightShadows.Soft;
        sun.shadowStrength = 0.65f;
        new SceneObject("Lighting", t).AddComponent<LightingSceneManager>()._sceneLight = sun;
    }

    /// <summary>
    /// Both pools are registered with the LevelPools component on their shared holder, which is how
    /// the level keeps track of the pools it brings.
    /// </summary>
    private static void Pools(Transform t, UnitTemplates templates)
    {
        var holder = new SceneObject("Pools", t);
        var lent = holder.AddComponent<LevelPools>();
        lent.pools.Add(AddPool(holder, "Nextbot Pool", PoolType.Nextbot, templates.Nextbot, 24));
        lent.pools.Add(AddPool(holder, "Toilet Pool", PoolType.Toilet, templates.Toilet, 24));
    }

    /// <summary>
    /// The starting and the maximum capacity get the same number, so the pool is sized once, at 24
    /// for both callers, and is not configured to grow beyond it.
    /// </summary>
    private static Pool AddPool(SceneObject holder, string name, PoolType type, SceneObject template, int keep)
    {
        var pool = new SceneObject(name, holder.transform).AddComponent<Pool>();
        pool._poolType = type;
        pool._template = template;
        pool._capacity = keep;
        pool._maxCapacity = keep;
        return pool;
    }

    /// <summary>The kit's armed body; outside the sandbox its death goes through the revive panel.</summary>
    private static PlayerController Player(Transform parent, Vector3 at, Color sky, SandboxCatalogue cat)
    {
        var rig = ProvingGroundScene.Player(cat.Kit, at);
        var controller = rig.Controller;
        var root = controller.gameObject;
        // The body arrives already assembled, so it is switched off while its ragdolls, death
        // sound and extra components are attached. Reparenting with true keeps its world position.
        root.SetActive(false);
        root.transform.SetParent(parent, true);
        controller._humanRagdollTemplate = cat.PlayerRagdoll;
        controller._cameramanRagdollTemplate = cat.PlayerRagdoll;
        controller._deathSound = cat.PlayerDeathSound;
        var view = rig.Character.cameraWorld!;
        // The camera clears to the layout's sky colour, so open background matches the level
        // without a sky object.
        view.clearFlags = CameraClearFlags.SolidColor;
        view.backgroundColor = sky;
        root.AddComponent<PlayerBodyLink>().controller = controller;
        RagdollDeathCamera.Build(root, view);
        // Restores only the body's own flag. The level root above it is still off during Build, so
        // the player comes alive together with the rest of the level.
        root.SetActive(true);
        return controller;
    }

    /// <summary>
    /// The nextbot and toilet spawners share one list of entry points, and the two allied spawners
    /// share another along with the patrol area, so moving a point affects both spawners of that
    /// side.
    /// </summary>
    private static void Spawners(Transform t, GameManager gm, FreePlayLayout layout, UnitTemplates templates)
    {
        var enemyPoints = Points(t, "Enemy Spawn", layout.EnemyPoints);
        var allyPoints = Points(t, "Ally Spawn", layout.AllyPoints);
        var patrol = new SceneObject("Patrol Area", t).AddComponent<ThirdPersonAiWaypointArea>();
        patrol.waypoints = Points(t, "Waypoint", layout.Waypoints);
        patrol.scatter = 3f;

        var spawners = new SceneObject("Spawners", t).transform;
        var nextbots = new SceneObject("Nextbot Spawner", spawners).AddComponent<NextbotSpawner>();
        nextbots._targetCount = layout.Enemies;
        nextbots._nextbotInfos = new(templates.Catalogue.Nextbots);
        nextbots._spawnPoints = enemyPoints;
        var toilets = new SceneObject("Toilets Spawner", spawners).AddComponent<ToiletsSpawner>();
        toilets._targetCount = layout.Enemies;
        toilets._toiletInfos = new(templates.Catalogue.Toilets);
        toilets._spawnPoints = enemyPoints;
        gm.nextbotSpawner = nextbots;
        gm.toiletsSpawner = toilets;
        gm.humanSpawner = Allies(spawners, "Human Spawner", templates.AllySoldier, layout, patrol, allyPoints);
        gm.agentSpawner = Allies(spawners, "Agent Spawner", AgentTemplate(templates), layout, patrol, allyPoints);
        // Authored as the humans-versus-nextbots fight; the manager switches sides by the stored mode.
        toilets.gameObject.SetActive(false);
        // Switched off together with the toilets, which leaves the nextbot and human spawners as
        // the active pair when the root comes on.
        gm.agentSpawner.gameObject.SetActive(false);
    }

    /// <summary>
    /// Both allied sides are set up alike and differ only in name and template, so a setting added
    /// here reaches humans and agents.
    /// </summary>
    private static AllySpawner Allies(Transform parent, string name, ThirdPersonAiShooter template, FreePlayLayout layout, ThirdPersonAiWaypointArea patrol, List<Transform> points)
    {
        var s = new SceneObject(name, parent).AddComponent<AllySpawner>();
        s._allyTemplate = template;
        s._targetCount = layout.Allies;
        s._waypointArea = patrol;
        s._spawnPoints = points;
        return s;
    }

    /// <summary>
    /// About three kit rounds in ten miss where the soldier's shots always land: a round deals this
    /// much more, so agents kill toilets as fast as soldiers would (about 49 a minute in Backyard Brawl).
    /// </summary>
    private const float KitRoundScale = 1.4f;

    /// <summary>The allied soldier restyled as an agent (black suit, white shirt, dark glasses, no helmet) and run by the shooter brain.</summary>
    internal static ThirdPersonAiShooter AgentTemplate(UnitTemplates templates)
    {
        // The pattern rules out null, and the second test asks the object's own bool conversion;
        // unless both pass, the template is built again.
        if (_agentTemplate.Value is { } cached && cached) return cached;
        // The scope lasts until the method returns, so the clone and the parts added to it are all
        // created inside it.
        using var _ = EngineRuntime.Current.Scenes.BuildTemplates();
        var agent = EngineObject.Instantiate(templates.AllySoldier);
        agent.gameObject.name = "Allied Agent";
        var suit = UnitLooks.Solid(UnitLooks.SuitBlack, 0.35f);
        // Taken from the soldier, not the clone, to recognise shirt parts by material reference.
        // If there is no torso or renderer this is null, and only the olive test picks out
        // clothing.
        var shirt = templates.AllySoldier.transform.FindDeep("Torso")?.GetComponent<MeshRenderer>()?.sharedMaterial;
        // Passing true includes inactive children, so hidden parts are restyled as well.
        foreach (var r in agent.GetComponentsInChildren<MeshRenderer>(true))
        {
            // The helmet is hidden and skips recolouring. Other parts turn black if they share the
            // shirt's material or look olive: (0.3, 0.4, 0.2) passes, since 0.4 exceeds 0.34 and
            // 0.28 and is below 0.6, while skin or metal tones keep their colour.
            if (r.gameObject.name == "Helmet") r.gameObject.SetActive(false);
            else if (r.sharedMaterial is { } m && (ReferenceEquals(m, shirt) || IsOlive(m.color))) r.sharedMaterial = suit;
        }
        // Glasses, hair, shirt front and tie are added after the repainting loop, so it cannot
        // touch them. A missing head or spine just skips its parts.
        if (agent.transform.FindDeep("Head") is { } head)
        {
            UnitLooks.Part(head, "Glasses", PrimitiveType.Cube, new Vector3(0f, 0.1f, 0.13f), new Vector3(0.24f, 0.05f, 0.04f), new Color(0.05f, 0.05f, 0.06f), 0.9f);
            UnitLooks.Part(head, "Hair", PrimitiveType.Sphere, new Vector3(0f, 0.2f, -0.01f), new Vector3(0.26f, 0.12f, 0.27f), new Color(0.12f, 0.09f, 0.07f), 0.2f);
        }
        if (agent.transform.FindDeep("Spine") is { } spine)
        {
            // Shirt front and tie over the default torso (0.55 tall, 0.22 deep).
            UnitLooks.Part(spine, "Shirt Front", PrimitiveType.Cube, new Vector3(0f, 0.42f, 0.112f), new Vector3(0.12f, 0.24f, 0.01f), UnitLooks.ShirtWhite, 0.2f);
            UnitLooks.Part(spine, "Tie", PrimitiveType.Cube, new Vector3(0f, 0.4f, 0.12f), new Vector3(0.035f, 0.2f, 0.01f), new Color(0.1f, 0.1f, 0.12f), 0.5f);
        }
        // The agents fight with the shooter brain and the kit rifle, at the soldier's range and rate.
        var rifle = NpcKitRifle.Fit(agent.transform, SandboxCatalogue.Current.Kit, "Agent Rifle", agent._damage * KitRoundScale, 1.2f);
        // If no rifle could be fitted, the agent keeps the brain it was cloned with. With one, a
        // soldier damage of 10 becomes 14 a round, so seven hits in ten deal 98 where the
        // soldier's ten deal 100.
        if (rifle is not null) agent._brain = ShooterBrain.Fit(agent.gameObject, rifle, agent._viewDistance, agent._fireInterval, pausable: false);
        _agentTemplate.Value = agent;
        return agent;
    }

    /// <summary>The soldier's olive shirts, trousers and webbing: green clearly above red and blue.</summary>
    private static bool IsOlive(Color c) => c.g > c.r + 0.04f && c.g > c.b + 0.08f && c.g < 0.6f;

    /// <summary>
    /// Turns plain positions into scene objects, in array order and numbered from 1, such as
    /// "Waypoint 1" under "Waypoints". An empty array gives an empty list and a parent without
    /// children.
    /// </summary>
    private static List<Transform> Points(Transform t, string name, Vector3[] at)
    {
        var list = new List<Transform>();
        var parent = new SceneObject(name + "s", t);
        for (int i = 0; i < at.Length; i++)
        {
            var p = new SceneObject($"{name} {i + 1}", parent.transform);
            p.transform.position = at[i];
            p.AddComponent<MySpawnPoint>();
            list.Add(p.transform);
        }
        return list;
    }
}
