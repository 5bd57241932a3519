/*
 * Checks the worker thread that runs simulation work beside its caller. Start hands over one piece
 * of work and returns, Wait blocks until it is done and passes on its exception, and Run does
 * both. The runtime given to the constructor must be the current one on the worker.
 */
using Wandstorm.Desktop.Host;
using Wandstorm.Engine.Core;
namespace Wandstorm.Desktop.Tests.Host;

public class SimulationThreadTests
{
    [Fact]
    public void Work_runs_beside_the_caller_on_a_thread_where_the_runtime_is_current()
    {
        using var rt = new EngineRuntime();
        using var sim = new SimulationThread(rt);
        // Holds the work open so that the busy state can be observed without relying on timing;
        // the ten-second limit on the wait keeps a failed test from hanging.
        using var release = new ManualResetEventSlim();
        int caller = Environment.CurrentManagedThreadId, worker = 0;
        EngineRuntime? seen = null;
        sim.Start(() =>
        {
            worker = Environment.CurrentManagedThreadId;
            seen = EngineRuntime.CurrentOrNull;
            release.Wait(TimeSpan.FromSeconds(10));
        });
        // Start returned while the work is still held: the caller goes on meanwhile.
        Assert.True(sim.Busy);
        // One piece of work at a time: a second Start is refused while the first is pending.
        Assert.Throws<InvalidOperationException>(() => sim.Start(() => { }));
        release.Set();
        sim.Wait();
        Assert.False(sim.Busy);
        Assert.NotEqual(caller, worker);
        Assert.Same(rt, seen);

        // The same thread takes every later piece of work.
        int again = 0;
        sim.Run(() => again = Environment.CurrentManagedThreadId);
        Assert.Equal(worker, again);
    }

    [Fact]
    public void An_exception_in_the_work_reaches_the_waiter_once_and_the_thread_goes_on()
    {
        using var rt = new EngineRuntime();
        using var sim = new SimulationThread(rt);
        var e = Assert.Throws<ArgumentException>(() => sim.Run(() => throw new ArgumentException("broken tick")));
        Assert.Equal("broken tick", e.Message);
        Assert.Contains(nameof(An_exception_in_the_work_reaches_the_waiter_once_and_the_thread_goes_on), e.StackTrace);
        bool ran = false;
        // Succeeds only if the earlier exception was cleared and did not end the thread.
        sim.Run(() => ran = true);
        Assert.True(ran);
        sim.Wait(); // nothing pending: returns at once, throws nothing
    }
}
