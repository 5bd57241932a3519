using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Engine.Tests.Animation;

/// <summary>Rigs compute their poses on the job workers and write them in order; the result is the in-order one.</summary>
[Collection(JobWorkers.Name)]
public class RigPosePassTests
{
    private const float Dt = 1f / 30f;

    /// <summary>
    /// A crowd of bodies doing different things (walking, running, aiming, striking, dying, a
    /// creature trotting); punches carry an event that logs which body struck. Returns every bone's
    /// local pose after each frame, and the event log.
    /// </summary>
    private static (List<(Quaternion, Vector3)[]> frames, List<string> events) RunCrowd(bool parallel, int frames = 30)
    {
        using var rt = new EngineRuntime();
        var module = rt.GetModule<AnimationModule>();
        module.ParallelPoses = parallel;
        module.ParallelFromRigs = 1;
        var events = new List<string>();
        var bones = new List<Transform>();
        var bodies = new List<Animator>();
        for (int i = 0; i < 40; i++)
        {
            var controller = HumanoidRig.CreateDefaultController();
            controller.layers[0].FindState(RigMotions.Punch)!.AddEvent(0.3f, "", (a, _) => events.Add(a.gameObject.name));
            var root = new SceneObject("body " + i);
            var rig = HumanoidBuilder.Build(root, null, controller: controller);
            rig.transform.position = new Vector3(i, 0, 0);
            var anim = root.GetComponent<Animator>()!;
            anim.SetFloat("Speed", (i % 5) * 1.2f);
            if (i % 3 == 0) anim.SetBool("Aim", true);
            if (i % 8 == 5) anim.SetBool("Dead", true);
            bodies.Add(anim);
            bones.AddRange(root.GetComponentsInChildren<Transform>());
        }
        var dog = new SceneObject("dog");
        var body = new SceneObject("Body", dog.transform).transform;
        var creature = dog.AddComponent<CreatureRig>();
        creature.body = body;
        creature.legs = Enumerable.Range(0, 4).Select(i => new SceneObject("Leg" + i, body).transform).ToArray();
        bones.AddRange(dog.GetComponentsInChildren<Transform>());

        var poses = new List<(Quaternion, Vector3)[]>();
        int spread = Jobs.SpreadOnThisThread;
        for (int f = 0; f < frames; f++)
        {
            if (f % 10 == 2)
                for (int i = 0; i < bodies.Count; i += 4) bodies[i].SetTrigger("Punch");
            rt.Run(1, Dt);
            poses.Add(bones.Select(b => (b.localRotation, b.localPosition)).ToArray());
        }
        if (parallel && Jobs.WorkerCount > 0) Assert.True(Jobs.SpreadOnThisThread > spread, "the rigs never computed on the workers");
        return (poses, events);
    }

    [Fact]
    public void Parallel_poses_and_events_equal_the_in_order_ones()
    {
        var (serial, serialEvents) = RunCrowd(parallel: false);
        var (parallel, parallelEvents) = RunCrowd(parallel: true);
        for (int f = 0; f < serial.Count; f++) Assert.Equal(serial[f], parallel[f]);
        // Ten bodies punch three times each; each punch's event fires once, in the animators' order.
        Assert.Equal(30, serialEvents.Count);
        Assert.Equal(serialEvents, parallelEvents);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "body " + i * 4), serialEvents.Take(10));
    }

    /// <summary>Writes a bone in its late update and reads it back the next frame, after the rigs posed.</summary>
    private sealed class LateTwist : Component
    {
        public Transform bone = null!;
        public readonly List<Quaternion> SeenAfterPose = new();
        protected internal override void LateUpdate()
        {
            SeenAfterPose.Add(bone.localRotation);
            bone.localRotation = Quat.Euler(0, 45, 0);
        }
    }

    [Fact]
    public void A_still_pose_is_not_written_again_but_replaces_a_late_update_change()
    {
        using var rt = new EngineRuntime();
        var root = new SceneObject("body");
        var rig = HumanoidBuilder.Build(root, null);
        var anim = root.GetComponent<Animator>()!;
        anim.SetBool("Dead", true);
        rt.Run(60, Dt);   // lying still
        int version = rig.hips!.version;
        var head = rig.head!.localRotation;
        rt.Run(3, Dt);
        Assert.Equal(version, rig.hips.version);

        var twist = root.AddComponent<LateTwist>();
        twist.bone = rig.head;
        rt.Run(4, Dt);
        Assert.Equal(Quat.Euler(0, 45, 0), rig.head.localRotation);
        Assert.All(twist.SeenAfterPose, q => Assert.Equal(head, q));
    }
}

/// <summary>Far and unseen rigs pose less often, with the time they skipped; near ones every frame.</summary>
public class RigLevelOfDetailTests
{
    private sealed class CountingRig : ProceduralRig
    {
        public int Poses;
        public float Time;
        protected override int BoneCount => 0;
        protected override Transform? GetBone(int index) => null;
        protected override int BoneIndex(string maskName) => -1;
        protected override bool EvaluateMotion(string motion, in MotionContext ctx, RigPose pose)
        {
            Poses++;
            Time = ctx.Time;
            return true;
        }
    }

    [Theory]
    [InlineData(0f, 0f, 5f, 60f, 1)]      // near, in view
    [InlineData(0f, 0f, 40f, 60f, 2)]     // beyond the half-rate distance
    [InlineData(0f, 0f, 80f, 60f, 4)]     // beyond the quarter-rate distance
    [InlineData(0f, 0f, 80f, 20f, 1)]     // as far, through a zoomed view
    [InlineData(0f, 0f, -10f, 60f, 4)]    // behind the camera
    [InlineData(20f, 0f, 10f, 60f, 4)]    // off the side of the view
    [InlineData(12f, 0f, 10f, 60f, 1)]    // just outside the side, within the margin
    [InlineData(0f, 0f, -2f, 60f, 1)]     // behind, within the margin
    public void Rigs_pose_once_in_their_interval_with_the_skipped_time(float x, float y, float z, float fieldOfView, int interval)
    {
        const int frames = 16;
        const float dt = 0.02f;
        using var rt = new EngineRuntime();
        var cam = new SceneObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.fieldOfView = fieldOfView;
        var rigs = Enumerable.Range(0, 4).Select(i => new SceneObject("rig " + i).AddComponent<CountingRig>()).ToArray();
        foreach (var r in rigs) r.transform.position = new Vector3(x, y, z);
        rt.Run(frames, dt);
        foreach (var r in rigs)
        {
            Assert.InRange(r.Poses, frames / interval, frames / interval + 1);
            Assert.InRange(r.Time, (frames - interval + 1) * dt - 1e-4f, frames * dt + 1e-4f);
        }

        rt.GetModule<AnimationModule>().HalfRateDistance = 0f;   // no level of detail
        rt.Run(4, dt);
        Assert.All(rigs, r => Assert.Equal((frames + 4) * dt, r.Time, 3));
        Assert.NotNull(cam);
    }
}
