/*
 * Exercises the hand-over of control between the player's body and playable units, in real scenes
 * stepped frame by frame. The Sandbox fixture boots the engine, loads the sandbox scene and
 * exposes the manager, the detector, the player and the rig. Beginning control hides the unit and
 * the body and lets the one rig stand in for the unit; stopping writes the rig's state back.
 * Because that rig serves each controlled unit in turn, several tests check that nothing is left
 * over from the previous one. UnitArenaTests loads the arena scene instead and checks its starting
 * squad and first wave.
 */
using Wandstorm.Content.Catalogue;
using Wandstorm.Content.Scenes.Sandbox;
using Wandstorm.Content.Units;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.Input;
namespace Wandstorm.Content.Tests.Units;

/// <summary>Taking over the sandbox's playable units and handing them back, on the real rig and templates.</summary>
public class UnitControlTests
{
    private sealed class Sandbox : IDisposable
    {
        public readonly EngineRuntime Rt = new();
        public PlayableUnitsControlManager Manager = null!;
        public PlayableUnitsDetector Detector = null!;
        public PlayableUnitContext Rig = null!;
        public PlayerController Player = null!;

        /// <summary>
        /// The order matters: the random seed is fixed before anything spawns, content is
        /// registered before a scene is loaded by name, and the singletons are read once the scene
        /// has run for half a second.
        /// </summary>
        public Sandbox()
        {
            Rng.Seed(5);
            ContentRegistry.RegisterAll();
            Rt.Scenes.LoadNow(SandboxScenes.Legacy);
            Run(30);
            Manager = PlayableUnitsControlManager.Instance!;
            Detector = PlayableUnitsDetector.Instance!;
            Rig = Manager.GetUnitContext!;
            Player = PlayerController.Instance!;
        }

        public void Run(int frames) => Rt.Run(frames, 1f / 60f);

        /// <summary>A human fighter a couple of metres ahead of the player, within reach.</summary>
        public PlayableUnit Fighter()
        {
            // The offset (1.5, 0, 2) puts the unit 2.5 m from the player; the five frames that
            // follow let the detector notice it.
            var u = Spawn("human_fighter", Player._fpsCharacter!.transform.position + new Vector3(1.5f, 0f, 2f));
            Run(5);
            return u;
        }

        /// <summary>
        /// Places a unit from its catalogue template without running a frame, so the caller must
        /// call Run before expecting the detector to list it.
        /// </summary>
        public PlayableUnit Spawn(string id, Vector3 at)
        {
            var go = EngineObject.Instantiate(SandboxCatalogue.Current.Find(id)._template!.gameObject, at, Quaternion.Identity, null);
            return go.GetComponent<PlayableUnit>()!;
        }

        public void Dispose() => Rt.Dispose();
    }

