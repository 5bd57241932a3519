/*
 * Builds the small playable scene that the sandbox tests share and drives it by hand. The
 * constructor creates the runtime first, then the floor, camera, wand and controller, and ends
 * with one tick so that a test starts from a running scene. A test usually calls Aim, then
 * SpawnOnce or a wand method, then Frames to let time pass. Nothing moves on between those calls,
 * and Dispose must run at the end to release the preferences and the runtime.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.Storage;
namespace Wandstorm.Game.Tests.Sandbox;

/// <summary>
/// A sandbox test world: a runtime with an empty profile, a 40 m floor with a baked navigation
/// mesh, a camera to aim with and a wand bound to a wand controller.
/// </summary>
public sealed class SandboxWorld : IDisposable
{
    /// <summary>
    /// Holds the in-memory preference store in place for the life of the world, and disposing it
    /// ends that use.
    /// </summary>
    private readonly IDisposable _prefs;

    public EngineRuntime Runtime { get; }
    public Camera Camera { get; }
    public MagicWand Wand { get; }
    public MagicWandController Controller { get; }
    public Transform Player { get; }

    public SandboxWorld(bool navMesh = true, MagicWandDataRepo? repo = null, Action<MagicWandController>? setup = null)
    {
        Runtime = new EngineRuntime();
        _prefs = Prefs.Use(KeyValueStore.InMemory());
        Runtime.Scenes.CreateScene("sandbox-test");
        // The box is 1 m thick with its centre at y = -0.5, so the floor's surface lies at y = 0.
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        if (navMesh)
        {
            var nav = new SceneObject("Navigation").AddComponent<NavMeshSurface>();
            // The mesh is built by the explicit call once the floor exists, so a second build at
            // start is turned off.
            nav.buildOnStart = false;
            nav.BuildNavMesh();
        }

        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        Camera = cam.AddComponent<Camera>();
        Player = new SceneObject("Player").transform;

        var wandGo = new SceneObject("Wand");
        var raycaster = wandGo.AddComponent<ScreenRaycaster>();
        raycaster._mainCamera = Camera;
        Wand = wandGo.AddComponent<MagicWand>();
        Wand._playerTransform = Player;
        var beam = new SceneObject("Beam", wandGo.transform);
        beam.AddComponent<LineRenderer>().useWorldSpace = false;
        beam.AddComponent<RayDrawer>();

        var controllerGo = new SceneObject("Wand Controller");
        // The controller stays inactive until its repo and the caller's setup are in place,
        // because its start-up on activation reads them. Bind comes after that, so the selected
        // entry can be passed on to the wand.
        controllerGo.SetActive(false);
        Controller = controllerGo.AddComponent<MagicWandController>();
        Controller.magicWandDataRepo = repo ?? new MagicWandDataRepo { SpawnSet = new SpawnSetInfo() };
        setup?.Invoke(Controller);
        controllerGo.SetActive(true);
        Controller.Bind(Wand);
        Runtime.Tick(0.02f);
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null)
    {
        var go = new SceneObject(name);
        go.transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>Points the camera from <paramref name="from"/> at <paramref name="at"/>.</summary>
    public void Aim(Vector3 from, Vector3 at)
    {
        Camera.transform.position = from;
        // The two points must differ, since their difference gives the view direction.
        Camera.transform.rotation = Quat.LookRotation(at - from);
        // No frame runs here, so physics is told of the moved transforms before the next ray
        // query.
        Physics.SyncTransforms();
    }

    /// <summary>A one-box template of a spawnable thing.</summary>
    public static T Template<T>(string name, Action<T>? setup = null, bool body = true) where T : WandMe, new()
    {
        var go = SceneObject.CreateTemplate(name);
        go.AddComponent<BoxCollider>();
        if (body) go.AddComponent<Rigidbody>();
        var w = go.AddComponent<T>();
        // Runs last, so the setup can rely on the collider, the optional body and the component
        // being there.
        setup?.Invoke(w);
        return w;
    }

    public static SpawnMeInfo Entry(string id, WandMe? template = null, float height = 0.5f, float turn = 180f)
        => new() { _id = id, name = id, _name = id, _template = template, _spawnHeightOffset = height, _spawnRotationY = turn };

    /// <summary>Spawns the entry and returns what appeared, or null.</summary>
    public WandMe? SpawnOnce(SpawnMeInfo entry)
    {
        // The result comes from the wand's event, which must fire during Spawn. If the wand
        // refuses to spawn, the handler is not called and null is returned. The entry is set on
        // the wand directly and not through the controller.
        WandMe? spawned = null;
        void Catch(WandMe w) => spawned = w;
        Wand.WandMeSpawnedEvent += Catch;
        Wand.SetSpawnMe(entry);
        Wand.Spawn();
        Wand.WandMeSpawnedEvent -= Catch;
        return spawned;
    }

    public void Frames(int n, float dt = 0.02f) => Runtime.Run(n, dt);

    public void Dispose()
    {
        _prefs.Dispose();
        Runtime.Dispose();
    }
}
