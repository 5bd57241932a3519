using Wandstorm.Engine.Core;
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
        for (int i = 0; i < 120 && UIManager.Instance?.GetPanel<GamePanel>()?.gameObject.activeInHierarchy != true; i++)
            rt.Tick(1f / 60f);
        rt.Tick(1f / 60f);

        var player = PlayerController.Instance!;
        var health = player.Health!;
        var bar = UIManager.Instance!.GetPanel<GamePanel>()!.GetComponentInChildren<PlayerHealthIndicator>()!;
        Assert.Same(health, bar._utilizedHealth);
        string Shown() => bar._countText!.text;
        Assert.Equal($"{health.MaxHp:0}/{health.MaxHp:0}", Shown());
        Assert.Equal(150f, health.MaxHp);

        player.CombatTarget!.isInvulnerable = false;
        health.TakeDamage(40.5f);
        Assert.Equal("110/150", Shown());
        Assert.Equal(109.5f / 150f, bar._sliderFillImage!.fillAmount, 4);
        health.TakeDamage(200f);
        Assert.Equal("0/150", Shown());   // an overkill shows an empty bar, not a negative one
        player.RevivePlayer();
        Assert.Equal("150/150", Shown());
        Assert.Equal(1f, bar._sliderFillImage.fillAmount);
    }
}
