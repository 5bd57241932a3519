/*
 * Checks sandbox equipment and spawned objects by stepping the engine a counted number of frames
 * and reading the state in between. The wand test follows the pose and the active flag through
 * putting away and taking out, so its frame counts are tied to the animation's timing. The
 * explosive test spawns one object, sets it off and compares the manager's count and the particle
 * systems before and after. The ball test loads no scene and only inspects the catalogue's
 * templates.
 */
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
        // Subscribed before the switch so that the count covers the whole change; exactly one call
        // is expected.
        wand.OnDisableEvent += () => putAway++;

        player.ShowWeapon();
        // Twelve frames are 0.2 s, which catches the wand on its way down. After the next thirty,
        // 0.7 s in all, its object must be inactive.
        rt.Run(12, 1f / 60f);
        Assert.Equal(1, putAway);
        Assert.True(pose.Away > 0.4f, $"the wand is only {pose.Away:0.00} of the way down while being put away");
        rt.Run(30, 1f / 60f);
        Assert.False(wand.gameObject.activeSelf);

        player.ShowWand();
        // 22 frames are about 0.37 s; the delay uses up 18 of them, leaving some four frames of
        // raising. That is why the pose must lie strictly between 0 and 1 here. Changing the delay
        // or the raising speed means recounting these frames.
        rt.Run(22, 1f / 60f);   // shown after its 0.3 s delay, then raised
        Assert.True(wand.gameObject.activeSelf);
        Assert.InRange(pose.Away, 0.01f, 0.99f);
        rt.Run(30, 1f / 60f);
        Assert.Equal(0f, pose.Away);
    }

    [Theory]
    [InlineData("explosive_barrel")]
    [InlineData("mine")]
    public void A_spawned_explosive_goes_off_with_a_fireball_and_leaves_the_spawned_count(string id)
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = SandboxFightTests.StartLegacy();
        var cat = Wandstorm.Content.Catalogue.SandboxCatalogue.Current;
        var thing = SandboxFightTests.SpawnAt(cat.Find(id), new Vector3(4, 0, 10))!;
        Assert.NotNull(thing);
        var manager = SpawnMeManager.Instance!;
        Assert.Equal(1, manager.SpawnedWandMeCount);
        Assert.NotNull(thing.GetComponent<SimpleExplosiveParticles>());
        if (id == "explosive_barrel") Assert.NotNull(thing.GetComponent<ExplodeOnFastCollisions>());
        // Taken before the blast, so that particle systems already in the scene cannot pass for
        // the fireball.
        int effectsBefore = EngineObject.FindObjectsByType<ParticleSystem>().Count;

        thing.GetComponent<SimpleExplosive>()!.Explode();
        rt.Run(20, 1f / 60f);
        // The reference itself is still set; the engine object converts to false once it has been
        // destroyed.
        Assert.False(thing, "the explosive is still there after its blast");
        Assert.Equal(0, manager.SpawnedWandMeCount);
        Assert.True(EngineObject.FindObjectsByType<ParticleSystem>().Count > effectsBefore, "no fireball");
    }

    [Fact]
    public void Bouncy_balls_sound_their_bounces()
    {
        using var rt = new EngineRuntime();
        ContentRegistry.RegisterAll();
        var cat = Wandstorm.Content.Catalogue.SandboxCatalogue.Current;
        foreach (var id in new[] { "bouncy_ball", "giant_ball", "party_ball" })
        {
            var sound = cat.Find(id).Template!.GetComponent<BouncyBallSound>();
            Assert.True(sound is not null && sound.bounceSound is not null && sound.bounceSound.clip is not null, id);
        }
    }
}
