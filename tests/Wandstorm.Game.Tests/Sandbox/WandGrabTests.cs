/*
 * Tests the wand's grab, pull, beam, removal and put-away behaviour against real colliders and
 * bodies. Crate places a thing with a chosen mass and body type, Aim points the ray, and TryGrab
 * or TryRemove acts on what that ray hits. Some tests call Carry, UpdateArcPoints or PullFactor
 * directly to compare exact numbers; others run frames and check where things settle. Transforms
 * must be synced after an object is placed, or the ray may miss it at its new position.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Game.Tests.Sandbox;

public class WandGrabTests
{
    private static WandMe Crate(Vector3 at, float mass = 1f, bool kinematic = false)
    {
        var t = SandboxWorld.Template<WandMe>("crate");
        var copy = EngineObject.Instantiate(t, at, Quaternion.Identity);
        copy.Rig!.mass = mass;
        copy.Rig.isKinematic = kinematic;
        Physics.SyncTransforms();
        return copy;
    }

    /// <summary>
    /// The values fit 1 - mass / 2000 with a floor of 0.1: 1000 gives 0.5, 1800 gives exactly 0.1,
    /// and 5000 would go negative but stays at 0.1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1000f, 0.5f)]
    [InlineData(1800f, 0.1f)]
    [InlineData(5000f, 0.1f)]
    public void PullWeakensWithMassDownToATenth(float mass, float k)
    {
        using var w = new SandboxWorld();
        Assert.Equal(k, w.Wand.PullFactor(mass), 4);
    }

    /// <summary>
    /// Carry is called by hand with a step of 0.01 and no frames run, so gravity adds nothing and
    /// the crate's velocity comes from a single pull.
    /// </summary>
    [Fact]
    public void CarryPullsTheGrabPointTowardsTheAimByMass()
    {
        using var w = new SandboxWorld();
        w.Aim(new Vector3(0, 1, -5), new Vector3(0, 1, 0));
        var light = Crate(new Vector3(0, 1, 0), mass: 1f);
        w.Wand.TryGrab();
        Assert.Same(light, w.Wand.GrabbedObject);

        // Aim one metre to the right of the grab point: the pull is 400 * k * dt per metre of error.
        w.Aim(new Vector3(0, 1, -5), new Vector3(1, 1, 0));
        // 4.5 is the grab distance, from the eye at z = -5 to the near face at z = -0.5. The
        // target is about (0.88, 1, -0.59), so the error is roughly 0.88 m sideways and the pull
        // gives about 3.5 m/s.
        var target = w.Wand.Raycaster!.ScreenCenterRay.GetPoint(4.5f);
        var grabPoint = light.transform.position + new Vector3(0, 0, -0.5f);
        w.Wand.Carry(0.01f);
        var expected = (target - grabPoint) * 0.01f * 400f;
        Assert.True(Vector3.Distance(expected, light.Rig!.velocity) < 0.01f, $"{light.Rig.velocity} vs {expected}");

        w.Wand.Release();
        // Destroyed at once, because the heavy crate takes the same place and the next grab must
        // hit that one.
        EngineObject.DestroyImmediate(light.gameObject);
        var heavy = Crate(new Vector3(0, 1, 0), mass: 1000f);
        w.Aim(new Vector3(0, 1, -5), new Vector3(0, 1, 0));
        Physics.SyncTransforms();
        w.Wand.TryGrab();
        Assert.Same(heavy, w.Wand.GrabbedObject);
        w.Aim(new Vector3(0, 1, -5), new Vector3(1, 1, 0));
        w.Wand.Carry(0.01f);
        // A mass of 1000 has a pull factor of 0.5, so the same error gives half the light crate's
        // velocity.
        Assert.True(Vector3.Distance(expected * 0.5f, heavy.Rig!.velocity) < 0.05f, $"{heavy.Rig.velocity} vs {expected * 0.5f}");
    }

    [Fact]
    public void CarriedThingFollowsTheAimAndDropsOnRelease()
    {
        using var w = new SandboxWorld();
        var crate = Crate(new Vector3(0, 0.5f, 0));
        w.Frames(5);
        w.Aim(new Vector3(0, 1.5f, -5), crate.transform.position);
        w.Wand.TryGrab();
        Assert.NotNull(w.Wand.GrabbedObject);
        Assert.True(crate.Rig!.freezeRotation);

        w.Aim(new Vector3(0, 1.5f, -5), new Vector3(3, 3, 0));
        w.Frames(90, 1f / 60f);
        var ray = w.Wand.Raycaster!.ScreenCenterRay;
        // Projecting MidPoint onto the aim ray gives its distance from the eye, and the next check
        // shows that it lies on the ray itself. The slanted first aim met the near face at about
        // 4.59 m, inside the range allowed below; EndPoint is the grab point that trails MidPoint.
        float along = Vector3.Dot(w.Wand.MidPoint - ray.origin, ray.direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), w.Wand.MidPoint) < 1e-3f);
        Assert.InRange(along, 4.4f, 4.7f);
        Assert.True(Vector3.Distance(w.Wand.MidPoint, w.Wand.EndPoint) < 0.15f, $"{w.Wand.EndPoint} vs {w.Wand.MidPoint}");

        w.Wand.Release();
        Assert.Null(w.Wand.GrabbedObject);
        Assert.Equal(Vector3.Zero, w.Wand.EndPoint);
        Assert.False(crate.Rig.freezeRotation);
        w.Frames(100);
        Assert.True(crate.transform.position.Y < 0.7f);
    }

    /// <summary>
    /// A kinematic body ignores the pull, so the aim is moved away to show that its position holds,
    /// while the player's quarter turn is still passed on to its rotation.
    /// </summary>
    [Fact]
    public void KinematicThingIsTurnedButNotMoved()
    {
        using var w = new SandboxWorld();
        var statue = Crate(new Vector3(0, 1, 0), kinematic: true);
        w.Aim(new Vector3(0, 1, -5), new Vector3(0, 1, 0));
        w.Wand.TryGrab();
        Assert.Same(statue, w.Wand.GrabbedObject);

        w.Player.rotation = Quat.Euler(0, 90, 0);
        w.Aim(new Vector3(0, 1, -5), new Vector3(4, 2, 0));
        w.Frames(60);
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), statue.transform.position) < 1e-3f);
        Assert.True(Quat.Angle(Quat.Euler(0, 90, 0), statue.transform.rotation) < 2f);
    }

    /// <summary>
    /// The sign has a WandMe but no body, so the grab is refused and the sign survives. With
    /// nothing held the beam is a straight line of two points, drawn only between button down and
    /// button up.
    /// </summary>
    [Fact]
    public void GrabNeedsAWandMeWithABodyAndTheBeamStaysStraightWithoutOne()
    {
        using var w = new SandboxWorld();
        var bodiless = EngineObject.Instantiate(SandboxWorld.Template<WandMe>("sign", body: false), new Vector3(0, 1, 0), Quaternion.Identity);
        Physics.SyncTransforms();
        w.Aim(new Vector3(0, 1, -5), new Vector3(0, 1, 0));
        w.Wand.TryGrab();
        Assert.Null(w.Wand.GrabbedObject);

        w.Wand.OnButtonDown();
        w.Frames(3);
        var beam = w.Wand.RayDrawer!;
        Assert.True(beam.IsActive);
        Assert.Equal(2, beam.Points.Length);
        Assert.True(beam.GetComponent<LineRenderer>()!.enabled);
        w.Wand.OnButtonUp();
        Assert.False(beam.GetComponent<LineRenderer>()!.enabled);
        Assert.True(bodiless);
    }

    /// <summary>
    /// The arc is a quadratic Bezier curve whose control point lies 60% of the way from a to b,
    /// here (0, 0, 6). Point i uses t = i / 16, so 15 / 16 would fall short of c and the last point
    /// has to be set to c itself. Point 14 uses t = 0.875 and lands at about (3.83, 0, 8.97).
    /// </summary>
    [Fact]
    public void ArcEndsOnTheGrabPointAndItsParameterRunsOverIOverN()
    {
        using var w = new SandboxWorld();
        var beam = w.Wand.RayDrawer!;
        // A highlighted object is what makes the beam an arc of 16 points instead of a straight
        // line.
        beam.HighlightGrabbedObject(Crate(new Vector3(0, 1, 0)));
        Vector3 a = Vector3.Zero, b = new(0, 0, 10), c = new(5, 0, 10);
        beam.UpdateArcPoints(a, b, c);
        var p = beam.Points;
        Assert.Equal(16, p.Length);
        Assert.Equal(a, p[0]);
        Assert.Equal(c, p[15]);
        var m = a + (b - a) * 0.6f;
        float t = 14f / 16f;
        var expected = Vector3.Lerp(Vector3.Lerp(a, m, t), Vector3.Lerp(m, c, t), t);
        Assert.True(Vector3.Distance(expected, p[14]) < 1e-4f);
    }

    [Fact]
    public void RemoveTakesTheWandMeOnTheColliderOrItsBody()
    {
        using var w = new SandboxWorld();
        var unit = EngineObject.Instantiate(SandboxWorld.Template<WandMe>("unit"), new Vector3(0, 1, 0), Quaternion.Identity);
        var limb = new SceneObject("Arm", unit.transform);
        // The arm's near face is at z = -0.95, in front of the unit's at -0.5, so the ray hits the
        // arm first. The arm has no WandMe of its own, and the unit must be found through the body
        // its collider belongs to.
        limb.transform.localPosition = new Vector3(0, 0, -0.8f);
        limb.AddComponent<BoxCollider>().size = new Vector3(0.3f);
        Physics.SyncTransforms();
        int removed = 0;
        unit.RemoveEvent += _ => removed++;
        w.Aim(new Vector3(0, 1, -5), new Vector3(0, 1, 0));
        w.Wand.TryRemove();
        Assert.Equal(1, removed);
        w.Frames(1);
        Assert.False(unit);
    }

    /// <summary>
    /// 20 frames are enough for the 0.3 s delay, as the last check shows. After the wand is shown
    /// again, 30 frames have passed since it was first put away, so it stays active only because
    /// that countdown was cancelled.
    /// </summary>
    [Fact]
    public void PuttingTheWandAwayDeactivatesItAfterTheDelayUnlessShownAgain()
    {
        using var w = new SandboxWorld();
        w.Wand._timeBeforeDisablingModel = 0.3f;
        w.Wand.Enable(false);
        w.Frames(10);
        w.Wand.Enable(true);
        w.Frames(20);
        Assert.True(w.Wand.gameObject.activeSelf);
        w.Wand.Enable(false);
        w.Frames(20);
        Assert.False(w.Wand.gameObject.activeSelf);
    }
}