    /// <summary>
    /// Follows one full round trip: wound the unit, take it over, walk and get hurt as the rig,
    /// then hand back. State is compared on both sides of each switch, so a value that is copied
    /// one way but not the other shows up here.
    /// </summary>
    [Fact]
    public void Taking_over_copies_health_view_position_and_side_and_handing_back_writes_them_into_the_unit()
    {
        using var s = new Sandbox();
        var unit = s.Fighter();
        Assert.Contains(unit, s.Detector.GetUnitsInRange);
        var health = unit.GetHealthController!;
        // Leaves the unit at 40% of its maximum, so a rig that started at full health would be
        // caught below.
        health.TakeDamage(health.MaxHp * 0.6f);
        float max = health.MaxHp;
        var unitAt = unit.transform.position;
        var body = s.Player._fpsCharacter!;

        Input.Virtual.Press(KeyCode.C);
        s.Run(3);
        Assert.True(s.Manager.GetIsControllingUnit);
        Assert.Same(unit, s.Manager.ControlledUnit);
        Assert.False(body.activeSelf);
        Assert.False(unit.gameObject.activeSelf);
        // Neither the hidden unit nor the hidden player may stay a combat target; the rig takes
        // their place and must count as an ally.
        Assert.False(unit.GetCombatTarget!.IsEnabled);
        Assert.False(s.Player.CombatTarget!.IsEnabled);
        var rigHealth = s.Rig.GetHealthController!;
        Assert.Equal((max * 0.4f, max), (rigHealth.Hp, rigHealth.MaxHp));
        // Height is zeroed in both positions, so the comparison covers the ground plane alone.
        Assert.True(Vector3.Distance(unitAt with { Y = 0 }, s.Rig.transform.position with { Y = 0 }) < 0.2f);
        Assert.True(s.Rig.GetCombatTarget!.IsAlly);
        var view = s.Rig.GetCurrentAnimator!;
        Assert.Same(UnitControlKit.Current.HumanoidGraph, view.runtimeAnimatorController);
        // The ring shows on the rig's copy of the view and stays off on the unit's own model,
        // which shows that the two are separate objects.
        Assert.True(view.transform.FindDeep("Control Ring")!.gameObject.activeInHierarchy);
        Assert.False(unit.GetAnimator!.transform.FindDeep("Control Ring")!.gameObject.activeSelf);
        // Passing true includes inactive children, so a collider that was merely switched off in
        // the copied view would also fail this.
        Assert.Empty(view.GetComponentsInChildren<Collider>(true));
        Assert.Same(s.Rig.GetComponentInChildren<Camera>(), Camera.main);
        var abilities = s.Rig.GetAbilitiesContext!.GetActiveAbilities;
        Assert.Equal([typeof(MeleeAttackAbility), typeof(DashAbility)], abilities.Select(a => a.GetType()));
        Assert.False(s.Rig.GetTouchDamage!.enabled);

        // Walk a little, get hurt, hand back.
        Input.Virtual.SetKey(KeyCode.W, true);
        s.Run(40);
        Input.Virtual.SetKey(KeyCode.W, false);
        s.Run(30);
        // The damage is worked out from the current health, so exactly a quarter of the maximum
        // remains whatever happened during the walk.
        rigHealth.TakeDamage(rigHealth.Hp - max * 0.25f);
        var rigAt = s.Rig.transform.position;
        Input.Virtual.Press(KeyCode.C);
        s.Run(3);
        Assert.False(s.Manager.GetIsControllingUnit);
        Assert.False(s.Rig.gameObject.activeSelf);
        Assert.True(body.activeSelf && unit.gameObject.activeSelf);
        Assert.True(unit.GetCombatTarget!.IsEnabled && s.Player.CombatTarget!.IsEnabled);
        Assert.Equal(max * 0.25f, health.Hp, 3);
        Assert.True(Vector3.Distance(rigAt with { Y = 0 }, unit.transform.position with { Y = 0 }) < 0.2f);
        // Without this the position check above could pass with a rig that never moved, as the
        // unit would simply still be where it began.
        Assert.True(Vector3.Distance(rigAt, unitAt) > 1f, "the rig did not walk");
        // The player steps out beside the unit, not into it.
        float apart = Vector3.Distance(body.transform.position with { Y = 0 }, unit.transform.position with { Y = 0 });
        Assert.InRange(apart, 1f, 2f);
        // The rig is inactive by now, so its camera is found only by including inactive children.
        Assert.NotSame(s.Rig.GetComponentInChildren<Camera>(true), Camera.main);
    }

    [Fact]
    public void C_held_down_takes_over_once_and_the_walking_keys_wait_until_control_ends()
    {
        using var s = new Sandbox();
        s.Fighter();
        // The key is down for 20 of the 25 frames. If each held frame counted as a press, control
        // would flip 20 times and end switched off, so the assertion below holds only when a hold
        // counts once.
        Input.Virtual.Hold(KeyCode.C, 20);
        s.Run(25);
        Assert.True(s.Manager.GetIsControllingUnit);
        Assert.True(GameInput.IsEnabled(ControlContext.Unit));
        Assert.False(GameInput.IsEnabled(ControlContext.OnFoot) || GameInput.IsEnabled(ControlContext.Wand));

        // A fresh press, after the key has been up for a few frames, is what ends control and
        // gives the on-foot and wand keys back.
        Input.Virtual.Press(KeyCode.C);
        s.Run(3);
        Assert.False(s.Manager.GetIsControllingUnit);
        Assert.False(GameInput.IsEnabled(ControlContext.Unit));
        Assert.True(GameInput.IsEnabled(ControlContext.OnFoot) && GameInput.IsEnabled(ControlContext.Wand));
    }

