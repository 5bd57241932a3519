/*
 * Boots a level in human mode on a bare engine runtime and checks the jetpack's fuel number
 * against the HUD gauge that displays it. The single test depends on its order: wait for the HUD,
 * pick up a can, then revive.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Storage;
using Wandstorm.Engine.UI;
namespace Wandstorm.Content.Tests.Bodies;

/// <summary>The human body's jetpack in a free-play level: fuel cans lie about, fill the HUD gauge, and a new life starts full.</summary>
public class JetpackLevelTests
{
    [Fact]
    public void Fuel_cans_fill_the_tank_up_to_its_maximum_and_a_revived_player_starts_full()
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = new EngineRuntime();
        ContentRegistry.RegisterAll();
        new SceneObject("Game Mode").AddComponent<GameModeManager>().SetGameMode(GameMode.HUMAN);
        rt.Scenes.LoadNow("Harbor Docks");
        // Ticks until the game panel is active, at most 120 frames (2 s), so a level without a HUD
        // fails below and does not hang.
        for (int i = 0; i < 120 && UIManager.Instance?.GetPanel<GamePanel>()?.gameObject.activeInHierarchy != true; i++)
            rt.Tick(1f / 60f);
        rt.Tick(1f / 60f);

        var cans = EngineObject.FindObjectsByType<JetpackFuelPickable>();
        Assert.True(cans.Count >= 2, $"{cans.Count} fuel cans in the level");
        var movement = PlayerController.Instance!.Movement!;
        var gauge = UIManager.Instance!.GetPanel<GamePanel>()!.GetComponentInChildren<JetpackUi>()!;
        Assert.True(gauge.gauge!.activeInHierarchy, "no jetpack gauge on the HUD");

        // No tick follows, so the gauge has to follow the fuel at once.
        movement.SetJetpackFuel(movement.jetpackMaxFuel * 0.8f);
        Assert.Equal(0.8f, gauge.fuelFillImageIndicator!.fillAmount, 3);
        cans[0].PickUp();
        Assert.Equal(movement.jetpackMaxFuel, movement.GetJetpackFuelLeft);
        Assert.Equal(1f, gauge.fuelFillImageIndicator.fillAmount);

        // Emptied first, so the start amount can only come from the revival.
        movement.SetJetpackFuel(0f);
        PlayerController.Instance.RevivePlayer();
        Assert.Equal(movement.jetpackFuelOnStart, movement.GetJetpackFuelLeft);
    }
}
