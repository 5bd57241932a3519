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
        Assert.Equal("-90/150", Shown());
        player.RevivePlayer();
        Assert.Equal("150/150", Shown());
        Assert.Equal(1f, bar._sliderFillImage.fillAmount);
    }

    /// <summary>The body's heading after the same mouse movement with the right button held, at a stored sensitivity.</summary>
    private static float TurnWith(float lookSense)
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        PlayerData.LookSense = lookSense;
        using var rt = Play("Backyard Brawl", GameMode.HUMAN);
        var input = rt.GetModule<InputSystem>().Virtual;
        var body = PlayerController.Instance!.CharacterTransform!;
        float before = body.eulerAngles.Y;
        input.SetKey(KeyCode.Mouse1, true);
        rt.Tick(1f / 60f);
        for (int i = 0; i < 10; i++) { input.MoveMouse(new Vector2(10, 0)); rt.Tick(1f / 60f); }
        input.SetKey(KeyCode.Mouse1, false);
        rt.Tick(1f / 60f);
        float turned = body.eulerAngles.Y - before;
        return MathF.Abs((turned + 540f) % 360f - 180f);
    }

    [Fact]
    public void The_stored_look_sensitivity_scales_mouse_look()
    {
        float slow = TurnWith(0.3f), normal = TurnWith(1f), fast = TurnWith(3f);
        Assert.True(normal > 1f, $"100 px of mouse turned the view {normal:0.0} degrees");
        Assert.InRange(fast / normal, 2.7f, 3.3f);
        Assert.InRange(slow / normal, 0.27f, 0.33f);
    }
}
