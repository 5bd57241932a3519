/*
 * Checks that the frame profiler times component updates and module phases, averages them per
 * frame and can be cleared, by running a small scene with it attached.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm.Engine.Tests.Core;

public class FrameProfilerTests
{
    private sealed class Busy : Component
    {
        /// <summary>
        /// Spins so that the measured time is above zero, whereas the empty module phase below can
        /// only be required not to be negative.
        /// </summary>
        protected internal override void Update() => Thread.SpinWait(2000);
    }

    private sealed class Ticking : EngineModule
    {
        protected internal override void AfterUpdate() { }
    }

    [Fact]
    public void TimesComponentUpdatesAndModulePhasesPerFrameAndResets()
    {
        using var rt = new EngineRuntime();
        rt.GetModule<Ticking>();
        new SceneObject("a").AddComponent<Busy>();
        new SceneObject("b").AddComponent<Busy>();
        rt.Profiler = new FrameProfiler();
        rt.Run(4);
        var p = rt.Profiler;
        Assert.Equal(4, p.Frames);
        Assert.True(p.MillisecondsPerFrame(typeof(Busy), "Update") > 0);
        Assert.True(p.MillisecondsPerFrame(typeof(Ticking), "AfterUpdate") >= 0);
        var report = p.Report();
        Assert.Contains("Busy.Update", report);
        Assert.Contains("2.0/frame", report);   // two components, once a frame each
        // Eight units over the four frames run give 2.0 per frame, so counters are averaged like
        // the timings.
        p.Count("bodies", 8);
        Assert.Contains("2.0/frame  bodies", p.Report());
        p.Reset();
        Assert.Equal(0, p.Frames);
        // With no frames recorded the average must be 0, not the result of a division by zero.
        Assert.Equal(0, p.MillisecondsPerFrame(typeof(Busy), "Update"));
    }
}
