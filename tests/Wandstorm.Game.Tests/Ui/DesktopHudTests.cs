/*
 * Tests three parts of the desktop HUD: which control group is visible under the on-screen
 * controls setting, when the crosshair counts as resting on a hostile, and when the health block
 * flashes. The first two swap in their own preference store, a temporary file where the value must
 * survive a restart and memory otherwise. Scenes are wired while inactive, then activated and
 * ticked a few frames before the state is read.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.Storage;
namespace Wandstorm.Game.Tests.Ui;

/// <summary>The desktop HUD's switches: the touch buttons behind their setting, and the hostile cross-hair.</summary>
public class DesktopHudTests
{
    private static (DesktopHud hud, SceneObject touch, SceneObject desktop) Panel()
    {
        var panel = new SceneObject("Panel");
        // Both groups are registered before activation, so the HUD can set their visibility as
        // soon as it comes on.
        panel.SetActive(false);
        var touch = new SceneObject("Touch", panel.transform);
        var desktop = new SceneObject("Desktop", panel.transform);
        var hud = panel.AddComponent<DesktopHud>();
        hud._touchControls.Add(touch);
        hud._desktopControls.Add(desktop);
        panel.SetActive(true);
        return (hud, touch, desktop);
    }

    [Fact]
    public void The_touch_buttons_show_only_with_the_setting_which_outlives_a_restart_of_the_profile()
    {
        // A fresh GUID folder holds no preferences yet, so the setting starts out false whatever
        // earlier runs stored.
        var path = Path.Combine(Path.GetTempPath(), "wandstorm-hud-" + Guid.NewGuid().ToString("N"), "prefs.json");
        try
        {
            using (var rt = new EngineRuntime())
            using (Prefs.Use(new KeyValueStore(path)))
            {
                var (_, touch, desktop) = Panel();
                Assert.False(GameSettings.OnScreenControls);
                Assert.Equal((false, true), (touch.activeSelf, desktop.activeSelf));
                GameSettings.OnScreenControls = true;   // applied at once, without a frame
                Assert.Equal((true, false), (touch.activeSelf, desktop.activeSelf));
                // The write has to succeed here, because the second half opens a new store on the
                // same path and sees only what reached the file.
                Assert.True(Prefs.Flush());
            }
            using (var rt = new EngineRuntime())
            using (Prefs.Use(new KeyValueStore(path)))
            {
                Assert.True(GameSettings.OnScreenControls);
                // The setting is already true when this panel is built, so it must be read on
                // activation and not only followed when it changes.
                var (_, touch, desktop) = Panel();
                Assert.Equal((true, false), (touch.activeSelf, desktop.activeSelf));
                GameSettings.OnScreenControls = false;
                Assert.Equal((false, true), (touch.activeSelf, desktop.activeSelf));
            }
        }
        finally
        {
            // Removes the GUID folder with its contents. An IOException is swallowed, so a locked
            // file cannot fail the test or hide an assertion's own message.
            try { Directory.Delete(Path.GetDirectoryName(path)!, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("enemy", true)]
    [InlineData("always hostile ally", true)]
    [InlineData("ally", false)]
    [InlineData("dead enemy", false)]
    [InlineData("crate", false)]
    public void The_crosshair_turns_hostile_only_on_a_living_target_of_another_side(string what, bool hostile)
    {
        using var rt = new EngineRuntime();
        using var store = Prefs.Use(KeyValueStore.InMemory());
        CombatFeedbackTests.Player();
        var eye = new SceneObject("Eye") { tag = "MainCamera" };
        eye.AddComponent<Camera>();
        var cross = new SceneObject("Crosshair").AddComponent<AimCrosshair>();

        var thing = new SceneObject(what);
        thing.SetActive(false);
        // Puts the target 6 units along +Z from the camera at the origin, in the middle of its
        // view.
        thing.transform.position = new Vector3(0f, 0f, 6f);
        thing.AddComponent<BoxCollider>();
        // The crate gets a collider but no CombatTarget, so the crosshair meets something that
        // belongs to no side.
        if (what != "crate")
        {
            var health = thing.AddComponent<HealthController>();
            thing.AddComponent<DamageHandler>();
            thing.AddComponent<CombatTarget>()._mobCategory = what switch
            {
                "ally" => MobCategory.Ally,
                "always hostile ally" => MobCategory.Ally | MobCategory.AlwaysHostile,
                _ => MobCategory.Enemy,
            };
            thing.SetActive(true);
            health.Init(50f);
            // This case falls to the default Enemy category above, so its death is all that sets
            // it apart from "enemy".
            if (what == "dead enemy") health.Kill();
        }
        // For the crate this is the activation; the other cases were switched on above, before
        // their health was set.
        thing.SetActive(true);
        rt.Run(3, 1f / 60f);
        Assert.Equal(hostile, cross.IsOnHostile);

        // Looking away from it clears the mark.
        eye.transform.rotation = Quat.Euler(0f, 90f, 0f);
        rt.Run(2, 1f / 60f);
        Assert.False(cross.IsOnHostile);
    }

    /// <summary>
    /// Returns whatever health the test assigns, so the flash can be tied to a plain object instead
    /// of a player.
    /// </summary>
    private sealed class FixedHealthIndicator : HealthIndicator
    {
        public HealthController? health;
        public override HealthController? Health => health;
    }

    [Fact]
    public void The_health_block_flashes_when_health_drops_and_not_when_it_rises()
    {
        using var rt = new EngineRuntime();
        var body = new SceneObject("Body");
        var health = body.AddComponent<HealthController>();
        health.Init(100f);
        var block = new SceneObject("Health Block");
        block.SetActive(false);
        var indicator = block.AddComponent<FixedHealthIndicator>();
        indicator.health = health;
        var fx = block.AddComponent<HealthFlash>();
        fx._indicator = indicator;
        fx._flash = block.AddComponent<Wandstorm.Engine.UI.Image>();
        block.SetActive(true);
        // Taking up the starting value of 100 must not count as a change, so these frames pass
        // without a flash.
        rt.Run(2, 1f / 60f);
        Assert.False(fx.IsFlashing);

        health.TakeDamage(30f);
        rt.Tick(1f / 60f);
        Assert.True(fx.IsFlashing);
        Assert.True(fx._flash.color.a > 0.5f);
        // 40 frames are about 0.67 s, by which time the flash must be over and its alpha back at
        // 0.
        rt.Run(40, 1f / 60f);
        Assert.False(fx.IsFlashing);
        Assert.Equal(0f, fx._flash.color.a, 3);

        // Health goes from 70 to 90, a change as visible as the drop but upward, so it must not
        // flash.
        health.Heal(20f);
        rt.Tick(1f / 60f);
        Assert.False(fx.IsFlashing);
    }
}
