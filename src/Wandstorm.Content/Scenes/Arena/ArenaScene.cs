/*
 * Puts the whole arena together in code. Build runs in a fixed order: light and geometry,
 * navigation settings, pools, spawn points, spawners, crowd, then health bars and camera. The
 * spawn point lists made early are handed to the spawners, and the crowd must exist before its
 * event receiver is attached. Panic is linked through the catalogue's CrowdPanic event: the
 * director is given the event, and the receiver on the crowd answers it by calling
 * MassRunAway.RunAway. Options sets the head counts and switches turrets, health bars and sound.
 */
using System.Numerics;
using MyEventSystem;
using Wandstorm.Content.Art;
using Wandstorm.Content.Templates;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
namespace Wandstorm.Content.Scenes.Arena;

/// <summary>
/// A walled arena where every unit family fights: allies (soldiers, human fighters, a turret) in
/// the south against nextbots, toilets, agents and a shooter turret from the north, over grass
/// with crates, pillars, a ramp and a raised platform, baked into a navigation mesh. A crowd of
/// bystanders flees once the fight starts; health bars float over hurt units; a free camera flies.
/// </summary>
public static partial class ArenaScene
{
    public const string Name = "Arena";
    /// <summary>
    /// Distance from the centre to the walls' inner faces, read by ArenaGeometry. Spawn points are
    /// written as plain numbers reaching 26, so a much smaller value would leave them outside the
    /// walls.
    /// </summary>
    public const float HalfSize = 30f;

    /// <summary>Population settings; the benchmark scales them up.</summary>
    public sealed record Options
    {
        /// <summary>
        /// Applies to nextbots and toilets separately: 12 means a target of 12 for both, 24
        /// together.
        /// </summary>
        public int Enemies { get; init; } = 12;
        public int AllySoldiers { get; init; } = 6;
        public int HumanFighters { get; init; } = 5;
        public int AgentFighters { get; init; } = 3;
        public int ArmedAgents { get; init; } = 2;
        public int Bystanders { get; init; } = 8;
        public bool Turrets { get; init; } = true;
        public bool HealthBars { get; init; } = true;
        public bool Sound { get; init; } = true;
    }

    public static void Build(Scene scene) => Build(scene, new Options());