    /// <summary>
    /// Switches between two different units to show that a second request is ignored while one is
    /// controlled, and that view and movement settings are replaced at each new takeover.
    /// </summary>
    [Fact]
    public void Only_one_unit_is_controlled_and_a_second_copy_replaces_the_first_view()
    {
        using var s = new Sandbox();
        var first = s.Fighter();
        var second = s.Spawn("agent_fighter", s.Player._fpsCharacter!.transform.position + new Vector3(-1.5f, 0f, 1f));
        s.Run(5);
        s.Manager.BeginControl(first);
        s.Run(1);
        var firstView = s.Rig.GetCurrentAnimator!.gameObject;
        // Control of the first unit has not been stopped, so this call must change nothing: the
        // first stays controlled and the second stays active in the world.
        s.Manager.BeginControl(second);
        Assert.Same(first, s.Manager.ControlledUnit);
        Assert.True(second.gameObject.activeSelf);
        s.Manager.StopControl();
        s.Run(1);
        s.Manager.BeginControl(second);
        s.Run(1);
        Assert.True(firstView.IsDestroyed);
        // Inactive children are counted too, so a hidden leftover of the first view would make
        // this two.
        Assert.Single(s.Rig.GetComponentsInChildren<Animator>(true));
        Assert.True(s.Rig.GetMovement!.canJetpack); // the agent fighter may fly
        s.Manager.StopControl();
        s.Manager.BeginControl(first);
        // The rig could fly a moment ago as the agent; going back to the human fighter must clear
        // that setting rather than inherit it.
        Assert.False(s.Rig.GetMovement!.canJetpack);
    }

    [Fact]
    public void The_death_of_the_controlled_form_hands_control_back_and_the_unit_dies()
    {
        using var s = new Sandbox();
        var unit = s.Fighter();
        s.Manager.BeginControl(unit);
        s.Run(2);
        // It is the rig's health that is killed, not the unit's. The unit can therefore be dead
        // below only if the end of control carried the death over to it.
        s.Rig.GetHealthController!.Kill();
        s.Run(2);
        Assert.False(s.Manager.GetIsControllingUnit);
        Assert.True(s.Player._fpsCharacter!.activeSelf);
        Assert.True(unit.GetHealthController!.IsDeath);
        Assert.False(unit.GetCanBePlayed);
        Assert.DoesNotContain(unit, s.Detector.GetUnitsInRange);
    }

