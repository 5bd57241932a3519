/*
 * Checks that flails and trampolines hurt and push what touches them. Tests call Touch or Reflect
 * directly with a collider instead of steering objects into contact, so the result depends on the
 * hazard's state and not on collision timing. The flail takes its push direction from the tip's
 * previous and current positions, so rt.Run has to come before Touch. The trampoline needs no
 * step.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Kit;

namespace Wandstorm.Game.Tests.Kit;

public class HazardTests
{
    /// <summary>
    /// Records the order of the two callbacks; a flail is expected to call them around a hit even
    /// when it pushes nothing.
    /// </summary>
    private sealed class ReflectionProbe : Component, IReflectionBehaviour
    {
        public readonly List<string> Calls = new();
        public void OnBeforeReflection() => Calls.Add("before");
        public void OnAfterReflection() => Calls.Add("after");
    }

    private static (FlailTrap flail, Transform tip) Flail()
    {
        var root = new SceneObject("Flail");
        root.SetActive(false);
        var spinner = new SceneObject("Spinner", root.transform);
        var tip = new SceneObject("Tip", spinner.transform);
        // The offset of 2 makes the tip travel along a circle as the spinner turns. On the
        // spinner's axis it would stay put and give no push direction.
        tip.transform.localPosition = new Vector3(2, 0, 0);
        var flail = root.AddComponent<FlailTrap>();
        flail.spinningTransform = spinner.transform;
        flail.transformOfSpinningEdge = tip.transform;
        flail.spinSpeed = 90f;
        flail.physicsForce = 0.1f;
        flail.damage = 7f;
        root.SetActive(true);
        return (flail, tip.transform);
    }

    [Fact]
    public void A_flail_damages_then_pushes_along_its_tip_motion_and_a_still_tip_pushes_nothing()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        var (flail, _) = Flail();
        var (handler, health) = KitFx.Victim("Victim", new Vector3(10, 0, 0));
        var rb = handler.gameObject.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var probe = handler.gameObject.AddComponent<ReflectionProbe>();
        rt.Run(1, KitFx.Dt);

        float spin = flail.spinSpeed;
        // One step at zero spin makes the previous and current tip positions equal, so there is no
        // direction to push in. Damage still lands: 100 - 7 = 93.
        flail.spinSpeed = 0f;
        rt.Run(1, KitFx.Dt);
        flail.Touch(handler.GetComponent<BoxCollider>()!);
        Assert.Equal(93f, health.Hp);
        Assert.Equal(Vector3.Zero, rb.velocity);
        // Compared before the second Touch, which could add more entries to the same list.
        Assert.Equal(new[] { "before", "after" }, probe.Calls);

        flail.spinSpeed = spin;
        rt.Run(1, KitFx.Dt);
        flail.Touch(handler.GetComponent<BoxCollider>()!);
        // The direction is the tip's last movement and the size is 90 x 0.1 = 9, however far the
        // tip moved in that step. The body was at rest, so its velocity is the push itself.
        var expected = Vector3.Normalize(flail._currentEdgePosition - flail._previousEdgePosition) * (spin * flail.physicsForce);
        Assert.Equal(expected.X, rb.velocity.X, 3);
        Assert.Equal(expected.Z, rb.velocity.Z, 3);
    }

    [Fact]
    public void A_flail_prefers_the_reflectable_movement_over_a_raw_body()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        KitFx.Floor();
        var (flail, _) = Flail();
        var (move, _) = KitFx.Body(new Vector3(5, 0.05f, 0));
        // The steps give the flail two different tip positions before the touch.
        rt.Run(2, KitFx.Dt);
        flail.Touch(move.Controller!);
        Assert.True(move.Velocity.Length() > 0f);
        // The body has a movement component and no Rigidbody, so the push of 9 has to arrive
        // through the movement's own velocity.
        Assert.Equal(flail.spinSpeed * flail.physicsForce, move.Velocity.Length(), 3);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0f, -90f, 1f, 0f)]
    [InlineData(0f, 0f, 0f, 90f)]
    public void A_trampoline_launches_along_its_up_axis(float x, float y, float expectUp, float tiltZ)
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        var padGo = new SceneObject("Pad");
        // A yaw of -90 leaves the up axis vertical, so the ball gets Y = 10. A roll of 90 lays
        // that axis flat: Y is 0 while the speed is still 10.
        padGo.transform.rotation = Quat.Euler(x, y, tiltZ);
        var pad = padGo.AddComponent<Trampoline>();
        pad.reflectionForce = 10f;
        int bounces = 0;
        pad.OnReflectedSomethingEvent.AddListener(() => bounces++);
        var ball = KitFx.Box("Ball", new Vector3(0, 2, 0), new Vector3(0.3f));
        var rb = ball.gameObject.AddComponent<Rigidbody>();
        // Without gravity the velocity read below is the launch alone.
        rb.useGravity = false;
        pad.Reflect(ball);
        Assert.Equal(10f * expectUp, rb.velocity.Y, 3);
        Assert.Equal(10f, rb.velocity.Length(), 3);
        Assert.Equal(1, bounces);

        // The rock has no Rigidbody, so there is nothing to launch and the event must not fire
        // again.
        var rock = KitFx.Box("Rock", new Vector3(3, 0, 0), new Vector3(0.3f));
        pad.Reflect(rock);
        Assert.Equal(1, bounces);
    }
}
