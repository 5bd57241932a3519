/*
 * Checks coroutines started on a component: when they resume, what they can wait for and what
 * stops them. StartRoutine runs the body up to its first yield at once, then later frames advance
 * it. The tests read progress from a list of strings, so a missing ":end" entry means the routine
 * never got past its wait.
 */
using System.Collections;
using Wandstorm.Engine.Core;
namespace Wandstorm.Engine.Tests.Core;

/// <summary>
/// An empty component that only gives routines and scene tests something to attach to.
/// </summary>
public class Host : Component { }

public class RoutineTests
{
    /// <summary>
    /// A null wait resumes on the next frame; any other wait decides for itself when the ":end"
    /// entry is reached.
    /// </summary>
    private static IEnumerator Steps(List<string> log, RoutineWait wait, string name)
    {
        log.Add(name + ":begin");
        yield return wait;
        log.Add(name + ":end");
    }

    [Fact]
    public void RoutineRunsToItsFirstWaitAtOnceThenResumesOnAFrame()
    {
        using var rt = new EngineRuntime();
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        host.StartRoutine(Steps(log, null!, "r"));
        Assert.Equal(["r:begin"], log);
        rt.Tick(0.01f);
        Assert.Equal(["r:begin", "r:end"], log);
    }

    [Fact]
    public void TimeScaleZeroHoldsScaledWaitsButNotRealOnes()
    {
        using var rt = new EngineRuntime();
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        Time.timeScale = 0f;
        host.StartRoutine(Steps(log, new WaitSeconds(0.5f), "scaled"));
        host.StartRoutine(Steps(log, Waits.RealSeconds(0.5f), "real"));
        // 60 frames of 0.02 s are 1.2 s of real time, enough for the real wait, while scaled time
        // stands still.
        rt.Run(60, 0.02f);
        Assert.Contains("real:end", log);
        Assert.DoesNotContain("scaled:end", log);
        Time.timeScale = 1f;
        // With the scale back at 1, 0.6 s pass and the scaled wait of 0.5 s can finish.
        rt.Run(30, 0.02f);
        Assert.Contains("scaled:end", log);
    }

    [Fact]
    public void RoutinesStopOnDeactivationDestructionAndByHandle()
    {
        using var rt = new EngineRuntime();
        var log = new List<string>();
        var a = new SceneObject("a").AddComponent<Host>();
        var b = new SceneObject("b").AddComponent<Host>();
        var c = new SceneObject("c").AddComponent<Host>();
        a.StartRoutine(Steps(log, new WaitSeconds(0.1f), "a"));
        b.StartRoutine(Steps(log, new WaitSeconds(0.1f), "b"));
        var handle = c.StartRoutine(Steps(log, new WaitSeconds(0.1f), "c"));
        a.gameObject.SetActive(false);
        EngineObject.Destroy(b.gameObject);
        c.StopRoutine(handle);
        // Reactivating must not revive the routine that deactivation stopped. The 0.4 s run that
        // follows is well past the 0.1 s waits, so a survivor would log its end.
        a.gameObject.SetActive(true);
        rt.Run(20, 0.02f);
        Assert.Equal(["a:begin", "b:begin", "c:begin"], log);
        Assert.Equal(0, rt.Routines.Count);
    }

    [Fact]
    public void WaitingOnConditionsNestedRoutinesAndOtherRoutines()
    {
        using var rt = new EngineRuntime();
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        bool flag = false;
        IEnumerator Inner() { log.Add("inner"); yield return new WaitSeconds(0.1f); log.Add("inner:done"); }
        IEnumerator Outer()
        {
            yield return new WaitUntil(() => flag);
            log.Add("flag");
            // Yielding an enumerator runs it as a nested routine, and the outer one goes on only
            // when it is done. Watcher below waits on a handle instead, so its entry comes last.
            yield return Inner();
            log.Add("after-inner");
        }
        var outer = host.StartRoutine(Outer())!;
        IEnumerator Watcher() { yield return outer; log.Add("watcher"); }
        host.StartRoutine(Watcher());
        rt.Run(5, 0.02f);
        Assert.Empty(log);
        flag = true;
        rt.Run(20, 0.02f);
        Assert.Equal(["flag", "inner", "inner:done", "after-inner", "watcher"], log);
    }

    [Fact]
    public void StartingOnAnInactiveObjectIsRefusedWithALogLine()
    {
        using var rt = new EngineRuntime();
        using var cap = Log.Capture();
        var go = new SceneObject("h");
        var host = go.AddComponent<Host>();
        go.SetActive(false);
        Assert.Null(host.StartRoutine(Steps(new List<string>(), null!, "x")));
        Assert.True(cap.Contains("inactive", LogLevel.Error));
    }
}