    public static void Build(Scene scene, Options options)
    {
        var templates = UnitTemplates.Current;
        Lighting();
        var geometry = new SceneObject("Geometry");
        ArenaGeometry.Build(geometry.transform);
        var nav = new SceneObject("Navigation").AddComponent<NavMeshSurface>();
        nav.agentRadius = 0.4f;
        nav.agentHeight = 1.8f;
        // Steps above 0.45 are too high to climb, so the 2 unit high platform has to be reached by
        // its ramp.
        nav.agentClimb = 0.45f;

        new SceneObject("Pause Objects").AddComponent<PauseObjectsContainer>();
        new SceneObject("Nicknames").AddComponent<NicknamesManager>()._namesAsset = templates.Catalogue.Nicknames;
        Pools(templates, options);

        // Enemies start along the north edge and at the two sides, allies along the south edge.
        // The lists are passed by reference to several spawners.
        var enemyPoints = Points("Enemy Spawn", new Vector3(-22f, 0f, 24f), new Vector3(0f, 0f, 26f), new Vector3(22f, 0f, 24f), new Vector3(-26f, 0f, 8f), new Vector3(26f, 0f, 8f));
        var allyPoints = Points("Ally Spawn", new Vector3(-20f, 0f, -24f), new Vector3(0f, 0f, -26f), new Vector3(20f, 0f, -24f));

        var spawners = new SceneObject("Spawners");
        var nextbots = spawners.AddComponent<NextbotSpawner>();
        nextbots._targetCount = options.Enemies;
        nextbots._nextbotInfos = new(templates.Catalogue.Nextbots);
        nextbots._spawnPoints = enemyPoints;
        var toilets = spawners.AddComponent<ToiletsSpawner>();
        toilets._targetCount = options.Enemies;
        toilets._toiletInfos = new(templates.Catalogue.Toilets);
        toilets._spawnPoints = enemyPoints;

        var patrol = new SceneObject("Patrol Area").AddComponent<ThirdPersonAiWaypointArea>();
        patrol.waypoints = Points("Waypoint", new Vector3(-12f, 0f, -10f), new Vector3(12f, 0f, -10f), new Vector3(0f, 0f, 0f), new Vector3(-16f, 0f, 6f), new Vector3(16f, 0f, 6f));
        patrol.scatter = 4f;
        // With the default options the target comes to 6 + 5 - 1 = 10.
        var allies = spawners.AddComponent<AllySpawner>();
        // The spawner leaves one ally slot for the player; the arena has none, and the fighters count as allies too.
        allies._targetCount = options.AllySoldiers + options.HumanFighters - 1;
        allies._allyTemplate = templates.AllySoldier;
        allies._waypointArea = patrol;
        allies._spawnPoints = allyPoints;

        BuildFighterSpawners(spawners, templates, options, enemyPoints, allyPoints);

        var crowd = Crowd(templates, options);
        // The director gets both enemy spawners and the same event object that the crowd's
        // receiver is registered for; a different event on either side would break the link.
        var director = spawners.AddComponent<ArenaDirector>();
        director.nextbotSpawner = nextbots;
        director.toiletsSpawner = toilets;
        director.panicEvent = templates.Catalogue.CrowdPanic;
        var receiver = crowd.AddComponent<EventReceiver>();
        var run = new CallbackList<object?>();
        // The listener is bound by method name, and nameof keeps that name right when the method
        // is renamed. Crowd puts MassRunAway on the object it returns, so the lookup finds it.
        run.AddPersistent(crowd.GetComponent<MassRunAway>()!, nameof(MassRunAway.RunAway));
        receiver._actionInfos.Add(new EventActionInfo(templates.Catalogue.CrowdPanic, run));

        if (options.HealthBars) HealthBarCanvas();
        Camera();
    }

    /// <summary>Fighters, agents and turrets; added by the part of the scene that knows their templates.</summary>
    static partial void BuildFighterSpawners(SceneObject spawners, UnitTemplates templates, Options options, List<Transform> enemyPoints, List<Transform> allyPoints);