    /// <summary>
    /// Spawns units 1.4 m, 1 m, 1 m and 12 m from the player, then removes the two closest in
    /// different ways, by death and by destruction, to see that the detector forgets both.
    /// </summary>
    [Fact]
    public void The_detector_takes_the_nearest_unit_and_drops_dead_destroyed_and_far_ones()
    {
        using var s = new Sandbox();
        var at = s.Player._fpsCharacter!.transform.position;
        var near = s.Spawn("human_fighter", at + new Vector3(0f, 0f, 1.4f));
        var nearer = s.Spawn("human_fighter", at + new Vector3(-1f, 0f, 0f));
        var twin = s.Spawn("human_fighter", at + new Vector3(1f, 0f, 0f));
        var far = s.Spawn("human_fighter", at + new Vector3(0f, 0f, 12f));
        s.Run(5);
        Assert.DoesNotContain(far, s.Detector.GetUnitsInRange);
        Assert.True(s.Manager.TryGetNearestUnitToSit(out var chosen));
        // Equal distances: the one that entered first.
        var firstTwin = s.Detector.GetUnitsInRange.First(u => u == nearer || u == twin);
        Assert.Same(firstTwin, chosen);
        nearer.GetHealthController!.Kill();
        EngineObject.Destroy(twin.gameObject);
        s.Run(2);
        Assert.DoesNotContain(nearer, s.Detector.GetUnitsInRange);
        Assert.DoesNotContain(twin, s.Detector.GetUnitsInRange);
        // With both units at 1 m gone, the one at 1.4 m is still there to be chosen, while the one
        // at 12 m remains out of reach.
        Assert.True(s.Manager.TryGetNearestUnitToSit(out chosen));
        Assert.NotSame(far, chosen);
        Assert.NotSame(nearer, chosen);
        // No frame is run after this, so disabling the detector has to empty its list at once.
        s.Detector.enabled = false;
        Assert.Empty(s.Detector.GetUnitsInRange);
        Assert.False(s.Manager.TryGetNearestUnitToSit(out _));
        _ = near;
    }

    [Fact]
    public void Each_family_brings_its_own_settings()
    {
        using var s = new Sandbox();
        var cat = SandboxCatalogue.Current;
        // Reads the settings straight from the catalogue template, so no unit has to be spawned.
        PlayableUnitSettings Of(string id) => cat.Find(id)._template!.GetComponent<PlayableUnit>()!.GetSettings;
        Assert.True(Of("toilet_0").GetUseCollisionDamage);
        Assert.True(Of("nextbot_0").GetUseCollisionDamage);
        Assert.Empty(Of("nextbot_0").GetAbilities);
        Assert.False(Of("human_fighter").GetUseCollisionDamage);
        Assert.Contains(Of("armed_agent").GetAbilities, a => a is ShootingAbility);
        Assert.True(Of("agent_fighter").GetCanUseJetpack);
        foreach (var id in new[] { "toilet_0", "nextbot_0", "human_fighter", "agent_fighter", "armed_agent" })
        {
            // The id is passed as the failure message, to tell which family broke the loop.
            Assert.True(Of(id).GetCameraDistance > 0f, id);
            foreach (var a in Of(id).GetAbilities) Assert.NotNull(a.GetUiData?.GetButtonIcon);
        }
    }

    /// <summary>
    /// Covers the other kind of view: a toilet has no animator to copy, so the rig must hold a
    /// non-animator view and leave the animator null. Touch damage is on here, while it stays off
    /// for the human fighter.
    /// </summary>
    [Fact]
    public void A_toilet_is_copied_as_its_static_body_and_hurts_what_it_touches()
    {
        using var s = new Sandbox();
        var at = s.Player._fpsCharacter!.transform.position;
        var toilet = s.Spawn("toilet_0", at + new Vector3(0f, 0f, 2f));
        s.Run(5);
        s.Manager.BeginControl(toilet);
        s.Run(2);
        Assert.Null(s.Rig.GetCurrentAnimator);
        Assert.NotNull(s.Rig.GetCurrentNonAnimatorView);
        Assert.True(s.Rig.GetTouchDamage!.enabled);
        s.Manager.StopControl();
    }

