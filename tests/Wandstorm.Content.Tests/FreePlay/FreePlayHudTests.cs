/*
 * Compares what the free-play HUD shows with the game state behind it. Each test replaces the
 * preferences with an in-memory store, starts a level, lets frames pass until the HUD is up, then
 * changes one piece of state and reads the widgets again. The store is declared before the
 * runtime, so the runtime is disposed first. Managers are reached through static instances, which
 * the tests read only once a level is loaded.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.Storage;
using Wandstorm.Engine.UI;
namespace Wandstorm.Content.Tests.FreePlay;

/// <summary>The free-play HUD as built from content, with the "Service" scene its loader brings.</summary>
public class FreePlayHudTests
{
    [Fact]
    public void The_health_bar_follows_the_players_own_health_through_damage_and_revive()
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = new EngineRuntime();
        ContentRegistry.RegisterAll();
        rt.Scenes.LoadNow("Backyard Brawl");
        // Allows up to 120 frames, two simulated seconds, for the panel to appear. Comparing with
        // true keeps the loop going while the manager or the panel is still null. Running out of
        // frames raises nothing here.
        for (int i = 0; i < 120 && UIManager.Instance?.GetPanel<GamePanel>()?.gameObject.activeInHierarchy != true; i++)
            rt.Tick(1f / 60f);
        rt.Tick(1f / 60f);

        var player = PlayerController.Instance!;
        var health = player.Health!;
        var bar = UIManager.Instance!.GetPanel<GamePanel>()!.GetComponentInChildren<PlayerHealthIndicator>()!;
        // Identity matters: another character at full health would show the same numbers.
        Assert.Same(health, bar._utilizedHealth);
        string Shown() => bar._countText!.text;
        Assert.Equal($"{health.MaxHp:0}/{health.MaxHp:0}", Shown());
        Assert.Equal(150f, health.MaxHp);

        player.CombatTarget!.isInvulnerable = false;
        // 150 - 40.5 leaves 109.5. The label shows the whole number 110, while the fill keeps the
        // exact share, 0.73. No frame runs between the hit and the reads, so the bar has to update
        // within the call.
        health.TakeDamage(40.5f);
        Assert.Equal("110/150", Shown());
        Assert.Equal(109.5f / 150f, bar._sliderFillImage!.fillAmount, 4);
        health.TakeDamage(200f);
        Assert.Equal("0/150", Shown());   // an overkill shows an empty bar, not a negative one
        player.RevivePlayer();
        Assert.Equal("150/150", Shown());
        Assert.Equal(1f, bar._sliderFillImage.fillAmount);
    }

    [Fact]
    public void The_weapon_block_follows_a_shot_and_a_reload_and_the_key_line_follows_a_rebind()
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = FreePlayControlsTests.Play("Backyard Brawl", GameMode.HUMAN);
        rt.Run(60, 1f / 60f);   // the weapon's equip sequence ends
        var panel = UIManager.Instance!.GetPanel<GamePanel>()!;
        var block = panel.GetComponentInChildren<WeaponHud>()!;
        var weapon = PlayerController.Instance!.InfCharacter!.EquippedWeapon!;
        int full = weapon.GetAmmunitionTotal();
        Assert.True(block._card!.activeInHierarchy);
        Assert.Equal($"{full} / ∞", block.AmmoText);
        Assert.False(string.IsNullOrEmpty(block._weaponName!.text));

        var input = rt.GetModule<InputSystem>().Virtual;
        input.SetKey(KeyCode.Mouse0, true);
        // Holds the trigger for at most half a second, until the count drops. The remaining
        // ammunition is read again after the release and 20 more frames, so a second shot would
        // not upset the comparison.
        for (int i = 0; i < 30 && weapon.GetAmmunitionCurrent() == full; i++) rt.Tick(1f / 60f);
        input.SetKey(KeyCode.Mouse0, false);
        rt.Run(20, 1f / 60f);
        int left = weapon.GetAmmunitionCurrent();
        Assert.True(left < full, "no shot was fired");
        Assert.Equal($"{left} / ∞", block.AmmoText);

        input.Press(KeyCode.R);
        for (int i = 0; i < 300 && weapon.GetAmmunitionCurrent() < full; i++) rt.Tick(1f / 60f);
        // The loop ends as soon as the weapon is full; the label gets one more frame to follow.
        rt.Tick(1f / 60f);
        Assert.Equal($"{full} / ∞", block.AmmoText);

        var line = panel.GetComponentInChildren<DesktopHud>()!._hint!._textUI!;
        // The brackets match the key as the whole content of a markup element, so an R inside a
        // word does not count.
        Assert.Contains(">R<", line.text);
        Assert.Equal(RebindResult.Done, GameInput.Rebind("Weapon/Reload", "<Keyboard>/y", out _));
        Assert.Contains(">Y<", line.text);
        Assert.DoesNotContain(">R<", line.text);
    }

    [Fact]
    public void While_a_car_is_driven_the_on_foot_hud_gives_way_to_the_cars()
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = FreePlayControlsTests.Play("Backyard Brawl", GameMode.HUMAN);
        rt.Run(30, 1f / 60f);
        var panel = UIManager.Instance!.GetPanel<GamePanel>()!;
        var weapon = panel.GetComponentInChildren<WeaponHud>()!._card!;
        var carHud = EngineObject.FindFirstObjectByType<CarHud>()!;
        var driver = SceneCarController.Instance!;
        var car = EngineObject.FindObjectsByType<Car>().First();
        Assert.True(panel.crosshair!.activeInHierarchy && weapon.activeInHierarchy);
        Assert.False(carHud._speed!.gameObject.activeInHierarchy);

        driver.GetInCar(car);
        // Gives the car speed before the frame runs, so the speed label has something other than 0
        // to show.
        car.GetComponent<Rigidbody>()!.velocity = car.transform.forward * 10f;
        rt.Tick(1f / 60f);
        Assert.False(panel.crosshair.activeInHierarchy || weapon.activeInHierarchy, "the on-foot HUD shows while driving");
        Assert.True(panel.GetComponentInChildren<PlayerHealthIndicator>()!.gameObject.activeInHierarchy, "health hides while driving");
        Assert.True(carHud._speed.gameObject.activeInHierarchy);
        Assert.NotEqual("0", carHud._speed.text);

        // Leaving depends on PlayerCanExit, so the test waits up to two seconds for it before
        // asking.
        for (int i = 0; i < 120 && !driver.PlayerCanExit(); i++) rt.Tick(1f / 60f);
        driver.GetOutOfCar();
        rt.Run(2, 1f / 60f);
        Assert.Null(driver.GetActiveCar);
        Assert.True(panel.crosshair.activeInHierarchy && weapon.activeInHierarchy, "the on-foot HUD did not come back");
        Assert.False(carHud._speed.gameObject.activeInHierarchy);
    }
}
