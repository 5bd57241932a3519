/*
 * Exercises two kinds of object pool. PoolManager hands out PoolEntry objects by PoolType from a
 * Pool, which switches returned objects off and keeps a limited number for reuse. TakeReturnPool
 * lends out a set of objects created up front and refuses once they are all taken. Each test opens
 * its own EngineRuntime before creating scene objects, then builds its pool through one of the
 * private helpers where it needs one. Destruction is checked only after a tick.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm.Game.Tests.Framework;

public class PoolTests
{
    /// <summary>Counts the copies the pool made.</summary>
    public class CountedEntry : PoolEntry
    {
        /// <summary>
        /// Static, so the count carries over between tests; a test that reads it must reset it
        /// before building its template and pool. Because the expected total equals the number of
        /// spawned objects, it also shows that neither the template nor the pool's capacity of 2
        /// adds extra copies.
        /// </summary>
        public static int Created;
        protected override void Awake() => Created++;
    }

    /// <summary>Stands in for the timed show-and-hide component.</summary>
    public class FakeActivator : Component, ISimpleActivator
    {
        /// <summary>
        /// Keeps the callback instead of running it after a delay, so the test decides the moment
        /// at which the entry goes back.
        /// </summary>
        public Action? Pending;
        public void Show(Action hideCallback) => Pending = hideCallback;
    }

    public class Marker : Component { }

    /// <summary>
    /// Switches the manager off before adding components and on again only after the type, limits
    /// and template are set. Activation therefore finds a fully configured pool; switching it on
    /// earlier would expose the pool with default fields.
    /// </summary>
    private static Pool MakeTypedPool(PoolType type, int maxCapacity, SceneObject template)
    {
        var manager = new SceneObject("pools");
        manager.SetActive(false);
        manager.AddComponent<PoolManager>();
        var poolGo = new SceneObject($"pool {type}", manager.transform);
        var pool = poolGo.AddComponent<Pool>();
        pool._poolType = type;
        pool._capacity = 2;
        pool._maxCapacity = maxCapacity;
        pool._template = template;
        manager.SetActive(true);
        return pool;
    }

    private static SceneObject EntryTemplate<T>() where T : Component, new()
    {
        var t = SceneObject.CreateTemplate("bot");
        t.AddComponent<T>();
        return t;
    }

    [Fact]
    public void IdleObjectsAreCappedAndReusedMostRecentFirst()
    {
        using var rt = new EngineRuntime();
        CountedEntry.Created = 0;
        MakeTypedPool(PoolType.Nextbot, 2, EntryTemplate<CountedEntry>());

        // ToList runs the lazy query exactly once. Without it, each later pass over the sequence
        // would spawn further objects.
        var spawned = Enumerable.Range(0, 3).Select(_ => (PoolEntry)PoolManager.SpawnObject(PoolType.Nextbot)!).ToList();
        Assert.Equal(3, CountedEntry.Created);
        Assert.All(spawned, e => Assert.True(e.gameObject.activeSelf));

        // Objects go back in the order 0, 1, 2. The store holds at most 2, so the third is
        // surplus: it is switched off at once like the others, and is gone after the tick.
        foreach (var e in spawned) e.Kill();
        Assert.All(spawned, e => Assert.False(e.gameObject.activeSelf));
        rt.Tick(0.02f);
        Assert.True(spawned[2].gameObject.IsDestroyed);

        // Reuse is last in, first out: object 1 went back after object 0, so it comes out first.
        // The count stays at 3 because Awake does not run again on a reused object.
        var again = PoolManager.SpawnObject(PoolType.Nextbot);
        var again2 = PoolManager.SpawnObject(PoolType.Nextbot);
        Assert.Same(spawned[1], again);
        Assert.Same(spawned[0], again2);
        Assert.Equal(3, CountedEntry.Created);
        Assert.True(spawned[1].gameObject.activeSelf);
    }

    [Fact]
    public void UnknownTypeLogsAndReturnsNothing()
    {
        using var rt = new EngineRuntime();
        using var cap = Log.Capture();
        // Registers a pool for Nextbot alone, so the lookup for Toilet has nothing to find and
        // gives null plus an error in the log.
        MakeTypedPool(PoolType.Nextbot, 2, EntryTemplate<CountedEntry>());
        Assert.Null(PoolManager.SpawnObject(PoolType.Toilet));
        Assert.True(cap.Contains("No pool found for type Toilet.", LogLevel.Error));
    }

    [Fact]
    public void SelfReturningEntryGoesBackWhenItsActivatorHides()
    {
        using var rt = new EngineRuntime();
        var template = SceneObject.CreateTemplate("fx");
        template.AddComponent<FakeActivator>();
        template.AddComponent<SimplePoolEntry>();
        var pool = MakeTypedPool(PoolType.AudioPlayer, 4, template);

        var entry = (SimplePoolEntry)PoolManager.SpawnObject(PoolType.AudioPlayer)!;
        var activator = entry.GetComponent<FakeActivator>()!;
        Assert.Same(activator, entry.Activator);
        // Spawning has already called Show, which filled Pending. Invoking it plays the part of
        // the timer running out: the entry is switched off, the store counts one idle object, and
        // the next spawn hands out that same entry.
        activator.Pending!();
        Assert.False(entry.gameObject.activeSelf);
        Assert.Equal(1, pool.Store!.CountInactive);
        Assert.Same(entry, PoolManager.SpawnObject(PoolType.AudioPlayer));
    }

    [Fact]
    public void PoolEntryMovesAndDestroysItsObject()
    {
        using var rt = new EngineRuntime();
        var entry = new SceneObject("e").AddComponent<PoolEntry>();
        entry.SetPosition(new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), entry.transform.position);
        entry.Kill(); // no callback yet: nothing happens
        entry.Destroy();
        rt.Tick(0.02f);
        Assert.True(entry.gameObject.IsDestroyed);
    }

    /// <summary>
    /// Sets the fields inside the callback given to Build.Add. With spreadOut false the pool is
    /// full as soon as this returns; with true it starts empty and needs frames to fill.
    /// </summary>
    private static TakeReturnPool<Marker> MakeLendingPool(int size, bool spreadOut, Transform? parent = null, bool local = false)
    {
        var template = SceneObject.CreateTemplate("marker").AddComponent<Marker>();
        var go = new SceneObject("markers");
        return Build.Add<TakeReturnPool<Marker>>(go, p =>
        {
            p.instanceTemplate = template;
            p.poolSize = size;
            p.optimizeInitialization = spreadOut;
            p.poolParent = parent;
            p.spawnInLocalPosition = local;
        });
    }

    [Fact]
    public void LendingPoolRefusesWhenEmptyAndIgnoresForeignReturns()
    {
        using var rt = new EngineRuntime();
        using var cap = Log.Capture();
        var pool = MakeLendingPool(3, false);
        var taken = new List<Marker>();
        for (int i = 0; i < 3; i++)
        {
            Assert.True(pool.TakeObject(out var m));
            taken.Add(m);
        }
        // Objects are lent from the end of the list, so a pool of 0, 1, 2 gives 2, 1, 0.
        // AsEnumerable selects the LINQ Reverse, which leaves the pool's own collection in its
        // order.
        Assert.Equal(pool.GetAllPoolObjects.AsEnumerable().Reverse(), taken);
        Assert.False(pool.TakeObject(out _));
        Assert.True(cap.Contains("No free objects available!", LogLevel.Warning));

        // A marker the pool did not create must not become lendable, so the free count stays 0.
        // Returning the same marker twice counts once; otherwise two borrowers could receive one
        // object.
        pool.ReturnObject(new SceneObject("stranger").AddComponent<Marker>());
        Assert.Equal(0, pool.FreeCount);
        pool.ReturnObject(taken[0]);
        pool.ReturnObject(taken[0]);
        Assert.Equal(1, pool.FreeCount);
        Assert.True(pool.TakeObject(out var back));
        Assert.Same(taken[0], back);
    }

    [Fact]
    public void SpreadOutInitialisationAddsOneObjectPerFrame()
    {
        using var rt = new EngineRuntime();
        var pool = MakeLendingPool(5, true);
        Assert.Empty(pool.PoolObjects);
        // One object arrives per frame, so four frames give 4 and the fifth completes the pool.
        // The three extra frames show that creation stops at poolSize.
        rt.Run(4);
        Assert.Equal(4, pool.PoolObjects.Count);
        rt.Run(1);
        Assert.Equal(5, pool.PoolObjects.Count);
        rt.Run(3);
        Assert.Equal(5, pool.FreeCount);
    }

    [Fact]
    public void ObjectsAreCreatedUnderTheParentAtItsPositionOrTheOrigin()
    {
        using var rt = new EngineRuntime();
        var parent = new SceneObject("holder");
        parent.transform.position = new Vector3(5, 0, 0);
        // Both pools use the holder at (5, 0, 0) as parent. The local flag makes the object start
        // at the holder's position; without it the object starts at the world origin.
        var atParent = MakeLendingPool(1, false, parent.transform, local: true);
        var atOrigin = MakeLendingPool(1, false, parent.transform, local: false);
        Assert.Same(parent.transform, atParent.GetPoolParent);
        Assert.Same(parent.transform, atParent.PoolObjects[0].transform.parent);
        Assert.Equal(new Vector3(5, 0, 0), atParent.PoolObjects[0].transform.position);
        Assert.Equal(Vector3.Zero, atOrigin.PoolObjects[0].transform.position);
    }
}
