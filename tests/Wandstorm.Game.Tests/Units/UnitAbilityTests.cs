/*
 * Tests the rig's abilities through the holder of a UnitWorld: templates are handed in, a tick
 * passes, and the abilities are read back from the holder's list and started, stopped or applied
 * directly. Timing is counted in frames of 1/60 s, so cooldowns and delays are checked with a
 * small tolerance. Touch damage and the look controller's pitch limit are covered here as well.
 */
namespace Wandstorm.Game.Tests.Units;

/// <summary>The rig's abilities: cooldown rate while held, one at a time, melee boxes, dash, touch damage.</summary>
public class UnitAbilityTests
{
    /// <summary>
    /// Callers must work with the ability returned here, which is the one the holder lists after a
    /// tick, and not with the template.
    /// </summary>
    private static MeleeAttackAbility Melee(UnitWorld w, float cooldown, int maxTargets = 1, float delay = 0.1f)
    {
        var t = UnitWorld.AbilityTemplate<MeleeAttackAbility>("Melee", m =>
        {
            m.cooldownTime = cooldown;
            m.damage = 10f;
            m.maxDamageTargets = maxTargets;
            m.attackRange = 1.6f; m.attackWidth = 2.4f; m.attackHeight = 2f;
            m.damageApplyDelay = delay;
            m.delayAfterDamageApplication = 0.1f;
        });
        w.Holder.SetActiveAbilities([t]);
        w.Tick();
        return (MeleeAttackAbility)w.Holder.GetActiveAbilities[0];
    }

    [Fact]
    public void Held_melee_swings_at_its_cooldown_rate_and_a_started_swing_lands_after_release()
    {
        using var w = new UnitWorld();
        // 1000 health keeps the enemy alive through each swing of 10, so the damage can be read to
        // the end.
        var (enemy, _) = UnitWorld.Dummy("Enemy", new Vector3(0f, 0f, 1.2f), 1000f);
        var melee = Melee(w, cooldown: 1f, delay: 0.3f);
        var swings = new List<int>();
        int frame = 0;
        // The lambda captures the variable and not its value, so each swing notes the loop's
        // current frame. That is why both loops share one counter declared outside them.
        melee.OnAbilityExecutedEvent += () => swings.Add(frame);
        w.Holder.TryStartUsingAbility(melee);
        for (frame = 0; frame < 100; frame++) w.Tick();
        // Swings at 0 s and about 1 s; the third comes about 2 s in.
        Assert.Equal(2, swings.Count);
        // A cooldown of 1 s is 60 frames, with two frames allowed either way.
        Assert.InRange(swings[1] - swings[0], 58, 62);
        // Runs just past the third swing, due near frame 120. Its damage comes 0.3 s or 18 frames
        // later, near frame 138, so the release below falls between the swing and its hit.
        for (; frame < 125; frame++) w.Tick();
        Assert.Equal(3, swings.Count);
        Assert.InRange(swings[2] - swings[1], 58, 62);
        w.Holder.TryStopUsingAbility(melee);
        float before = enemy.Hp;
        // Two seconds cover the pending hit and more than one further cooldown, so a count still
        // at 3 shows that the release ended the repeats.
        w.Seconds(2f);
        Assert.Equal(3, swings.Count);
        Assert.Equal(before - 10f, enemy.Hp); // the third swing, started before the release, still hit
    }

    [Fact]
    public void Only_one_ability_is_in_use_and_a_fresh_ability_shows_no_cooldown()
    {
        using var w = new UnitWorld();
        var shoot = UnitWorld.AbilityTemplate<ShootingAbility>("Shoot", a => a.cooldownTime = 0.2f);
        var melee = UnitWorld.AbilityTemplate<MeleeAttackAbility>("Melee", a => a.cooldownTime = 0.5f);
        w.Holder.SetActiveAbilities([shoot, melee]);
        w.Tick();
        var (s, m) = (w.Holder.GetActiveAbilities[0], w.Holder.GetActiveAbilities[1]);
        Assert.Equal(0f, m.GetCooldownTimeLeftPercent);
        w.Holder.TryStartUsingAbility(s);
        // The ability in use keeps its place: this start neither replaces it nor marks the second
        // one as used.
        w.Holder.TryStartUsingAbility(m);
        Assert.Same(s, w.Holder.CurrentAbility);
        Assert.False(m.IsBeingUsed);
        w.Holder.TryStopUsingAbility(m); // not the current one: ignored
        Assert.Same(s, w.Holder.CurrentAbility);
        w.Holder.TryStopUsingAbility(s);
        w.Holder.TryStartUsingAbility(m);
        Assert.Same(m, w.Holder.CurrentAbility);
        w.Tick();
        // One frame into a cooldown of 0.5 s leaves 1 - (1/60) / 0.5, about 0.97.
        Assert.True(m.GetCooldownTimeLeftPercent > 0.9f);
    }

    [Fact]
    public void Ability_lookup_by_index_fails_quietly_out_of_range()
    {
        using var w = new UnitWorld();
        w.Holder.SetActiveAbilities([UnitWorld.AbilityTemplate<DashAbility>("Dash")]);
        w.Tick();
        // Captures the log around the lookups, so the empty check at the end shows that a bad
        // index is answered with false alone.
        using var cap = Log.Capture();
        Assert.False(w.Holder.TryGetAbilityByIndex(-1, out _));
        Assert.False(w.Holder.TryGetAbilityByIndex(1, out _));
        Assert.True(w.Holder.TryGetAbilityByIndex(0, out var dash));
        Assert.IsType<DashAbility>(dash);
        Assert.Empty(cap.Lines);
    }

