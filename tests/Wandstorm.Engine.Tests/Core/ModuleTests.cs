/*
 * Checks engine modules, the memory cost of an idle frame, and the separation of one runtime from
 * the next. GetModule creates a module on first request and returns the same one afterwards, which
 * lets a hook add modules while the loop is running.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Engine.Tests.Core;

public class ModuleTests
{
    private sealed class Spawning : EngineModule
    {
        /// <summary>
        /// Runs at every frame start, but only the first call creates Counting.
        /// </summary>
        protected internal override void FrameStart() => Runtime.GetModule<Counting>();
    }

    private sealed class Counting : EngineModule
    {
        public int Frames;
        protected internal override void AfterUpdate() => Frames++;
    }

    [Fact]
    public void AModuleCreatedFromAnotherModulesHookJoinsTheLoopSafely()
    {
        using var rt = new EngineRuntime();
        using var cap = Log.Capture();
        rt.GetModule<Spawning>();
        rt.Run(3);
        Assert.Equal(0, cap.Count(LogLevel.Error));
        // Three frames give three counts, so the new module joined in the very frame that created
        // it.
        Assert.Equal(3, rt.GetModule<Counting>().Frames);
    }
}

public class FrameAllocationTests
{
    private sealed class Idle : EngineModule
    {
        protected internal override void AfterUpdate() { }
    }

    [Fact]
    public void AnIdleFrameWithModulesAllocatesNothing()
    {
        using var rt = new EngineRuntime();
        rt.GetModule<Idle>();
        new SceneObject("a").AddComponent<Host>();
        // Warm-up frames let one-time allocations happen before the measurement starts.
        rt.Run(50);
        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.Run(100);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 100;
        Assert.True(perFrame < 16, $"{perFrame} bytes per frame");
    }
}

public class RuntimeLocalTests
{
    [Fact]
    public void CamerasAndDebugProvidersOfAFinishedRuntimeDoNotLeakIntoTheNext()
    {
        // The block disposes the first runtime before the second is built, so anything found later
        // must have leaked through static state.
        using (var first = new EngineRuntime())
        {
            new SceneObject("old camera").AddComponent<Camera>();
            DebugDraw.Register("leak-check", lines => lines.Add(default));
            Assert.NotNull(Camera.main);
        }
        using var second = new EngineRuntime();
        Assert.Null(Camera.main);
        Assert.DoesNotContain("leak-check", DebugDraw.ChannelNames);
        var cam = new SceneObject("new camera").AddComponent<Camera>();
        Assert.Same(cam, Camera.main);
    }
}
