/*
 * Runs the legacy sandbox without a display and checks combat, the player's death, device
 * switching, the catalogue, freezing and the spawn effect. Tests that need the scene start it with
 * StartLegacy, place things through SpawnAt, then step the runtime in frames of 1/60 s and compare
 * state before and after. They reach the scene through static Instance properties, and their
 * classes share one xUnit collection, which keeps them from running in parallel with each other.
 */
using Wandstorm.Content.Catalogue;
using Wandstorm.Content.Scenes.Sandbox;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Tests.Sandbox;

/// <summary>"Sandbox Legacy" played headless: units placed with the wand fight each other.</summary>
[Collection("Sandbox Legacy")]
public class SandboxFightTests
{
    /// <summary>
    /// Seeds the random numbers and registers the content before the scene loads, then runs 30
    /// frames so the player and wand exist when a test asks for them. The caller owns the returned
    /// runtime and must dispose it.
    /// </summary>
    internal static EngineRuntime StartLegacy()
    {
        var rt = new EngineRuntime();
        Rng.Seed(99);
        ContentRegistry.RegisterAll();
        rt.Scenes.LoadNow(SandboxScenes.Legacy);
        rt.Run(30);
        return rt;
    }

    /// <summary>Aims the player's camera down at a ground point and spawns the entry there with the wand.</summary>
    internal static WandMe? SpawnAt(SpawnMeInfo entry, Vector3 at)
    {
        // The result is null when the wand refuses the spot, so callers that need the thing must
        // check for it. The camera is left where the aim put it.
        var wand = MagicWandController.Instance?.Wand;
        Assert.True(wand, $"no wand: controller {MagicWandController.Instance}, player {PlayerController.Instance}, player wand {PlayerController.Instance?.Wand}");
        var cam = wand!.Raycaster!.MainCamera!;
        // The camera sits 6 m above and 4 m behind the target, so it looks down at about 56
        // degrees from roughly 7.2 m away. Anything between that point and the target would catch
        // the aim instead.
        var from = at + new Vector3(0f, 6f, -4f);
        cam.transform.position = from;
        cam.transform.rotation = Quat.LookRotation(at - from);
        // The camera was moved by hand with no frame run since, so physics is brought up to date
        // before the wand casts its ray.
        Physics.SyncTransforms();
        WandMe? spawned = null;
        void Catch(WandMe w) => spawned = w;
        // The handler is attached only around this one call, so a spawn has to raise its event
        // inside Spawn to be returned, and spawns made elsewhere are not picked up.
        wand.WandMeSpawnedEvent += Catch;
        wand.SetSpawnMe(entry);
        wand.Spawn();
        wand.WandMeSpawnedEvent -= Catch;
        return spawned;
    }

    [Fact]
    public void Spawned_toilets_and_agents_fight_and_kill_within_a_minute()
    {
        using var rt = StartLegacy();
        // Capture starts after the scene has loaded, so the error check at the end covers the
        // spawning and the fight, not the loading.
        using var cap = Log.Capture();
        var cat = SandboxCatalogue.Current;
        int toiletDeaths = 0, agentDeaths = 0;
        bool toiletsHurt = false, agentsHurt = false;
        // Two kinds of toilet on a loose front against a cluster of agents.
        for (int i = 0; i < 6; i++)
        {
            // Toilets stand 3 m apart from x = -8 to 7, while agents fill two rows of three. For i
            // = 4 that gives a "toilet_0" at (4, 0, 13) and an agent at (-0.5, 0, 3.5), as i / 3
            // is an integer division.
            var toilet = SpawnAt(cat.Find(i % 2 == 0 ? "toilet_0" : "toilet_1"), new Vector3(-8 + i * 3, 0, 12 + (i % 3)));
            var agent = SpawnAt(cat.Agent, new Vector3(-2 + (i % 3) * 1.5f, 0, 2 + (i / 3) * 1.5f));
            Assert.NotNull(toilet);
            Assert.NotNull(agent);
            var th = toilet!.GetComponent<HealthController>()!;
            var ah = agent!.GetComponent<HealthController>()!;
            th.DeathEvent += () => toiletDeaths++;
            ah.DeathEvent += () => agentDeaths++;
            // The flag is only ever switched on, so a later change back to full health does not
            // hide an earlier wound.
            th.HealthChangedEvent += (hp, max) => toiletsHurt |= hp < max;
            ah.HealthChangedEvent += (hp, max) => agentsHurt |= hp < max;
        }
        var manager = SpawnMeManager.Instance!;
        // No frame has run since the first spawn, so things must be counted as they are spawned,
        // not on a later update.
        Assert.Equal(12, manager.SpawnedWandMeCount);

        // 3600 frames of 1/60 s make the minute of fighting.
        rt.Run(60 * 60, 1f / 60f);

        Assert.True(toiletsHurt && agentsHurt, $"toilets hurt: {toiletsHurt}, agents hurt: {agentsHurt}");
        Assert.True(toiletDeaths + agentDeaths > 0, "nobody died in a minute");
        // Every death leaves the spawned count at once.
        Assert.Equal(12 - toiletDeaths - agentDeaths, manager.SpawnedWandMeCount);
        Assert.DoesNotContain(cap.Lines, l => l.Level == LogLevel.Error);
    }
}