    /// <summary>
    /// Three dummies stand in reach, so the expected hits are the smaller of maxTargets and 3: a
    /// limit of 5 still gives 3.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 3)]
    public void A_swing_damages_at_most_its_target_count_and_never_the_rig(int maxTargets, int expectedHits)
    {
        using var w = new UnitWorld();
        // The swing is 2.4 wide, 1.2 to each side, so the dummies at -0.8, 0 and 0.8 are all
        // inside it.
        var dummies = new[] { -0.8f, 0f, 0.8f }.Select((x, i) => UnitWorld.Dummy("D" + i, new Vector3(x, 0f, 1.2f))).ToArray();
        var melee = Melee(w, cooldown: 5f, maxTargets);
        int hits = 0, misses = 0;
        melee.OnHitAnyoneEvent += () => hits++;
        melee.OnNotHitAnyoneEvent += () => misses++;
        w.Tick(2);
        // Applies the damage without starting the ability, so neither cooldown nor delay has a say
        // in the result.
        melee.ApplyDamage(w.Holder);
        Assert.Equal(expectedHits, dummies.Count(d => d.health.Hp < 100f));
        Assert.Equal(100f, w.Rig.GetHealthController!.Hp);
        // The hit event is raised once for the swing and not once per victim, so even three hits
        // give (1, 0).
        Assert.Equal((1, 0), (hits, misses));
    }

    [Fact]
    public void A_swing_that_reaches_only_the_rig_raises_the_miss()
    {
        using var w = new UnitWorld();
        var melee = Melee(w, cooldown: 5f);
        melee.attackRange = 0.5f; // the box sits inside the rig's own capsule
        int misses = 0;
        melee.OnNotHitAnyoneEvent += () => misses++;
        melee.ApplyDamage(w.Holder);
        Assert.Equal(1, misses);
        Assert.Equal(100f, w.Rig.GetHealthController!.Hp);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Dash_adds_speed_only_where_the_movement_allows_it(bool canDash, bool moves)
    {
        using var w = new UnitWorld();
        w.Movement.SetCanDash(canDash);
        w.Holder.SetActiveAbilities([UnitWorld.AbilityTemplate<DashAbility>("Dash", a => a.cooldownTime = 1f)]);
        w.Tick();
        var dash = (DashAbility)w.Holder.GetActiveAbilities[0];
        int dashes = 0;
        dash.OnDashEvent += () => dashes++;
        var start = w.Rig.transform.position;
        w.Holder.TryStartUsingAbility(dash);
        w.Tick(10);
        w.Holder.TryStopUsingAbility(dash);
        // Height is left out, so settling on the floor cannot pass for dash movement.
        float moved = Vector3.Distance(w.Rig.transform.position with { Y = 0 }, start with { Y = 0 });
        // The ability reports its dash in both cases; only the movement decides whether speed is
        // added.
        Assert.Equal(1, dashes);
        Assert.Equal(moves, moved > 0.3f);
    }

    [Fact]
    public void Touch_damage_hits_at_once_then_at_its_frequency_and_stops_for_the_dead()
    {
        using var w = new UnitWorld();
        var (enemy, handler) = UnitWorld.Dummy("Enemy", new Vector3(0.8f, 0f, 0f), 45f);
        w.Tick(10);
        Assert.Equal(45f, enemy.Hp); // switched off: nothing
        // Takes the enemy out of the touch volume before damage is switched on, so the return
        // below is a fresh contact whose first hit comes at once.
        enemy.transform.position = new Vector3(5f, 0f, 0f);
        w.Tick(3);
        w.Touch.enabled = true;
        enemy.transform.position = new Vector3(0.8f, 0f, 0f);
        w.Tick(3);
        Assert.Equal(35f, enemy.Hp);
        // 0.52 s is 31 frames, just past the 0.5 s between hits, so exactly one more hit of 10
        // falls in it.
        w.Seconds(0.52f);
        Assert.Equal(25f, enemy.Hp);
        w.Seconds(0.5f);
        Assert.Equal(15f, enemy.Hp);
        // Time for two more hits: 15 goes to 5, and the next one kills. The dead handler must then
        // be gone from the targets.
        w.Seconds(1.1f);
        Assert.True(enemy.IsDeath);
        Assert.DoesNotContain(handler, w.Touch.DamageTargets);
        Assert.Equal(100f, w.Rig.GetHealthController!.Hp);
    }

    /// <summary>
    /// Angles are first brought onto the circle from 0 to 360, so -80 becomes 280 and 370 becomes
    /// 10. Those up to 90 or from 270 pass; the rest go to the nearer limit, 95 to 90 and 200 to
    /// 270, with the midpoint 180 going to 90.
    /// </summary>
    [Theory]
    [InlineData(80f, 80f)]
    [InlineData(95f, 90f)]
    [InlineData(180f, 90f)]
    [InlineData(200f, 270f)]
    [InlineData(-80f, 280f)]
    [InlineData(-100f, 270f)]
    [InlineData(370f, 10f)]
    public void Pitch_stops_at_straight_down_and_straight_up(float pitch, float expected)
        => Assert.Equal(expected, ThirdPersonLookController.ClampPitch(pitch), 3);
}
