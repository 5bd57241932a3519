/*
 * Measures small operations of the game framework: pooled spawning against plain instantiation,
 * sending an event, and two static reads. Run sets up one runtime with an in-memory preference
 * store, then builds the objects for each measurement just before taking it. PerOp does the timing
 * for all of them: it warms a batch up, times it repeatedly and returns milliseconds per
 * operation, which the caller scales to microseconds or nanoseconds.
 */
using System.Diagnostics;
using MyEventSystem;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Storage;
namespace Wandstorm.Bench.Framework;

/// <summary>Costs of the game framework's hot paths: pooled spawns, bus sends, profile reads, runtime statics.</summary>
public sealed class FrameworkBench : IBenchmark
{
    public string Name => "framework";

    /// <summary>
    /// Gives the template a concrete pool entry, which PoolCycle relies on when it casts spawned
    /// objects to PoolEntry to kill them.
    /// </summary>
    private sealed class Bot : PoolEntry { }

    public void Run(string[] args)
    {
        using var rt = new EngineRuntime();
        using var store = Prefs.Use(KeyValueStore.InMemory());

        // Typed pool: spawn and kill a small bot with a child, against instantiate and destroy.
        var template = SceneObject.CreateTemplate("bot");
        template.AddComponent<Bot>();
        SceneObject.CreateTemplate("child").transform.SetParent(template.transform, false);
        var managerGo = new SceneObject("pools");
        // The manager stays inactive while the pool below it is configured, so the type, template
        // and capacity are already set when activation happens.
        managerGo.SetActive(false);
        managerGo.AddComponent<PoolManager>();
        var pool = new SceneObject("pool", managerGo.transform).AddComponent<Pool>();
        pool._poolType = PoolType.Nextbot;
        pool._template = template;
        // Must be at least the batch size of 50, since PoolCycle holds the whole batch live at
        // once.
        pool._maxCapacity = 64;
        managerGo.SetActive(true);

        const int batch = 50;
        var live = new IPoolObject[batch];
        void PoolCycle()
        {
            // Spawns the whole batch before killing any of it, so the pool has to supply 50
            // objects together instead of handing the same one back and forth.
            for (int i = 0; i < batch; i++) live[i] = PoolManager.SpawnObject(PoolType.Nextbot)!;
            for (int i = 0; i < batch; i++) ((PoolEntry)live[i]).Kill();
        }
        var made = new SceneObject[batch];
        void InstantiateCycle()
        {
            for (int i = 0; i < batch; i++) made[i] = EngineObject.Instantiate(template);
            for (int i = 0; i < batch; i++) EngineObject.Destroy(made[i]);
            // The tick is part of the timed batch, so its cost is included in the instantiate and
            // destroy figure. A step of zero leaves game time where it is.
            rt.Tick(0f);
        }
        Report.Figure("pool spawn+kill", PerOp(PoolCycle, batch) * 1000, "us/object");
        Report.Figure("instantiate+destroy", PerOp(InstantiateCycle, batch) * 1000, "us/object");

        // Bus: one send reaching 20 receivers of which 5 match.
        var hud = new SceneObject("hud");
        var hits = 0;
        var match = new EventInfo("kill");
        for (int r = 0; r < 20; r++)
        {
            var receiver = hud.AddComponent<EventReceiver>();
            var action = new CallbackList<object?>();
            action.AddListener(_ => hits++);
            // Receivers 0, 4, 8, 12 and 16 share the matching event. The other 15 each get a
            // different name, so one send raises hits by 5.
            receiver._actionInfos.Add(new EventActionInfo(r % 4 == 0 ? match : new EventInfo($"other{r}"), action));
        }
        Report.Figure("bus send to 20 receivers", PerOp(() => { for (int i = 0; i < 1000; i++) EventManager.SendEvent(match, null); }, 1000) * 1000, "us/send");

        // The camera reads the look sensitivity every frame.
        float sum = 0;
        Report.Figure("LookSense read", PerOp(() => { for (int i = 0; i < 10000; i++) sum += PlayerData.LookSense; }, 10000) * 1e6, "ns/read");
        Report.Figure("PauseObjectsContainer.Instance", PerOp(() => { for (int i = 0; i < 10000; i++) _ = PauseObjectsContainer.Instance; }, 10000) * 1e6, "ns/read");
        // Using the results here keeps the reads and callbacks from counting as dead work that the
        // JIT could drop.
        GC.KeepAlive(sum + hits);
    }

    /// <summary>Milliseconds per operation of a warmed-up batch.</summary>
    private static double PerOp(Action batch, int ops)
    {
        // The ops argument must equal the number of operations inside the batch, as it is the only
        // divisor. A 2 ms batch of 50 gives 0.04 ms, which callers multiply by 1,000 to report 40
        // us.
        Report.WarmUp(batch, 1.0);
        var samples = new List<double>();
        for (int i = 0; i < 30; i++)
        {
            var sw = Stopwatch.StartNew();
            batch();
            samples.Add(sw.Elapsed.TotalMilliseconds / ops);
        }
        return Report.Stats(samples).p50;
    }
}
