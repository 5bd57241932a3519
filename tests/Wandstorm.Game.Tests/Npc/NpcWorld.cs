/*
 * Sets up the world for nextbot, toilet and ally tests: a flat floor with a navigation mesh, a
 * template for each creature and a pool that copies it. The constructor builds these in order and
 * ends with one frame, so a test starts on a baked mesh. Tests then place targets, take units from
 * the pools with the spawn helpers and move time on with Tick or Seconds. The object owns its
 * runtime, so it has to be disposed of at the end of the test.
 */
using System.Numerics;
using MyNpc;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Game.Tests.Npc;

/// <summary>A flat baked floor, pools and minimal unit templates for the nextbot, toilet and ally tests.</summary>
internal sealed class NpcWorld : IDisposable
{
    public readonly EngineRuntime Rt;
    public readonly SceneObject NextbotTemplate;
    public readonly SceneObject ToiletTemplate;
    public readonly Pool NextbotPool, ToiletPool;

    public NpcWorld()
    {
        Rt = new EngineRuntime();
        // Makes random choices repeat from run to run.
        Rng.Seed(7);
        Rt.Scenes.CreateScene("Npc Test");
        var floor = new SceneObject("Floor");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        // The floor reaches 40 m each way from the origin with its top at height 0, so the spots
        // used by the tests lie on it.
        floor.AddComponent<BoxCollider>().size = new Vector3(80f, 1f, 80f);
        new SceneObject("Nav").AddComponent<NavMeshSurface>();
        new SceneObject("Pause Objects").AddComponent<PauseObjectsContainer>();

        // Objects built inside this scope are templates and not live units, so LiveCount is 0
        // until something has been spawned.
        using (Rt.Scenes.BuildTemplates())
        {
            NextbotTemplate = BuildNextbot();
            ToiletTemplate = BuildToilet();
        }
        var pools = new SceneObject("Pools");
        NextbotPool = AddPool(pools, PoolType.Nextbot, NextbotTemplate);
        ToiletPool = AddPool(pools, PoolType.Toilet, ToiletTemplate);
        // Comes last, when both pools already hang below this object with their type and template
        // set.
        pools.AddComponent<PoolManager>();
        Tick(); // bakes the floor
    }

    public void Dispose() => Rt.Dispose();

    public void Tick(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Rt.Tick(dt);
    }

    /// <summary>
    /// Rounds up so that the time asked for has really passed: 0.51 s is 30.6 frames and becomes
    /// 31. The 60 must match the default frame length of Tick.
    /// </summary>
    public void Seconds(float s) => Tick((int)MathF.Ceiling(s * 60f));

    private static Pool AddPool(SceneObject parent, PoolType type, SceneObject template)
    {
        var pool = new SceneObject(type + " Pool", parent.transform).AddComponent<Pool>();
        pool._poolType = type;
        pool._template = template;
        return pool;
    }

    /// <summary>
    /// Adds the parts that both creatures need. It is called before the kind's own components are
    /// added, so those come after the parts they work with.
    /// </summary>
    private static void Body(SceneObject root, MobCategory category, float radius)
    {
        var agent = root.AddComponent<NavMeshAgent>();
        agent.radius = 0.4f;
        // At 50 m/s² a unit reaches the usual 3.5 m/s in 0.07 s, about four frames, so short tests
        // are not spent on speeding up.
        agent.acceleration = 50f;
        var health = root.AddComponent<HealthController>();
        root.AddComponent<DamageHandler>();
        var t = root.AddComponent<CombatTarget>();
        t._mobCategory = category;
        t._radius = radius;
        // The chaser is handed the health of its own body.
        root.AddComponent<ChaserWithHealth>().healthController = health;
        root.AddComponent<StateController>();
        root.AddComponent<PoolEntry>();
    }

    private static SceneObject BuildNextbot()
    {
        var root = new SceneObject("Nextbot");
        Body(root, MobCategory.Enemy, 0.5f);
        var a = root.AddComponent<NextbotAttack>();
        a._attackDamage = 10f;
        a._attackDistance = 0.6f;
        root.AddComponent<NextbotMovement>();
        // The picture is a child so that it can topple on its own while the root, with its agent,
        // stays upright.
        var picture = new SceneObject("Picture", root.transform);
        var sr = picture.AddComponent<SpriteRenderer>();
        // Keeps the source silent until a test plays something, so isPlaying tells only of that.
        root.AddComponent<AudioSource>().playOnAwake = false;
        var voice = root.AddComponent<AudioPlayer3D>();
        var n = root.AddComponent<Nextbot>();
        n._spriteRenderer = sr;
        n._audioPlayer = voice;
        return root;
    }

