/*
 * Adds a TakeReturnPool with no template and checks that it logs one error, holds no objects and
 * lends none, for both values of optimizeInitialization.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm.Game.Tests.Framework;

public class FrameworkReviewTests
{
    public class Marker : Component { }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LendingPoolWithoutATemplateReportsItOnceAndStops(bool spreadOut)
    {
        using var rt = new EngineRuntime();
        using var cap = Log.Capture();
        var pool = Build.Add<TakeReturnPool<Marker>>(new SceneObject("lending"), p =>
        {
            p.poolSize = 4;
            p.optimizeInitialization = spreadOut;
        });
        // Ten frames would let a per-frame retry log again, so a count of one shows it stopped.
        rt.Run(10);
        Assert.Empty(pool.PoolObjects);
        Assert.Equal(1, cap.Count(LogLevel.Error));
        Assert.False(pool.TakeObject(out _));
    }
}