    [Fact]
    public void An_armed_agent_aims_through_its_view_and_fires_while_a_fighter_cannot()
    {
        using var s = new Sandbox();
        var at = s.Player._fpsCharacter!.transform.position;
        var agent = s.Spawn("armed_agent", at + new Vector3(0f, 0f, 2f));
        s.Run(5);
        s.Manager.BeginControl(agent);
        s.Run(2);
        var shooting = PlayableUnitThirdPersonShooting.Instance!;
        Assert.True(shooting.GetIsInitialized);
        int shots = 0;
        // Subscribes after control has begun and two frames have run, when the shooting component
        // has its weapon; the count therefore starts before the first shot.
        shooting.CurrentWeapon!.OnFire += () => shots++;
        var holder = s.Rig.GetAbilitiesContext!;
        holder.TryStartUsingAbility(0);
        s.Run(30);
        Assert.True(shooting.GetIsAiming);
        // Thirty frames are 0.5 s, so shots at 0, 0.14, 0.28 and 0.42 s make four; the range
        // leaves one either way for frame timing.
        Assert.InRange(shots, 3, 5); // a shot every 0.14 s over half a second
        holder.TryStopUsingAbility(holder.CurrentAbility);
        s.Run(2);
        Assert.False(shooting.GetIsAiming);
        s.Manager.StopControl();
        // The shooting component is the same instance for each controlled unit, so taking over an
        // unarmed fighter must clear the weapon the agent left in it.
        s.Manager.BeginControl(s.Fighter());
        s.Run(2);
        Assert.False(shooting.GetIsInitialized);
        Assert.Null(shooting.CurrentWeapon);
    }

    [Fact]
    public void A_controlled_fighter_punches_a_toilet_in_front_of_it()
    {
        using var s = new Sandbox();
        var fighter = s.Fighter();
        // Stands the toilet 1.3 m along +Z, the way the unrotated fighter faces, and turns it
        // round to look back at him.
        var toilet = EngineObject.Instantiate(SandboxCatalogue.Current.Toilet._template!.gameObject,
            fighter.transform.position + new Vector3(0f, 0f, 1.3f), Quat.Euler(0f, 180f, 0f), null);
        s.Run(5);
        s.Manager.BeginControl(fighter);
        s.Run(3);
        var health = toilet.GetComponent<HealthController>()!;
        // Read after the setup frames, so the difference below covers the punches and not anything
        // that happened earlier.
        float before = health.Hp;
        var holder = s.Rig.GetAbilitiesContext!;
        holder.TryStartUsingAbility(0);
        s.Run(45);
        // The 45 frames last 0.75 s: hits land at 0.16 and 0.61 s, and a third swing would not
        // start until 0.9 s, so the loss is exactly 68.
        Assert.Equal(before - 2 * 34f, health.Hp, 3); // two swings 0.45 s apart, each landing 0.16 s in
    }
}

/// <summary>The prepared level: the player beside a squad of playable allies, waves from the far side.</summary>
public class UnitArenaTests
{
    /// <summary>
    /// Loads the arena, takes over the nearest ally and lets seven seconds pass, to check who
    /// stands near the player and what the first wave brings.
    /// </summary>
    [Fact]
    public void The_player_starts_beside_playable_allies_and_waves_grow()
    {
        using var rt = new EngineRuntime();
        Rng.Seed(3);
        ContentRegistry.RegisterAll();
        rt.Scenes.LoadNow(Scenes.UnitArena.UnitArenaScene.Name);
        rt.Run(20, 1f / 60f);
        var detector = PlayableUnitsDetector.Instance!;
        Assert.True(detector.GetUnitsInRange.Count >= 2, $"{detector.GetUnitsInRange.Count} allies within reach");
        Assert.All(detector.GetUnitsInRange, u => Assert.True(u.GetCombatTarget!.IsAlly));
        var manager = PlayableUnitsControlManager.Instance!;
        manager.BeginControlNearestUnit();
        Assert.True(manager.GetIsControllingUnit);
        Assert.True(manager.GetUnitContext!.GetCombatTarget!.IsAlly);

        var waves = EngineObject.FindFirstObjectByType<UnitArenaWaves>()!;
        // 420 frames are seven seconds, enough for the first wave to be out and not for the
        // second.
        rt.Run(60 * 7, 1f / 60f);
        Assert.Equal(1, waves.Wave);
        Assert.InRange(waves.AliveCount, 1, 3);
        // Wave enemies are alive at this point, yet every playable unit found is an ally, so the
        // enemies must not be playable units.
        Assert.DoesNotContain(EngineObject.FindObjectsByType<PlayableUnit>(), u => !u.GetCombatTarget!.IsAlly);
    }
}
