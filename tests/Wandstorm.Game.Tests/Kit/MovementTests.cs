/*
 * Exercises WeaponIndependentMovement through bodies from KitFx.Body: jumping, walking, crouching,
 * jetpack and reflection. Settings go in through the tune action, because some, such as the
 * starting fuel, matter at activation. Tests on a floor first run a few steps so that the body
 * settles and counts as grounded; jetpack tests leave the floor out. Calls such as Jump change
 * Velocity at once, so it is read before the next step alters it.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Kit;

namespace Wandstorm.Game.Tests.Kit;

public class MovementTests
{
    [Fact]
    public void Jump_sets_the_jump_speed_only_when_grounded_and_allowed()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        KitFx.Floor();
        var (move, _) = KitFx.Body(new Vector3(0, 0.05f, 0), m => { m.jumpForce = 100f; m.jumpGravity = 1f; });
        rt.Run(10, KitFx.Dt);
        Assert.True(move.IsGrounded());

        move.Jump();
        // The square root of 2 x 100 x 1, about 14.14: the launch speed that climbs 100 units
        // against a gravity of 1.
        Assert.Equal(MathF.Sqrt(200f), move.Velocity.Y, 3);
        Assert.True(move.IsJumping());

        rt.Run(3, KitFx.Dt);
        Assert.False(move.IsGrounded());
        // No step runs between this reading and the check, so a refused jump must leave the speed
        // exactly equal.
        float vy = move.Velocity.Y;
        move.Jump();
        Assert.Equal(vy, move.Velocity.Y);
    }

    [Fact]
    public void Crouched_jump_is_refused_without_canJumpWhileCrouching()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        KitFx.Floor();
        var (move, _) = KitFx.Body(new Vector3(0, 0.05f, 0), m => m.canJumpWhileCrouching = false);
        rt.Run(5, KitFx.Dt);
        // Crouched while grounded, so the crouch is what refuses the jump and not a lack of
        // ground.
        move.TryCrouch(true);
        Assert.True(move.IsCrouching());
        move.Jump();
        Assert.False(move.IsJumping());
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.8f, 0.9f)]
    public void Input_longer_than_one_is_normalised_so_diagonals_are_not_faster(float x, float y)
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        KitFx.Floor();
        var (move, input) = KitFx.Body(new Vector3(0, 0.05f, 0));
        // The inputs have lengths 1, about 1.41 and about 1.20. The longer two are scaled down to
        // 1, so all three cases end at speedWalking.
        input.axisMovement = new Vector2(x, y);
        // Gives the body 2.4 s to reach full speed. It has to stay on the slab, which ends 20
        // units from the start.
        rt.Run(120, KitFx.Dt);
        var flat = new Vector2(move.Velocity.X, move.Velocity.Z);
        Assert.Equal(move.speedWalking, flat.Length(), 2);
    }

    [Fact]
    public void Jetpack_without_fuel_starts_and_stops_in_one_call()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        var (move, _) = KitFx.Body(new Vector3(0, 5, 0), m => { m.canJetpack = true; m.jetpackFuelOnStart = 0f; });
        rt.Run(1, KitFx.Dt);
        var events = new List<string>();
        // Subscribed after the first step, so the list holds just what the StartUsingJetpack call
        // raises.
        move.OnStartedUsingJetpack += () => events.Add("start");
        move.OnStoppedUsingJetpack += () => events.Add("stop");
        move.StartUsingJetpack();
        // No step runs in between: the empty tank is noticed inside the starting call, which still
        // reports both events in order.
        Assert.Equal(new[] { "start", "stop" }, events);
        Assert.False(move.IsUsingJetpack);
    }

    [Fact]
    public void Jetpack_burns_fuel_raises_updates_stops_when_empty_and_registers_as_current()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        var (move, _) = KitFx.Body(new Vector3(0, 5, 0), m =>
        {
            // Starting fuel of 5 exceeds the tank of 1 and is cut to 1, as checked below. At 2 per
            // second that lasts 0.5 s, or 25 steps.
            m.canJetpack = true; m.jetpackMaxFuel = 1f; m.jetpackFuelOnStart = 5f; m.jetpackFuelPerSecond = 2f;
            m.jetpackStartVelocity = 3f; m.jetpackGravity = 0f;
        });
        rt.Run(1, KitFx.Dt);
        Assert.Same(move, ControllersLocator.GetJetpackController);
        Assert.Equal(1f, move.GetJetpackFuelLeft);
        int updates = 0, stops = 0;
        move.OnJetpackFuelUpdated += () => updates++;
        move.OnStoppedUsingJetpack += () => stops++;
        move.StartUsingJetpack();
        rt.Run(2, KitFx.Dt);
        // With jetpack gravity at 0, the start velocity of 3 is still there after two steps.
        Assert.Equal(3f, move.Velocity.Y, 3);
        // Two steps burn 2 x 2 x 0.02 = 0.08 and leave 0.92, with one update event per step.
        Assert.Equal(1f - 2f * 2 * KitFx.Dt, move.GetJetpackFuelLeft, 4);
        Assert.Equal(2, updates);
        rt.Run(40, KitFx.Dt);
        Assert.Equal(1, stops);
        Assert.False(move.IsUsingJetpack);
        // The last burn may overshoot zero, so the check accepts a value slightly below it.
        Assert.True(move.GetJetpackFuelLeft <= 0f);

        // Setting and adding are both held to the range 0 to the maximum: 50 becomes 1, and 1 - 7
        // becomes 0 instead of -6.
        move.SetJetpackFuel(50f);
        Assert.Equal(1f, move.GetJetpackFuelLeft);
        move.AddJetpackFuel(-7f);
        Assert.Equal(0f, move.GetJetpackFuelLeft);
        // Deactivating the body must also clear it from the static locator, or later users would
        // find a controller that is switched off.
        move.gameObject.SetActive(false);
        Assert.Null(ControllersLocator.GetJetpackController);
    }

    [Fact]
    public void Infinite_jetpack_never_burns()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        // A burn rate of zero is what makes the jetpack infinite; the fuel stays at its starting
        // 100 through a full second of use.
        var (move, _) = KitFx.Body(new Vector3(0, 5, 0), m => { m.canJetpack = true; m.jetpackFuelPerSecond = 0f; });
        rt.Run(1, KitFx.Dt);
        move.StartUsingJetpack();
        rt.Run(50, KitFx.Dt);
        Assert.True(move.GetJetpackInfinite);
        Assert.Equal(100f, move.GetJetpackFuelLeft);
        Assert.True(move.IsUsingJetpack);
    }

    [Fact]
    public void Standing_up_under_a_low_ceiling_waits_until_there_is_room()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        KitFx.Floor();
        // Mask 1 is bit 0, the layer that boxes have by default, so the check for headroom can see
        // the ceiling.
        var (move, _) = KitFx.Body(new Vector3(0, 0.05f, 0), m => m.crouchOverlapsMask = 1);
        rt.Run(5, KitFx.Dt);
        move.TryCrouch(true);
        Assert.Equal(1f, move.Controller!.height);
        // The underside is at 1.5 - 0.2 = 1.3, which clears the crouched height of 1 but not the
        // standing 1.8. Added after crouching, so it never cuts into a standing body.
        var ceiling = KitFx.Box("Ceiling", new Vector3(0, 1.5f, 0), new Vector3(4, 0.4f, 4));
        // Asked for once. The request has to be remembered, because the body stands up after the
        // ceiling is gone without a second call.
        move.TryCrouch(false);
        rt.Run(10, KitFx.Dt);
        Assert.True(move.IsCrouching());
        EngineObject.Destroy(ceiling.gameObject);
        rt.Run(3, KitFx.Dt);
        Assert.False(move.IsCrouching());
        Assert.Equal(1.8f, move.Controller.height);
        // The centre returns to half the height along with it, which keeps the feet where they
        // were.
        Assert.Equal(0.9f, move.Controller.center.Y, 4);
    }

    [Fact]
    public void Reflection_replaces_the_velocity_and_counts_as_a_jump()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        KitFx.Floor();
        var (move, _) = KitFx.Body(new Vector3(0, 0.05f, 0), m => m.trampolineForceMultiplier = 2f);
        rt.Run(5, KitFx.Dt);
        move.AddReflectionForce(Vector3.UnitX, 3f);
        // 3 times the multiplier of 2 gives 6 along X. The zero Y shows that the old velocity is
        // replaced and not added to, and the body still counts as jumping without any upward
        // speed.
        Assert.Equal(new Vector3(6f, 0, 0), move.Velocity);
        Assert.True(move.IsJumping());
    }
}