    private static void Lighting()
    {
        RenderSettings.ambientLight = new Color(0.62f, 0.68f, 0.82f);
        RenderSettings.ambientIntensity = 0.6f;
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.74f, 0.82f, 0.92f);
        // Fog starts at 45 and is full at 170, well inside the camera's far plane of 400, so
        // distant things fade out before they are cut off.
        RenderSettings.fogStartDistance = 45f;
        RenderSettings.fogEndDistance = 170f;
        var sunObj = new SceneObject("Sun");
        sunObj.transform.rotation = Quat.Euler(52f, -40f, 0f);
        var sun = sunObj.AddComponent<Light>();
        sun.color = new Color(1f, 0.94f, 0.82f);
        sun.intensity = 1.1f;
        sun.shadows = LightShadows.Soft;
        sun.shadowStrength = 0.65f;
    }

    private static void Pools(UnitTemplates templates, Options options)
    {
        var manager = new SceneObject("Pools");
        manager.SetActive(false);   // pools must exist before the manager collects them
        AddPool(manager, "Nextbot Pool", PoolType.Nextbot, templates.Nextbot, 64);
        AddPool(manager, "Toilet Pool", PoolType.Toilet, templates.Toilet, 64);
        // Without sound neither the audio pool nor the AudioManager is created.
        if (options.Sound)
        {
            var player = SceneObject.CreateTemplate("Audio Player");
            var src = player.AddComponent<AudioSource>();
            // Keeps a new player silent until it is told to play.
            src.playOnAwake = false;
            player.AddComponent<AudioPlayer>();
            AddPool(manager, "Audio Pool", PoolType.AudioPlayer, player, 16);
            new SceneObject("Audio").AddComponent<AudioManager>();
        }
        // Added after the pools and while the object is still inactive, so it wakes with its
        // children in place.
        manager.AddComponent<PoolManager>();
        manager.SetActive(true);
    }

    /// <summary>
    /// The pool is a child of the inactive manager, so it doesn't wake before its fields are set.
    /// One number serves as both capacity and upper limit; raising the population may call for a
    /// larger one.
    /// </summary>
    private static void AddPool(SceneObject manager, string name, PoolType type, SceneObject template, int keep)
    {
        var pool = new SceneObject(name, manager.transform).AddComponent<Pool>();
        pool._poolType = type;
        pool._template = template;
        pool._capacity = keep;
        pool._maxCapacity = keep;
    }

    /// <summary>
    /// Returns the transforms in argument order. Names count from 1, as in "Enemy Spawn 1", under a
    /// parent with the plural name.
    /// </summary>
    private static List<Transform> Points(string name, params Vector3[] at)
    {
        var list = new List<Transform>();
        var parent = new SceneObject(name + "s");
        for (int i = 0; i < at.Length; i++)
        {
            var p = new SceneObject($"{name} {i + 1}", parent.transform);
            p.transform.position = at[i];
            list.Add(p.transform);
        }
        return list;
    }

    private static SceneObject Crowd(UnitTemplates templates, Options options)
    {
        var crowd = new SceneObject("Crowd");
        var mass = crowd.AddComponent<MassRunAway>();
        var shelter = new SceneObject("Shelter", crowd.transform);
        shelter.transform.position = new Vector3(-25f, 0f, -2f);
        Color[] shirts = [new(0.85f, 0.6f, 0.2f), new(0.75f, 0.25f, 0.45f), new(0.3f, 0.65f, 0.6f), new(0.9f, 0.85f, 0.3f), new(0.5f, 0.4f, 0.8f)];
        for (int i = 0; i < options.Bystanders; i++)
        {
            // Spreads the crowd evenly on a circle: 8 bystanders stand 45 degrees apart, 2.2 units
            // from (8, -4). With none the loop doesn't run, and the crowd object is still returned
            // for the event wiring.
            float a = i * MathF.Tau / MathF.Max(1, options.Bystanders);
            var pos = new Vector3(8f + 2.2f * MathF.Cos(a), 0f, -4f + 2.2f * MathF.Sin(a));
            // The yaw of -a - 90 degrees turns a bystander towards the circle's centre. At a = 0
            // it stands on the +x side and looks along -x.
            var b = EngineObject.Instantiate(templates.Bystander, pos, Quat.Euler(0f, -a * Mathf.Rad2Deg - 90f, 0f), crowd.transform);
            // A template without a Torso renderer keeps its own look. There are five shirts, so
            // the sixth bystander wears the first colour again.
            if (b.transform.FindDeep("Torso")?.GetComponent<MeshRenderer>() is { } torso)
                torso.sharedMaterial = UnitLooks.Solid(shirts[i % shirts.Length]);
            // The template must carry a RunAwayAgent. The agents run to one shared shelter, and
            // joining mass.agents makes them part of the group.
            var agent = b.GetComponent<RunAwayAgent>()!;
            agent.runAwayDestination = shelter.transform;
            mass.agents.Add(agent);
        }
        return crowd;
    }

    private static void HealthBarCanvas()
    {
        var go = new SceneObject("Unit Bars");
        var canvas = go.AddComponent<Canvas>();
        // Sorts below canvases with the default order of 0, so the bars don't cover menus.
        canvas.sortingOrder = -10;
        go.AddComponent<RectTransform>();
        go.AddComponent<UnitBarsCanvas>();
    }

    private static void Camera()
    {
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        // Starts above the south wall, pitched 24 degrees down; from a height of 11 the view's
        // centre meets the ground near z = -5.
        cam.transform.SetPositionAndRotation(new Vector3(2f, 11f, -30f), Quat.Euler(24f, 0f, 0f));
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 55f;
        c.farClipPlane = 400f;
        c.backgroundColor = new Color(0.55f, 0.72f, 0.92f);
        cam.AddComponent<AudioListener>();
        cam.AddComponent<FreeFlyCamera>();
    }
}
