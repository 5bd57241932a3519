/*
 * Tests the camera rigs by placing a target, stepping an EngineRuntime and comparing the camera's
 * resulting pose. Each test creates its runtime before any scene object and runs a set number of
 * frames of 1/60 s, so the results do not depend on real time. Damping and smoothing are turned
 * off where an exact position is expected after a single frame. The shake tests seed the shared
 * Rng first when the random values matter, and check that the shake is laid over the rig's pose
 * without building up in it.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Engine.Tests.CameraRigs;

public class CameraRigTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Sets up a rig without damping, so one frame brings the camera to its final place: level with
    /// the pivot at 1.6, four units behind it and up to 0.6 to either side. cameraSide keeps its
    /// default unless a test sets it.
    /// </summary>
    private static (ThirdPersonFollow body, Transform pivot) ThirdPerson()
    {
        var pivot = new SceneObject("pivot").transform;
        pivot.position = new Vector3(0, 1.6f, 0);
        var cam = new SceneObject("cam");
        var body = cam.AddComponent<ThirdPersonFollow>();
        body.followTarget = pivot;
        body.damping = 0f;
        body.cameraDistance = 4f;
        body.shoulderOffset = new Vector3(0.6f, 0f, 0f);
        body.verticalArmLength = 0f;
        return (body, pivot);
    }

    /// <summary>
    /// The sideways offset is 0.6 * (2 * side - 1), so 0.25 gives -0.3 and 0.5 is centred. The
    /// pivot faces +Z, which puts the camera at Z = -4.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.6f)]
    [InlineData(0.25f, -0.3f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, 0.6f)]
    [InlineData(3f, 0.6f)] // clamped to the right shoulder
    public void Camera_side_moves_between_the_shoulders(float side, float x)
    {
        using var rt = new EngineRuntime();
        var (body, _) = ThirdPerson();
        body.cameraSide = side;
        rt.Run(1, Dt);
        Assert.Equal(new Vector3(x, 1.6f, -4f), body.transform.position, new Vec3Tolerance(1e-4f));
    }

    [Fact]
    public void Third_person_turns_with_the_target_and_looks_where_it_looks()
    {
        using var rt = new EngineRuntime();
        var (body, pivot) = ThirdPerson();
        body.cameraSide = 1f;
        pivot.rotation = Quat.Euler(0, 90, 0); // facing +X; its right is -Z
        rt.Run(1, Dt);
        // Four units behind +X is X = -4, and 0.6 to the right is Z = -0.6, so distance and
        // shoulder offset both turn with the pivot.
        Assert.Equal(new Vector3(-4f, 1.6f, -0.6f), body.transform.position, new Vec3Tolerance(1e-4f));
        Assert.True(Vector3.Dot(body.transform.forward, Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void Obstacle_check_pulls_the_camera_in_and_releases_it()
    {
        using var rt = new EngineRuntime();
        var (body, _) = ThirdPerson();
        body.cameraRadius = 0.2f;
        float? wall = 1.5f;
        // The lambda captures the variable, not its value, so setting wall to null later changes
        // the answer for the next frame. Null means nothing is in the way.
        body.obstacleCheck = (from, dir, max, radius) => wall;
        rt.Run(1, Dt);
        // The camera stops 0.1 short of the reported hit at 1.5. With the obstacle gone, it is
        // back at the full distance after one frame.
        Assert.Equal(1.4f, body.CurrentDistance, 4);
        Assert.Equal(-1.4f, body.transform.position.Z, 4);
        wall = null;
        rt.Run(1, Dt);
        Assert.Equal(4f, body.CurrentDistance);
    }

    [Fact]
    public void Follow_camera_keeps_its_offset_behind_the_heading_and_looks_at_the_target()
    {
        using var rt = new EngineRuntime();
        var target = new SceneObject("t").transform;
        var cam = new SceneObject("c").AddComponent<FollowCamera>();
        cam.target = target;
        cam.smoothTime = 0f;
        cam.rotationSharpness = 0f;
        target.position = new Vector3(10, 0, 0);
        target.rotation = Quat.Euler(0, 180, 0);
        rt.Run(1, Dt);
        // The target faces -Z after the half turn, so behind it is +Z: an offset of 3 up and 6
        // back gives (10, 3, 6).
        Assert.Equal(new Vector3(10, 3, 6), cam.transform.position, new Vec3Tolerance(1e-4f));
        var toTarget = Vector3.Normalize(target.position + cam.lookAtOffset - cam.transform.position);
        Assert.True(Vector3.Dot(cam.transform.forward, toTarget) > 0.999f);
    }

    [Fact]
    public void Smoothed_follow_converges_and_holds_still_while_paused()
    {
        using var rt = new EngineRuntime();
        var target = new SceneObject("t").transform;
        var cam = new SceneObject("c").AddComponent<FollowCamera>();
        cam.target = target;
        // Snap puts the camera at its goal for the old target position, Z = -6. Moving the target
        // by 5 then makes the new goal -1, and after three frames the camera must be strictly
        // between the two.
        cam.Snap();
        target.position = new Vector3(0, 0, 5);
        rt.Run(3, Dt);
        var mid = cam.transform.position;
        Assert.InRange(mid.Z, -6f + 0.01f, -1f - 0.01f);
        // With time stopped, ten frames must leave the position exactly equal, not merely close.
        // The scale is put back to 1 before the follow goes on, and two more seconds bring it to
        // the goal.
        Time.timeScale = 0f;
        rt.Run(10, Dt);
        Assert.Equal(mid, cam.transform.position);
        Time.timeScale = 1f;
        rt.Run(120, Dt);
        Assert.Equal(-1f, cam.transform.position.Z, 2);
    }

    [Fact]
    public void First_person_sets_world_and_weapon_fields_of_view_and_clamps_pitch()
    {
        using var rt = new EngineRuntime();
        var body = new SceneObject("body").transform;
        var head = new SceneObject("head", body);
        var world = head.AddComponent<Camera>();
        var weaponGo = new SceneObject("weapon cam", head.transform);
        var weapon = weaponGo.AddComponent<Camera>();
        var fp = head.AddComponent<FirstPersonCamera>();
        fp.weaponCamera = weapon;
        fp.body = body;
        fp.fieldOfView = 90f;
        fp.WeaponViewFieldOfView = 50f;
        rt.Run(1, Dt);
        Assert.Equal(90f, world.fieldOfView);
        Assert.Equal(50f, weapon.fieldOfView);
        Assert.Equal(50f, FirstPersonCamera.WeaponFieldOfViewFor(world));
        // Look acts at once, without a frame. Yaw goes to the body and pitch to the head. Moving
        // up lowers the pitch, so 200 ends at the limit of -85, where forward.Y is sin 85° =
        // 0.996.
        fp.Look(new Vector2(30f, 200f));
        Assert.Equal(-85f, fp.Pitch);
        Assert.Equal(30f, body.eulerAngles.Y, 3);
        Assert.True(head.transform.forward.Y > 0.99f); // looking up
    }

    [Fact]
    public void Shake_stays_within_amplitude_decays_to_nothing_and_leaves_the_pose_untouched()
    {
        using var rt = new EngineRuntime();
        // A fixed seed makes the random shake repeatable, which the size comparisons below need.
        Rng.Seed(7);
        var cam = new SceneObject("cam");
        cam.transform.position = new Vector3(1, 2, 3);
        var shaker = cam.AddComponent<CameraShaker>();
        shaker.AddImpulse(0.5f, 10f, 1f, decay: 1f, rotationDegrees: 4f);
        var early = new List<float>();
        var late = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            rt.Run(1, Dt);
            float off = (cam.transform.position - new Vector3(1, 2, 3)).Length();
            // Uses i + 1 because the frame just run has already moved the impulse on by one step.
            float env = CameraShaker.Envelope((i + 1) * Dt, 1f, 1f);
            // Each axis may reach amplitude times envelope by itself, so the length of the offset
            // can be up to sqrt(3) times that.
            Assert.True(off <= 0.5f * env * MathF.Sqrt(3f) + 1e-4f);
            (i < 20 ? early : late).Add(off);
        }
        Assert.True(early.Max() > 0.1f);
        // late holds frames 20 to 59, so skipping 30 leaves the last ten, where the envelope has
        // nearly run out.
        Assert.True(late.Skip(30).Max() < early.Max() * 0.4f);
        // The 60 frames only just reach the one-second duration. Two more make sure the impulse
        // has expired despite rounding, after which the original pose must be back.
        rt.Run(2, Dt);
        Assert.Equal(0, shaker.ActiveImpulses);
        Assert.Equal(new Vector3(1, 2, 3), cam.transform.position, new Vec3Tolerance(1e-5f));
        Assert.True(Quat.Angle(Quaternion.Identity, cam.transform.rotation) < 1e-3f);
    }

    [Fact]
    public void Shakes_add_up()
    {
        using var rt = new EngineRuntime();
        CameraShaker Cam() => new SceneObject("cam").AddComponent<CameraShaker>();
        // Six draws are what one AddImpulse takes from Rng. Skipping them gives b the same random
        // values as the second impulse on both, so the sums can match. If AddImpulse starts
        // drawing a different number, this count must follow.
        void SkipOneImpulse() { for (int i = 0; i < 6; i++) Rng.Range(0f, 1f); }
        var a = Cam(); var b = Cam(); var both = Cam();
        Rng.Seed(1); a.AddImpulse(0.2f, 5f, 2f, decay: 1f);
        Rng.Seed(1); SkipOneImpulse(); b.AddImpulse(0.3f, 8f, 1f, decay: 2f);
        Rng.Seed(1); both.AddImpulse(0.2f, 5f, 2f, decay: 1f); both.AddImpulse(0.3f, 8f, 1f, decay: 2f);
        rt.Run(10, Dt);
        Assert.Equal(a.CurrentOffset + b.CurrentOffset, both.CurrentOffset, new Vec3Tolerance(1e-5f));
        // 70 frames are about 1.17 s, past the one-second impulse but within the two-second one.
        rt.Run(60, Dt); // the shorter one is over; the longer one goes on alone
        Assert.Equal(1, both.ActiveImpulses);
        Assert.Equal(a.CurrentOffset, both.CurrentOffset, new Vec3Tolerance(1e-5f));
    }

    [Fact]
    public void Shake_rides_on_top_of_a_follow_rig_without_drifting_it()
    {
        using var rt = new EngineRuntime();
        var (body, _) = ThirdPerson();
        var shaker = body.gameObject.AddComponent<CameraShaker>();
        shaker.AddImpulse(0.3f, 12f, 0.5f);
        rt.Run(10, Dt);
        Assert.True(shaker.CurrentOffset.Length() > 0f);
        // 50 frames in all are about 0.83 s, past the half-second impulse. An offset that fed back
        // into the rig would leave the camera away from its resting place.
        rt.Run(40, Dt);
        Assert.Equal(new Vector3(0, 1.6f, -4f), body.transform.position, new Vec3Tolerance(1e-4f));
    }
}

/// <summary>
/// Lets Assert.Equal treat vectors as equal when they are at most eps apart.
/// </summary>
internal sealed class Vec3Tolerance(float eps) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => (a - b).Length() <= eps;
    /// <summary>
    /// A constant, because vectors that count as equal must share a hash code and nearby values
    /// would otherwise hash differently.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