    private static SceneObject BuildToilet()
    {
        var root = new SceneObject("Toilet");
        Body(root, MobCategory.Enemy, 0.5f);
        var a = root.AddComponent<ToiletAttack>();
        a._attackDamage = 10f;
        a._attackDistance = 0.6f;
        root.AddComponent<ToiletMovement>();
        root.AddComponent<CapsuleCollider>();
        var t = root.AddComponent<Toilet>();
        for (int i = 0; i < 4; i++) t.heads.Add(new SceneObject("Head " + i, root.transform));

        // The wreck is an object of its own and not a child of the toilet, so it does not move or
        // vanish with it.
        var crashed = new SceneObject("Crashed");
        var tc = crashed.AddComponent<ToiletCrashed>();
        for (int i = 0; i < 3; i++)
        {
            var piece = new SceneObject("Piece " + i, crashed.transform);
            // Places the pieces at x = -0.3, 0 and 0.3. With boxes 0.2 wide this leaves gaps of
            // 0.1, so they do not start out overlapping and push each other apart.
            piece.transform.localPosition = new Vector3(i - 1f, 0.5f, 0f) * 0.3f;
            piece.AddComponent<BoxCollider>().size = new Vector3(0.2f);
            tc.partsRb.Add(piece.AddComponent<Rigidbody>());
        }
        t.toiletCrashed = tc;
        t.explosionFX = new SceneObject("Burst");
        return root;
    }

    /// <summary>A standing target of a faction, alive with the given health.</summary>
    public CombatTarget Target(Vector3 at, MobCategory category = MobCategory.Ally, float hp = 100f, string name = "Target")
    {
        var go = new SceneObject(name);
        go.transform.position = at;
        var h = go.AddComponent<HealthController>();
        // Health is set at once, so the target is alive before any frame has run.
        h.Init(hp);
        go.AddComponent<DamageHandler>();
        var t = go.AddComponent<CombatTarget>();
        // The default is Ally because both creature templates are enemies and look for the other
        // side.
        t._mobCategory = category;
        t._radius = 0.3f;
        return t;
    }

    /// <summary>
    /// The sprite's pivot is at the middle of its lower edge, so a tilt of the picture turns it
    /// about its foot.
    /// </summary>
    public static NextbotInfo NextbotInfo(int hp = 50) => new() { name = "Info", _maxHp = hp, _image = new Sprite(Texture2D.whiteTexture, new Vector4(0, 0, 4, 4), new Vector2(0.5f, 0f)) };

    public static ToiletInfo ToiletInfo(int head, int hp = 50) => new() { name = "Head " + head, _visualIndex = head, _maxHp = hp };

    public Nextbot SpawnNextbot(Vector3 at, int hp = 50, float speed = 3.5f)
    {
        // The pool may hand out a unit that has lived before, so Init has to follow: it sets the
        // place, health and speed for the new life.
        var n = ((Component)PoolManager.SpawnObject(PoolType.Nextbot)!).GetComponent<Nextbot>()!;
        n.Init(at, NextbotInfo(hp), speed);
        return n;
    }

    public Toilet SpawnToilet(Vector3 at, int head = 0, int hp = 50)
    {
        var t = ((Component)PoolManager.SpawnObject(PoolType.Toilet)!).GetComponent<Toilet>()!;
        t.Init(at, ToiletInfo(head, hp), 3.5f);
        return t;
    }

    /// <summary>
    /// Creates one scene object per position and keeps the order given.
    /// </summary>
    public static List<Transform> Points(params Vector3[] at)
        => at.Select(p => { var go = new SceneObject("Point"); go.transform.position = p; return go.transform; }).ToList();

    /// <summary>
    /// Units that went back to their pool are inactive, so the activeInHierarchy test leaves them
    /// out of the count.
    /// </summary>
    public int LiveCount(string name) => EngineObject.FindObjectsByType<Nextbot>().Count(n => n.gameObject.activeInHierarchy && n.name.StartsWith(name))
        + EngineObject.FindObjectsByType<Toilet>().Count(n => n.gameObject.activeInHierarchy && n.name.StartsWith(name));
}
