/*
 * Pins down the small shared helpers: timer text, layer masks, flag-to-number conversion, random
 * picks, cached waits, bulk activation and delayed actions. Most are plain static calls, while
 * delayed actions run on a NonStaticFunctions component reached through its Instance, so they need
 * a runtime and frames to advance.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm.Game.Tests.Framework;

public class UtilityTests
{
    /// <summary>
    /// Minutes are not carried into hours: 6000 s is 100 whole minutes, shown with three digits.
    /// 125 s is 2 × 60 + 5.
    /// </summary>
    [Theory]
    [InlineData(125, "02m 05s")]
    [InlineData(0, "00m 00s")]
    [InlineData(59, "00m 59s")]
    [InlineData(6000, "100m 00s")]
    public void TimerTextShowsTwoDigitMinutesAndSeconds(int seconds, string text)
        => Assert.Equal(text, StaticFunctions.SecondsToMinutesSecondsTimerViewWithLetters(seconds));

    /// <summary>
    /// An int shift uses only the low five bits of its count, so layer 33 tests bit 1 and layer 63
    /// tests bit 31. int.MinValue has only bit 31 set.
    /// </summary>
    [Theory]
    [InlineData(0b10, 33, true)]
    [InlineData(0b10, 1, true)]
    [InlineData(0b10, 0, false)]
    [InlineData(int.MinValue, 31, true)]
    [InlineData(int.MinValue, 63, true)]
    public void IncludesTestsTheLayerBitModulo32(int mask, int layer, bool expected)
        => Assert.Equal(expected, StaticFunctions.Includes(mask, layer));

    [Fact]
    public void BooleanNumbersAndFlatVectors()
    {
        // Each name gives the result for true after the T and for false after the F, with _1
        // standing for -1.
        Assert.Equal((-1, 1, 0), (StaticFunctions.T_1F1(true), StaticFunctions.T1F0(true), StaticFunctions.T0F1(true)));
        Assert.Equal((1, 0, 1), (StaticFunctions.T_1F1(false), StaticFunctions.T1F0(false), StaticFunctions.T0F1(false)));
        Assert.Equal(new Vector3(1, 0, 3), StaticFunctions.Vector3ToFlat(new Vector3(1, 2, 3)));
        Assert.Equal(new Vector3(-1, 0, 3), StaticFunctions.YZero(new Vector3(-1, -2, 3)));
    }

    [Fact]
    public void RandomPicksNeverReturnExcludedItemsAndReachTheRest()
    {
        // A fixed seed comes before the draws. With 200 rounds over three or two remaining items,
        // missing one of them is practically impossible.
        Rng.Seed(7);
        var items = new List<string> { "a", "b", "c", "d" };
        var seenOne = new HashSet<string>();
        var seenList = new HashSet<string>();
        for (int i = 0; i < 200; i++)
        {
            seenOne.Add(StaticFunctions.GetRandomElement(items, items[1]));
            seenList.Add(StaticFunctions.GetRandomElement(items, (ICollection<string>)new[] { "a", "d" }));
            float v = StaticFunctions.GetRandomValue(new Vector2(2f, 3f));
            Assert.InRange(v, 2f, 3f);
        }
        Assert.Equal(["a", "c", "d"], seenOne.Order());
        Assert.Equal(["b", "c"], seenList.Order());
    }

    [Fact]
    public void WaitsAreCachedPerDuration()
    {
        Assert.Same(MyUtility.GetWait(0.25f), MyUtility.GetWait(0.25f));
        Assert.NotSame(MyUtility.GetWait(0.25f), MyUtility.GetWait(0.5f));
        Assert.Equal(0.5f, MyUtility.GetWait(0.5f).Seconds);
    }

    [Fact]
    public void DelayedActionsWaitScaledTimeAndCanBeStopped()
    {
        using var rt = new EngineRuntime();
        var runner = new SceneObject("fn").AddComponent<NonStaticFunctions>();
        Assert.Same(runner, NonStaticFunctions.Instance);
        int fired = 0, stopped = 0;
        NonStaticFunctions.Instance!.DoAfterTime(0.5f, () => fired++);
        var r = NonStaticFunctions.Instance.DoAfterTimeWithRoutine(0.5f, () => stopped++);
        // A null action is accepted; its 0.1 s run out during the frames below without an
        // exception.
        NonStaticFunctions.Instance.DoAfterTime(0.1f, null);

        // At time scale 0, 60 frames of 0.1 s add nothing to the wait. Afterwards four frames
        // reach 0.4 s, short of 0.5 s, and two more pass it. Only the action that was not stopped
        // fires.
        Time.timeScale = 0f;
        rt.Run(60, 0.1f);
        Assert.Equal(0, fired);
        Time.timeScale = 1f;
        runner.StopRoutine(r);
        rt.Run(4, 0.1f);
        Assert.Equal(0, fired);
        rt.Run(2, 0.1f);
        Assert.Equal((1, 0), (fired, stopped));
    }

    [Fact]
    public void SetActiveSwitchesEveryListedObject()
    {
        using var rt = new EngineRuntime();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        // The null entry is skipped, and b behind it is still switched off.
        StaticFunctions.SetActive([a, null, b], false);
        Assert.False(a.activeSelf || b.activeSelf);
    }
}