/// <summary>
/// Covers the player's side of the sandbox: death and respawn, switching between wand and weapon,
/// the spawn menu key and picking up a weapon.
/// </summary>
[Collection("Sandbox Legacy")]
public class SandboxPlayerTests
{
    [Fact]
    public void Toilets_kill_the_player_who_ragdolls_and_respawns_with_the_wand_two_seconds_later()
    {
        using var rt = SandboxFightTests.StartLegacy();
        var player = PlayerController.Instance!;
        Assert.True(player.GetIsWand);
        Assert.Same(player.Wand, MagicWandController.Instance!.Wand);
        var start = player.CharacterTransform!.position;
        bool died = false;
        Vector3? revivedAt = null;
        player.Health!.DeathEvent += () => died = true;
        // The position is taken inside the reset event, so movement after the respawn cannot blur
        // the comparison with the starting point.
        player.Health.ResetEvent += () => revivedAt = player.transform.position;

        var body = player.CharacterTransform!.position;
        // The four toilets stand in a row 5 m ahead, at x offsets -3, -1, 1 and 3.
        for (int i = 0; i < 4; i++)
            Assert.NotNull(SandboxFightTests.SpawnAt(SandboxCatalogue.Current.Toilet, body + new Vector3(-3 + i * 2, 0, 5)));
        // Ends on the frame the player dies, or gives up after a minute. Stopping at once matters
        // because the respawn delay is already running.
        for (int f = 0; f < 60 * 60 && !died; f++) rt.Tick(1f / 60f);
        Assert.True(died, "four toilets never killed the player");
        Assert.False(player.CharacterTransform!.gameObject.activeSelf);
        Assert.True(player.Ragdoll);
        rt.Tick(1f / 60f);
        // The search includes inactive children, and the camera is kept so that the same one can
        // be checked again after the respawn.
        var deathCamera = player.GetComponentInChildren<Camera>(true)!;
        Assert.True(deathCamera.isActiveAndEnabled);

        // 130 frames are about 2.17 s, just past the 2 s delay, so the fresh invulnerability is
        // still on when it is checked.
        rt.Run(60 * 2 + 10, 1f / 60f);
        Assert.True(player.CharacterTransform!.gameObject.activeSelf);
        Assert.False(player.Ragdoll);
        Assert.True(player.CombatTarget!.isInvulnerable);
        Assert.True(revivedAt is { } at && Vec3.Flat(start - at).Length() < 0.1f, $"revived at {revivedAt}, started at {start}");
        Assert.True(player.GetIsWand);
        Assert.False(deathCamera.isActiveAndEnabled);
    }

    [Fact]
    public void F_switches_to_the_weapon_and_the_wand_keys_stop_reaching_the_kit()
    {
        using var rt = SandboxFightTests.StartLegacy();
        var player = PlayerController.Instance!;
        rt.Run(2);
        Assert.False(GameInput.IsEnabled(ControlContext.Weapon));
        Assert.True(GameInput.IsEnabled(ControlContext.OnFoot) && GameInput.IsEnabled(ControlContext.Wand));

        // The switch is called directly, without a key press, and then gets 30 frames to finish
        // before the weapon actions are read.
        player.SwitchDevice();
        rt.Run(30);
        Assert.False(player.GetIsWand);
        Assert.True(GameInput.Action(ControlContext.Weapon, "NextWeapon").enabled && GameInput.Action(ControlContext.Weapon, "Fire").enabled);
        Assert.False(player.Wand!.gameObject.activeSelf);
    }

