/*
 * Plays one death of the player in the legacy sandbox, from the kill to the respawn. The test
 * steps the runtime by hand, so each check has to fall on the right side of the 2 s respawn delay:
 * the ragdoll, the notice and the hidden tool controls are read before it, the restored state
 * after it.
 */
using Wandstorm.Content.Scenes.Sandbox;
namespace Wandstorm.Content.Tests.Sandbox;

/// <summary>The sandbox player's death: a falling body, a line on the HUD, no tool controls until the respawn.</summary>
[Collection("Sandbox Legacy")]
public class SandboxDeathTests
{
    [Fact]
    public void The_dead_player_falls_as_a_ragdoll_the_HUD_says_so_and_the_tools_return_with_the_respawn()
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = new EngineRuntime();
        Rng.Seed(11);
        ContentRegistry.RegisterAll();
        rt.Scenes.LoadNow(SandboxScenes.Legacy);
        rt.Run(60);
        var player = PlayerController.Instance!;
        var panel = UIManager.Instance!.GetPanel<SandboxGamePanel>()!;
        Assert.True(panel._toolControlsBlock!.IsShown);
        var notice = panel.transform.FindDeep("Player Died")!.gameObject;
        Assert.False(notice.activeSelf);

        player.CombatTarget!.isInvulnerable = false;
        player.Health!.Kill();
        rt.Run(2);
        var ragdoll = player.Ragdoll!;
        var rigs = ragdoll.Rigs;
        Assert.NotEmpty(rigs);
        // Thrown up by the death push, then down in a heap before the respawn at 2 s.
        float lowestHead = float.MaxValue;
        var head = rigs.First(r => r.gameObject.name == "Head");
        float standing = head.transform.position.Y;
        // 100 ticks of 1/60 s come to about 1.67 s, so the loop ends while the player is still
        // dead. The lowest height is kept, not the last one, because the death push first throws
        // the body up.
        for (int i = 0; i < 100; i++) { rt.Tick(1f / 60f); lowestHead = MathF.Min(lowestHead, head.transform.position.Y); }
        Assert.All(rigs, r => Assert.False(r.isKinematic, $"{r.gameObject.name} stays kinematic"));
        Assert.True(lowestHead < standing - 0.6f, $"the body stands: its head went from {standing:0.00} m to no lower than {lowestHead:0.00} m");
        Assert.True(notice.activeInHierarchy, "no word on the HUD about the death");
        Assert.False(panel._toolControlsBlock.IsShown || panel._weaponControlsBlock!.IsShown, "tool controls shown while dead");

        // 40 more frames add about 0.67 s, which brings the total to some 2.3 s.
        rt.Run(40, 1f / 60f);   // the sandbox respawns after 2 s
        Assert.False(player.Health.IsDeath);
        Assert.False(notice.activeSelf);
        Assert.True(panel._toolControlsBlock.IsShown);
    }
}
