/*
 * Drives a kit character through its input handlers and checks firing, reloading, running, weapon
 * changes, grenades and aiming. Setup builds the scene, a floor and an armed character, then runs
 * two frames before a test sends input. Input arrives as action phases, and many results depend on
 * animation events, so tests run frames between a request and its effect. A frame lasts KitFx.Dt,
 * 0.02 s, which turns the frame counts into the times being tested.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.Storage;
using Wandstorm.Kit;

namespace Wandstorm.Game.Tests.Kit;

public class CharacterWeaponTests
{
    /// <summary>
    /// Lets KitFx.Press and KitFx.Release send their phases to the fire handler.
    /// </summary>
    private static readonly Action<Character, InputActionPhase> FireInput = (c, p) => c.OnTryFire(p);

    /// <summary>
    /// Each action configures one weapon, in inventory order. With no actions the character still
    /// gets one gun with default settings and 10 rounds.
    /// </summary>
    private static KitFx.Armed Setup(EngineRuntime rt, params Action<Weapon>[] weapons)
    {
        KitFx.Scene(rt);
        KitFx.Floor();
        var a = KitFx.Character(new Vector3(0, 0.05f, 0), weapons);
        rt.Run(2, KitFx.Dt);
        return a;
    }

    [Fact]
    public void Semi_automatic_at_200_rpm_accepts_a_new_shot_only_after_more_than_0_3_s()
    {
        using var rt = new EngineRuntime();
        var a = Setup(rt);
        KitFx.Press(a.Character, FireInput);
        KitFx.Release(a.Character, FireInput);
        Assert.Equal(1, a.Gun.Shots);
        // 200 rounds a minute is one per 60 / 200 = 0.3 s. After 14 frames the press is refused
        // and costs no round; after 16 it is accepted. Two shots out of 10 rounds leave 8.
        rt.Run(14, KitFx.Dt);   // 0.28 s
        KitFx.Press(a.Character, FireInput);
        KitFx.Release(a.Character, FireInput);
        Assert.Equal(1, a.Gun.Shots);
        rt.Run(2, KitFx.Dt);    // 0.32 s
        KitFx.Press(a.Character, FireInput);
        Assert.Equal(2, a.Gun.Shots);
        Assert.Equal(8, a.Gun.Weapon.GetAmmunitionCurrent());
    }

    [Fact]
    public void Holding_an_automatic_fires_at_its_rate_until_empty_then_reloads_after_the_delay()
    {
        using var rt = new EngineRuntime();
        var a = Setup(rt, w => { w.automatic = true; w.roundsPerMinutes = 600; w.automaticReloadOnEmpty = true; w.automaticReloadOnEmptyDelay = 0.25f; });
        // No release follows these two phases, so the button counts as held during the frames
        // below.
        a.Character.OnTryFire(InputActionPhase.Started);
        a.Character.OnTryFire(InputActionPhase.Performed);
        Assert.Equal(0, a.Gun.Shots);   // automatic weapons fire from the held button, not the press
        rt.Run(75, KitFx.Dt);           // 10 rounds a second, then the 0.25 s delay
        // 600 rounds a minute empties the magazine in about 1 s, and the delay ends near 1.25 s.
        // The 75 frames last 1.5 s, so the reload has begun but not finished.
        Assert.Equal(10, a.Gun.Shots);
        Assert.False(a.Gun.Weapon.HasAmmunition());
        Assert.True(a.Character.IsReloading());
        // The button must be up before the magazine refills, or the automatic would fire again and
        // the full check would fail.
        KitFx.Release(a.Character, FireInput);
        // The reload animation's event fills the magazine and its end clears the flag.
        rt.Run(140, KitFx.Dt);
        Assert.True(a.Gun.Weapon.IsFull());
        Assert.False(a.Character.IsReloading());
    }

    [Fact]
    public void The_first_empty_click_plays_fire_empty_once_until_a_reload()
    {
        using var rt = new EngineRuntime();
        var a = Setup(rt);
        // A negative amount removes rounds; -10 empties the full magazine.
        a.Gun.Weapon.FillAmmunition(-10);
        KitFx.Press(a.Character, FireInput);
        Assert.True(a.Character._emptyFired);
        // The time of the first empty click serves as a marker. The second press comes 0.6 s
        // later, past the fire interval, so an unchanged time means it was ignored because of
        // _emptyFired. Requesting a reload clears that flag.
        float first = a.Character.lastShotTime;
        rt.Run(30, KitFx.Dt);
        KitFx.Press(a.Character, FireInput);
        Assert.Equal(first, a.Character.lastShotTime);
        a.Character.OnTryPlayReload(InputActionPhase.Performed);
        Assert.False(a.Character._emptyFired);
        Assert.Equal(0, a.Gun.Shots);
    }

    /// <summary>
    /// Zero means fill to the full 10. Any other amount is added and clamped to 0 to 10: 4 - 3
    /// gives 1, 2 - 3 stops at 0, and 8 + 5 stops at 10.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 10)]
    [InlineData(4, -3, 1)]
    [InlineData(2, -3, 0)]
    [InlineData(8, 5, 10)]
    public void FillAmmunition_fills_on_zero_and_clamps_otherwise(int start, int amount, int expected)
    {
        using var rt = new EngineRuntime();
        var a = Setup(rt);
        a.Gun.Weapon.ammunitionCurrent = start;
        a.Gun.Weapon.FillAmmunition(amount);
        Assert.Equal(expected, a.Gun.Weapon.GetAmmunitionCurrent());
    }

    [Fact]
    public void Bolt_action_blocks_the_next_shot_until_the_bolt_animation_ends()
    {
        using var rt = new EngineRuntime();
        var a = Setup(rt, w => w.boltAction = true);
        KitFx.Press(a.Character, FireInput);
        KitFx.Release(a.Character, FireInput);
        Assert.True(a.Character.bolting);
        Assert.False(a.Character.CanPlayAnimationFire());
        // These 1.2 s also cover the 0.3 s fire interval, so the second shot is held up by neither
        // limit.
        rt.Run(60, KitFx.Dt);   // the bolt state's end event
        Assert.False(a.Character.bolting);
        KitFx.Press(a.Character, FireInput);
        Assert.Equal(2, a.Gun.Shots);
    }

    [Fact]
    public void Reload_is_refused_when_full_unless_allowed()
    {
        using var rt = new EngineRuntime();
        var a = Setup(rt, w => w.canReloadWhenFull = false);
        a.Character.OnTryPlayReload(InputActionPhase.Performed);
        Assert.False(a.Character.IsReloading());
        // One missing round is enough for the same request to be accepted.
        a.Gun.Weapon.FillAmmunition(-1);
        a.Character.OnTryPlayReload(InputActionPhase.Performed);
        Assert.True(a.Character.IsReloading());
    }

    [Fact]
    public void Running_is_refused_when_strafing_fully_sideways_or_backwards()
    {
        using var rt = new EngineRuntime();
        var a = Setup(rt);
        a.Character.OnTryRun(InputActionPhase.Started);
        // Run stays held throughout and only the movement changes. Full sideways input refuses
        // running even with 0.2 forward, and so does any backward input here, while an even
        // diagonal is allowed. The last case shows that running resumes without a new press.
        foreach (var (input, runs) in new[] { (new Vector2(0, 1), true), (new Vector2(1, 0.2f), false), (new Vector2(0.5f, -1), false), (new Vector2(0.5f, 0.5f), true) })
        {
            a.Character.OnMove(input);
            rt.Run(1, KitFx.Dt);
            Assert.Equal(runs, a.Character.IsRunning());
        }
    }

    [Fact]
    public void Equipping_waits_for_the_holster_animation_and_keeps_each_weapons_rounds()
    {
        using var rt = new EngineRuntime();
        var a = Setup(rt, _ => { }, _ => { });
        var first = a.Guns[0].Weapon;
        KitFx.Press(a.Character, FireInput);
        // Only starts the holster animation. The equipped index stays 0 until that ends, and the
        // old weapon is switched off with the change.
        a.Character.EquipWeapon(1);
        Assert.True(a.Character.holstering);
        Assert.Equal(0, a.Inventory.GetEquippedIndex());
        rt.Run(30, KitFx.Dt);
        Assert.Equal(1, a.Inventory.GetEquippedIndex());
        Assert.False(first.gameObject.activeSelf);
        a.Character.EquipWeapon(0);
        rt.Run(30, KitFx.Dt);
        Assert.Same(first, a.Inventory.GetEquipped());
        // One shot was fired before the switch, so 10 - 1 = 9 rounds must survive being holstered
        // and drawn again.
        Assert.Equal(9, first.GetAmmunitionCurrent());
    }

    [Fact]
    public void Inventory_equip_ignores_the_current_index_out_of_range_and_hidden_weapons()
    {
        using var rt = new EngineRuntime();
        var a = Setup(rt, _ => { }, _ => { }, _ => { });
        var inv = a.Inventory;
        // From index 0 of three weapons, the next is 1 and the previous wraps round to 2.
        Assert.Equal(1, inv.GetNextIndex());
        Assert.Equal(2, inv.GetLastIndex());
        // A refused request returns the weapon already equipped, not null. This holds for the
        // current index, for an index out of range and, below, for a valid index while the weapons
        // are hidden.
        Assert.Same(inv.GetEquipped(), inv.Equip(0));
        Assert.Same(inv.GetEquipped(), inv.Equip(7));
        inv.SetAllWeaponsHidden(true);
        Assert.Same(a.Guns[0].Weapon, inv.Equip(2));
        Assert.False(a.Guns[0].Weapon.gameObject.activeSelf);
        inv.SetAllWeaponsHidden(false);
        Assert.True(a.Guns[0].Weapon.gameObject.activeSelf);
    }

    [Fact]
    public void Grenades_count_down_from_the_total_and_the_throw_is_refused_at_zero()
    {
        using var rt = new EngineRuntime();
        var a = Setup(rt);
        a.Character.grenadeTemplate = SceneObject.CreateTemplate("Grenade");
        a.Character.grenadeCount = 1;
        a.Character.OnTryThrowGrenade(InputActionPhase.Performed);
        Assert.True(a.Character.IsThrowingGrenade());
        // Gives the throw animation 1.6 s to release the grenade and clear the throwing flag.
        rt.Run(80, KitFx.Dt);
        Assert.Equal(0, a.Character.GetGrenadesCurrent());
        Assert.False(a.Character.IsThrowingGrenade());
        // The template has the same name, so finding exactly one match shows that the search
        // leaves it out and that a single grenade was spawned.
        Assert.Single(EngineObject.FindObjectsByType<Transform>().Where(t => t.name == "Grenade"));
        a.Character.OnTryThrowGrenade(InputActionPhase.Performed);
        Assert.False(a.Character.IsThrowingGrenade());
    }

    [Fact]
    public void Aiming_narrows_the_world_and_weapon_fields_of_view_by_the_scope()
    {
        using var rt = new EngineRuntime();
        var a = Setup(rt, w =>
        {
            // The scope is attached while the weapon is being configured, and index 0 selects it
            // from the manager's array.
            var scope = new SceneObject("Scope", w.transform).AddComponent<Scope>();
            scope.fieldOfViewMultiplierAim = 0.5f;
            var manager = w.GetComponent<WeaponAttachmentManager>()!;
            manager.scopeArray = new ScopeBehaviour?[] { scope };
            manager.scopeIndex = 0;
        });
        Assert.Equal(100f, a.Camera.fieldOfView, 2);
        a.Character.OnTryAiming(InputActionPhase.Started);
        // The view narrows gradually, so 4 s are allowed for it to settle. The world view ends
        // near 100 × 0.5 = 50. The weapon view ends near 55 × 0.7 = 38.5, so it does not use the
        // scope's 0.5.
        rt.Run(200, KitFx.Dt);
        Assert.True(a.Character.IsAiming());
        Assert.InRange(a.Camera.fieldOfView, 49.5f, 50.5f);
        Assert.InRange(a.Character.WeaponFieldOfView, 55f * 0.7f - 0.5f, 55f * 0.7f + 0.5f);
        // Look input is scaled down while aiming: 10 comes back as 8.
        a.Character.OnLook(new Vector2(10, 0));
        Assert.Equal(8f, a.Character.GetInputLook().X, 3);
    }
}
