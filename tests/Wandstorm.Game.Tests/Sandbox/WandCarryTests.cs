/*
 * Exercises carrying a grabbed crate: changing its distance, turning it, leaving it held in the
 * air, and undoing that hold. Grabbed sets up the common start by aiming, placing a crate with
 * Crate and taking it with TryGrab. The first three tests then call the wand directly, while the
 * last sends virtual keys, wheel and mouse through the input components to reach the same actions.
 * Carrying is gradual, so positions and angles are read only after enough frames have passed.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Game.Tests.Sandbox;

public class WandCarryTests
{
    /// <summary>
    /// The renderer gives the hold something to make glow. SpawnedEntry is filled in by hand
    /// because the copy is instantiated directly rather than spawned by the wand. Syncing the
    /// transforms lets the next aim ray find the collider at its new place without a physics step.
    /// </summary>
    private static WandMe Crate(SandboxWorld w, Vector3 at)
    {
        var t = SandboxWorld.Template<WandMe>("crate", c => c.gameObject.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.white));
        var copy = EngineObject.Instantiate(t, at, Quaternion.Identity);
        copy.SpawnedEntry = SandboxWorld.Entry("crate", t);
        Physics.SyncTransforms();
        return copy;
    }

    /// <summary>
    /// The eye is at z = -5 and the crate's near face at z = -0.5, so each test that uses this
    /// starts with a grab distance of 4.5.
    /// </summary>
    private static WandMe Grabbed(SandboxWorld w)
    {
        w.Aim(new Vector3(0, 1, -5), new Vector3(0, 1, 0));
        var crate = Crate(w, new Vector3(0, 1, 0));
        w.Wand.TryGrab();
        Assert.Same(crate, w.Wand.GrabbedObject);
        return crate;
    }

    /// <summary>
    /// The change is added to the starting 4.5 and clamped to 1.5 to 25: 3 gives 7.5 and -2 gives
    /// 2.5, while 100 and -100 stop at the limits.
    /// </summary>
    [Theory]
    [InlineData(3f, 7.5f)]
    [InlineData(-2f, 2.5f)]
    [InlineData(100f, 25f)]
    [InlineData(-100f, 1.5f)]
    public void The_wheel_carries_the_thing_nearer_or_farther_within_limits(float metres, float distance)
    {
        using var w = new SandboxWorld();
        var crate = Grabbed(w);
        Assert.Equal(4.5f, w.Wand.GrabDistance, 2);
        w.Wand.MoveGrabDistance(metres);
        Assert.Equal(distance, w.Wand.GrabDistance, 2);
        // The 25 m case checks the clamp alone. For the others the crate's centre lies half a
        // metre behind the grab point, so distance 7.5 puts it at z = -5 + 7.5 + 0.5 = 3.
        if (distance > 20f) return;
        w.Frames(60);
        // The grab point (the crate's near face) follows the aim at the new distance.
        Assert.Equal(-5f + distance + 0.5f, crate.Trns.position.Z, 0);
    }

    [Fact]
    public void Turning_rotates_the_carried_thing_relative_to_the_player()
    {
        using var w = new SandboxWorld();
        var crate = Grabbed(w);
        w.Wand.RotateGrabbed(90f, 0f);
        w.Frames(60);
        // The player is not turned in this test, so the relative turn shows up as world yaw.
        // DeltaAngle keeps the comparison right where angles wrap around.
        float yaw = Quat.ToEuler(crate.Trns.rotation).Y;
        Assert.True(MathF.Abs(Mathf.DeltaAngle(yaw, 90f)) < 3f, $"yaw {yaw}");
    }

    [Fact]
    public void A_thing_held_in_the_air_stays_put_glows_and_undo_or_a_new_grab_lets_it_go()
    {
        using var w = new SandboxWorld();
        var history = new SceneObject("History").AddComponent<SandboxHistory>();
        w.Frames(1);
        var crate = Grabbed(w);
        // At 4.5 m along this raised aim the grab point is at about y = 2.7, which clears the 2 m
        // check below.
        w.Aim(new Vector3(0, 1, -5), new Vector3(0, 3, 0));
        w.Frames(40);
        var lifted = crate.Trns.position;
        Assert.True(lifted.Y > 2f, $"{lifted}");

        w.Wand.HoldGrabbedInAir();
        Assert.Null(w.Wand.GrabbedObject);
        w.Frames(50);
        Assert.True(Vector3.Distance(lifted, crate.Trns.position) < 0.05f, $"{crate.Trns.position}");
        Assert.True(crate.Rig!.isKinematic);
        Assert.Equal(HeldInAir.Glow, crate.GetComponent<MeshRenderer>()!.material.emissionColor);

        Assert.True(history.Undo()); // lets go: it falls
        w.Frames(50);
        Assert.False(HeldInAir.IsHeld(crate));
        Assert.False(crate.Rig.isKinematic);
        Assert.Equal(Color.black, crate.GetComponent<MeshRenderer>()!.material.emissionColor);
        Assert.True(crate.Trns.position.Y < 1f);

        Assert.True(history.Redo()); // held again, where it is now
        Assert.True(HeldInAir.IsHeld(crate));
        // The crate fell after the undo, so the aim must be taken again from its present position.
        // Grabbing it ends the hold and makes the body dynamic again.
        w.Aim(new Vector3(0, 1, -5), crate.Trns.position);
        w.Wand.TryGrab();
        Assert.Same(crate, w.Wand.GrabbedObject);
        Assert.False(HeldInAir.IsHeld(crate));
        Assert.False(crate.Rig.isKinematic);
    }

    [Fact]
    public void The_wheel_R_with_the_mouse_B_and_Ctrl_Z_reach_the_carry_through_the_binding_table()
    {
        using var w = new SandboxWorld();
        var input = new SceneObject("Sandbox Input");
        input.AddComponent<SandboxInputManager>();
        input.AddComponent<WandCarryInput>();
        // The test instance itself is the owner of these two contexts; Carry is not enabled here,
        // because it must come on through the grab.
        GameInput.Enable(ControlContext.OnFoot, this);
        GameInput.Enable(ControlContext.Sandbox, this);
        var history = new SceneObject("History").AddComponent<SandboxHistory>();
        var keys = w.Runtime.GetModule<InputSystem>().Virtual;
        w.Frames(1);
        var crate = Grabbed(w);
        w.Frames(1);
        Assert.True(GameInput.IsEnabled(ControlContext.Carry));

        // Two wheel steps move the crate from 4.5 to 6.5, one metre each.
        keys.Scroll(new Vector2(0, 2));
        w.Frames(1);
        Assert.Equal(6.5f, w.Wand.GrabDistance, 2);

        keys.SetKey(KeyCode.R, true);
        w.Frames(1);
        Assert.False(GameInput.IsEnabled(ControlContext.OnFoot)); // the mouse turns the thing, not the view
        // 225 units of mouse travel must give 90 degrees, or 0.4 degrees per unit. R stays down
        // for the 60 frames in which the crate catches up.
        keys.MoveMouse(new Vector2(225, 0));
        w.Frames(60);
        keys.SetKey(KeyCode.R, false);
        w.Frames(1);
        Assert.True(GameInput.IsEnabled(ControlContext.OnFoot));
        Assert.True(MathF.Abs(Mathf.DeltaAngle(Quat.ToEuler(crate.Trns.rotation).Y, 90f)) < 3f, $"{Quat.ToEuler(crate.Trns.rotation)}");

        keys.Press(KeyCode.B);
        w.Frames(2);
        Assert.Null(w.Wand.GrabbedObject);
        Assert.True(HeldInAir.IsHeld(crate));
        Assert.False(GameInput.IsEnabled(ControlContext.Carry));

        keys.SetKey(KeyCode.Z, true); // Z alone is nothing
        w.Frames(2);
        keys.SetKey(KeyCode.Z, false);
        Assert.True(HeldInAir.IsHeld(crate));
        keys.SetKey(KeyCode.RightControl, true);
        keys.Press(KeyCode.Z);
        w.Frames(2);
        keys.SetKey(KeyCode.RightControl, false);
        Assert.False(HeldInAir.IsHeld(crate));
        // One redoable step shows that Ctrl+Z went through the history and did not merely drop the
        // crate.
        Assert.Equal(1, history.RedoCount);
    }
}