    [Fact]
    public void Tab_held_for_several_frames_toggles_the_spawn_menu_once_per_press()
    {
        using var rt = SandboxFightTests.StartLegacy();
        rt.Run(60);
        var panel = EngineObject.FindFirstObjectByType<SandboxGamePanel>(true);
        Assert.NotNull(panel);
        var keys = InputSystem.Current.Virtual;
        var shown = new List<bool>();
        for (int press = 0; press < 3; press++)
        {
            // Tab is down for 4 of the 12 frames, which leaves 8 with the key up, so each round
            // counts as a new press. A menu that toggled on every held frame would flip four times
            // and end where it began.
            keys.Hold(KeyCode.Tab, 4);
            rt.Run(12);
            shown.Add(panel!.IsSpawnMenuShown);
        }
        Assert.Equal(new[] { true, false, true }, shown);
    }

    [Fact]
    public void A_spawned_weapon_pickup_arms_the_player_who_walks_into_it_and_leaves_the_count()
    {
        using var rt = SandboxFightTests.StartLegacy();
        var player = PlayerController.Instance!;
        var feet = player.CharacterTransform!.position;
        var pickup = SandboxFightTests.SpawnAt(SandboxCatalogue.Current.Find("weapon_shotgun"), feet + new Vector3(0, 0, 4));
        Assert.NotNull(pickup);
        Assert.Equal(1, SpawnMeManager.Instance!.SpawnedWandMeCount);
        rt.Run(30);
        // Puts the player on the pickup instead of walking there; the 10 frames after it let the
        // contact register.
        player.SetPosition(pickup!.transform.position);
        rt.Run(10);
        Assert.False(player.GetIsWand);
        // The variable still holds its reference, so this tests the object's conversion to bool,
        // which turns false once the pickup has been used up.
        Assert.False(pickup);
        Assert.Equal(0, SpawnMeManager.Instance.SpawnedWandMeCount);
        // The equipped index is read 30 frames later than the wand flag, to leave time for the
        // weapon to be drawn.
        rt.Run(30);
        Assert.Equal(Wandstorm.Content.Weapons.KitWeapons.Shotgun, player.InfCharacter!.GetInventory()!.GetEquippedIndex());
    }
}

/// <summary>
/// Needs a runtime but loads no scene, which is why it stays outside the shared collection. It sets
/// lower bounds on the catalogue's size, so adding entries does not break it.
/// </summary>
public class SandboxCatalogueTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper _out;
    public SandboxCatalogueTests(Xunit.Abstractions.ITestOutputHelper output) => _out = output;

    [Fact]
    public void The_catalogue_offers_units_weapons_and_props_in_at_least_eight_types_and_thirty_entries()
    {
        using var rt = new EngineRuntime();
        var cat = SandboxCatalogue.Current;
        var categories = cat.Set.Categories;
        foreach (var c in categories)
            _out.WriteLine($"{c.name}: {c.SpawnTypes.Length} types, {c.SpawnTypes.Sum(t => t.Items.Length)} listings");
        int types = categories.Sum(c => c.SpawnTypes.Length);
        _out.WriteLine($"total: {categories.Length} categories, {types} types, {cat.Entries.Count} entries");
        Assert.Contains(categories, c => c.name == "Units");
        Assert.Contains(categories, c => c.name == "Weapons");
        Assert.Contains(categories, c => c.name == "Props");
        Assert.True(types >= 8, $"{types} types");
        Assert.True(cat.Entries.Count >= 30, $"{cat.Entries.Count} entries");
        // The entry's id is passed as the message, so a missing template or icon is reported by
        // name.
        Assert.All(cat.Entries, e => Assert.True(e.Template && e.Icon is not null, e.Id));
        // Ids must be unique because the tests, and saved sandboxes, refer to entries by id.
        Assert.Equal(cat.Entries.Count, cat.Entries.Select(e => e.Id).Distinct().Count());
    }
}

