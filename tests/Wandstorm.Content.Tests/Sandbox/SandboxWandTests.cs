using Wandstorm.Content.Scenes.Sandbox;
namespace Wandstorm.Content.Tests.Sandbox;

/// <summary>The sandbox player's wand as it is put away and taken out again.</summary>
[Collection("Sandbox Legacy")]
public class SandboxWandTests
{
    [Fact]
    public void Switching_to_the_weapon_puts_the_wand_away_once_with_its_animation_and_taking_it_out_raises_it()
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = new EngineRuntime();
        Rng.Seed(3);
        ContentRegistry.RegisterAll();
        rt.Scenes.LoadNow(SandboxScenes.Legacy);
        rt.Run(60);
        var player = PlayerController.Instance!;
        var wand = player.Wand!;
        var pose = wand.GetComponent<WandModelPose>()!;
        Assert.Equal(0f, pose.Away);
        int putAway = 0;
        wand.OnDisableEvent += () => putAway++;

        player.ShowWeapon();
        rt.Run(12, 1f / 60f);
        Assert.Equal(1, putAway);
        Assert.True(pose.Away > 0.4f, $"the wand is only {pose.Away:0.00} of the way down while being put away");
        rt.Run(30, 1f / 60f);
        Assert.False(wand.gameObject.activeSelf);

        player.ShowWand();
        rt.Run(22, 1f / 60f);   // shown after its 0.3 s delay, then raised
        Assert.True(wand.gameObject.activeSelf);
        Assert.InRange(pose.Away, 0.01f, 0.99f);
        rt.Run(30, 1f / 60f);
        Assert.Equal(0f, pose.Away);
    }
}
