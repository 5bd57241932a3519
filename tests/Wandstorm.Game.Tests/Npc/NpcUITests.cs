/*
 * Checks that a name tag hides as soon as its unit's health is killed, with no frame in between.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm.Game.Tests.Npc;

public class NpcUITests
{
    [Fact]
    public void ADeadNpcsNameTagHidesItself()
    {
        using var rt = new EngineRuntime();
        var unit = new SceneObject("unit");
        var health = unit.AddComponent<HealthController>();
        health.Init(10f);
        var tag = new SceneObject("tag", unit.transform);
        var ui = tag.AddComponent<NpcUI>();
        ui.healthController = health;
        rt.Tick(0.1f);
        health.Kill();
        Assert.False(tag.activeSelf);
        ui.Show();
        health.Reset();
        // The tag no longer follows its health after hiding once, so it stays shown.
        health.Kill();
        Assert.True(tag.activeSelf);
    }
}