/// <summary>
/// Covers the global pause in both orders: toilets spawned while it is on, and a turret that is
/// already firing when it is switched on.
/// </summary>
[Collection("Sandbox Legacy")]
public class SandboxFreezeTests
{
    [Fact]
    public void Freezing_holds_spawned_toilets_still_until_one_is_hit_or_all_are_released()
    {
        using var rt = SandboxFightTests.StartLegacy();
        var pause = PauseObjectsStateController.Instance!;
        var body = PlayerController.Instance!.CharacterTransform!.position;
        // Frozen before they exist: each starts frozen as it registers.
        pause.SetPauseActive(true);
        var a = SandboxFightTests.SpawnAt(SandboxCatalogue.Current.Toilet, body + new Vector3(-3f, 0f, 9f))!;
        var b = SandboxFightTests.SpawnAt(SandboxCatalogue.Current.Toilet, body + new Vector3(3f, 0f, 9f))!;
        // The first 90 frames let the toilets settle on the ground. Only then are their positions
        // recorded, and 2 s of standing still are measured against them to within 5 cm.
        rt.Run(90, 1f / 60f);
        Vector3 pa = a.transform.position, pb = b.transform.position;
        rt.Run(120, 1f / 60f);
        Assert.True(Vector3.Distance(pa, a.transform.position) < 0.05f, $"frozen toilet A walked {Vector3.Distance(pa, a.transform.position)} m");
        Assert.True(Vector3.Distance(pb, b.transform.position) < 0.05f, $"frozen toilet B walked {Vector3.Distance(pb, b.transform.position)} m");

        // A hit wakes only the toilet hit; the release button then counts the other one.
        a.GetComponent<DamageHandler>()!.TakeDamage(1f);
        rt.Run(90, 1f / 60f);
        Assert.True(Vector3.Distance(pa, a.transform.position) > 1f, "the toilet that was hit did not wake");
        Assert.True(Vector3.Distance(pb, b.transform.position) < 0.05f, "a hit on one toilet woke the other");
        Assert.Equal(1, pause.GetPausedByControllerCount);

        // Carried and dropped by the wand while frozen, it lands frozen.
        var toilet = (ToiletWandMe)b;
        // Calls the grab and the drop directly on the toilet. Its position is recorded anew
        // afterwards, since the drop may have moved it.
        toilet.OnGrab();
        toilet.ResetBehaviour();
        pb = b.transform.position;
        rt.Run(90, 1f / 60f);
        Assert.True(Vector3.Distance(pb, b.transform.position) < 0.05f, "a frozen toilet walked off after landing");

        // The global pause is still on here, so this releases the paused toilet without switching
        // the pause off.
        pause.UnPausePaused();
        rt.Run(90, 1f / 60f);
        Assert.True(Vector3.Distance(pb, b.transform.position) > 1f, "the released toilet did not walk");
    }
    [Fact]
    public void A_turret_frozen_by_the_global_pause_holds_its_fire_until_released()
    {
        using var rt = SandboxFightTests.StartLegacy();
        var pause = PauseObjectsStateController.Instance!;
        var body = PlayerController.Instance!.CharacterTransform!.position;
        var turret = SandboxFightTests.SpawnAt(SandboxCatalogue.Current.Find("enemy_turret"), body + new Vector3(0f, 0f, 6f))!;
        var states = turret.GetComponent<MyNpc.StateController>()!;
        var attack = turret.GetComponent<MyNpc.Attack>()!;
        int shots = 0;
        attack.AttackEndEvent += () => shots++;
        // Proves first that the turret does fire within 4 s; without this, the zero shots under
        // the pause would mean nothing.
        rt.Run(240, 1f / 60f);
        Assert.True(shots > 0, "the turret never fired at the player in range");

        pause.SetPauseActive(true);
        rt.Run(2, 1f / 60f);
        Assert.IsType<MyNpc.IdlePTBS>(states.CurrentState);
        // Counting restarts two frames into the pause, so an attack that ends during the change of
        // state is not held against it.
        shots = 0;
        rt.Run(240, 1f / 60f);
        Assert.Equal(0, shots);
        Assert.IsType<MyNpc.IdlePTBS>(states.CurrentState);

        pause.SetPauseActive(false);
        rt.Run(240, 1f / 60f);
        Assert.True(shots > 0, "the released turret did not fire again");
    }
}

[Collection("Sandbox Legacy")]
public class SandboxSpawnEffectTests
{
    [Fact]
    public void A_wand_spawn_sets_off_a_sparkle_at_the_new_thing_that_clears_itself()
    {
        using var rt = SandboxFightTests.StartLegacy();
        var body = PlayerController.Instance!.CharacterTransform!.position;
        var crate = SandboxFightTests.SpawnAt(SandboxCatalogue.Current.Find("crate"), body + new Vector3(0f, 0f, 6f))!;
        rt.Run(2, 1f / 60f);
        // Filters by name because other particle systems in the scene are not the subject. Exactly
        // one sparkle must remain, so one spawn may not set off two.
        var sparkles = EngineObject.FindObjectsByType<ParticleSystem>().Where(p => p.name.StartsWith("Spawn Sparkle")).ToList();
        var sparkle = Assert.Single(sparkles);
        Assert.True(sparkle.particleCount > 10, $"only {sparkle.particleCount} sparkles");
        Assert.True(Vector3.Distance(sparkle.transform.position, crate.transform.position) < 1f);
        // After 2 s the effect object itself must be destroyed, not merely out of particles.
        rt.Run(120, 1f / 60f);
        Assert.True(sparkle.IsDestroyed, "the sparkle outlived its particles");
    }
}
