using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;

namespace Wandstorm.Engine.Animation;

/// <summary>
/// Advances every enabled animator once a frame after the updates and routines (so parameters set
/// in Update are seen the same frame), then lets procedural rigs pose their bones; late updates
/// run after that and may still adjust the pose. Animators advance in order (their events call
/// game code). Rigs pose in three passes: readying in order, computing on the job workers (each
/// rig into its own buffers), then writing the bones in order.
/// </summary>
public sealed class AnimationModule : EngineModule
{
    private readonly List<Animator> _animators = new();
    private readonly List<ProceduralRig> _rigs = new();
    private Animator[] _animatorBatch = Array.Empty<Animator>();
    private ProceduralRig[] _rigBatch = Array.Empty<ProceduralRig>();
    private float[] _rigTime = Array.Empty<float>();
    private int _posing, _nextPhase;
    private Action<int, int>? _computeRange;

    public override int Order => 50;

    internal void Add(Animator a) { if (!_animators.Contains(a)) _animators.Add(a); }
    internal void Remove(Animator a) => _animators.Remove(a);

    internal void Add(ProceduralRig r)
    {
        if (_rigs.Contains(r)) return;
        if (r._phase < 0) r._phase = _nextPhase++ & 0xFFFF;
        _rigs.Add(r);
    }

    internal void Remove(ProceduralRig r) => _rigs.Remove(r);

    public int AnimatorCount => _animators.Count;

    /// <summary>
    /// Rigs further than this from the main camera pose every other frame (small on screen, the
    /// halved rate does not show); zero or less poses every rig every frame (no level of detail).
    /// The level-of-detail distances are for a 60° view and grow as the camera zooms in.
    /// </summary>
    public float HalfRateDistance { get; set; } = 30f;

    /// <summary>Rigs further than this pose every fourth frame.</summary>
    public float QuarterRateDistance { get; set; } = 60f;

    /// <summary>
    /// Rigs outside the main camera's view, widened by <see cref="OffScreenMargin"/> metres, pose
    /// once in this many frames; one poses them every frame.
    /// </summary>
    public int OffScreenInterval { get; set; } = 4;

    /// <summary>How far outside the view a rig still counts as seen (its body and shadow reach that far).</summary>
    public float OffScreenMargin { get; set; } = 3f;

    /// <summary>Whether rigs compute their poses on the job workers (when the runtime allows it); off computes them in order, with the same results.</summary>
    public bool ParallelPoses { get; set; } = true;

    /// <summary>
    /// Rigs posing in one frame from which the computing is spread over the workers. A rig computes
    /// in about a third of a microsecond, so below this waking the workers costs more than it saves.
    /// </summary>
    public int ParallelFromRigs { get; set; } = 1024;

    /// <summary>Rigs posed in the last frame (the others skipped it by level of detail).</summary>
    public int PosedLastFrame { get; private set; }

    /// <summary>Copies a list into a reused array so callbacks may change the list mid-pass.</summary>
    private static int Snapshot<T>(List<T> list, ref T[] buffer)
    {
        if (buffer.Length < list.Count) buffer = new T[Math.Max(list.Count, buffer.Length * 2)];
        list.CopyTo(buffer);
        return list.Count;
    }

    protected internal override void AfterUpdate()
    {
        var clock = Runtime.Clock;
        var profiler = Runtime.Profiler;
        long start = profiler is null ? 0 : FrameProfiler.Now();
        // Events may enable or disable animators; iterate over a stable copy.
        int n = Snapshot(_animators, ref _animatorBatch);
        for (int i = 0; i < n; i++)
        {
            var a = _animatorBatch[i];
            _animatorBatch[i] = null!;
            if (!a.isActiveAndEnabled) continue;
            try { a.Update(a.updateMode == AnimatorUpdateMode.UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime); }
            catch (Exception e) { Log.Exception(e, $"Animator on '{a.gameObject.name}'"); }
        }
        profiler?.Add(typeof(AnimationModule), "Animators", start);

        start = profiler is null ? 0 : FrameProfiler.Now();
        n = Snapshot(_rigs, ref _rigBatch);
        if (_rigTime.Length < _rigBatch.Length) _rigTime = new float[_rigBatch.Length];
        var view = new RigView(HalfRateDistance > 0f ? Camera.main : null, this);
        int frame = clock.FrameCount;
        // Readying, in order: rigs that pose this frame move to the front of the batch.
        int posing = 0;
        for (int i = 0; i < n; i++)
        {
            var r = _rigBatch[i];
            _rigBatch[i] = null!;
            if (!r.isActiveAndEnabled) continue;
            int interval = view.IntervalFor(r.transform.position);
            // A rig poses on its turn, once it has skipped all the frames its rate allows, and on its first frame.
            if (interval > 1 && r._skippedFrames + 1 < interval && (frame + r._phase) % interval != 0 && r.CurrentPose is not null)
            {
                r._skippedFrames++;
                r._skippedTime += clock.DeltaTime;
                continue;
            }
            float dt = clock.DeltaTime + r._skippedTime;
            r._skippedTime = 0f;
            r._skippedFrames = 0;
            bool ready;
            try { ready = r.BeginPose(); }
            catch (Exception e) { Log.Exception(e, $"{r.GetType().Name} on '{r.gameObject.name}'"); continue; }
            if (!ready) continue;
            _rigBatch[posing] = r;
            _rigTime[posing++] = dt;
        }
        PosedLastFrame = posing;
        if (profiler is not null)
        {
            profiler.Add(typeof(AnimationModule), "RigsReady", start);
            profiler.Count("animation rigs", n);
            profiler.Count("animation rigs posed", posing);
        }

        start = profiler is null ? 0 : FrameProfiler.Now();
        _posing = posing;
        bool parallel = ParallelPoses && Runtime.ParallelJobs && posing >= ParallelFromRigs;
        Jobs.For(posing, Jobs.ChunkFor(posing, 16), _computeRange ??= ComputeRange, parallel);
        profiler?.Add(typeof(AnimationModule), "RigsCompute", start);

        start = profiler is null ? 0 : FrameProfiler.Now();
        for (int i = 0; i < posing; i++)
        {
            var r = _rigBatch[i];
            _rigBatch[i] = null!;
            try { r.ApplyPose(); }
            catch (Exception e) { Log.Exception(e, $"{r.GetType().Name} on '{r.gameObject.name}'"); }
        }
        profiler?.Add(typeof(AnimationModule), "RigsApply", start);
    }

    private void ComputeRange(int from, int to)
    {
        var batch = _rigBatch;
        var times = _rigTime;
        for (int i = from; i < to && i < _posing; i++) batch[i].ComputePose(times[i]);
    }

    /// <summary>The main camera's view as the level of detail reads it, worked out once a frame.</summary>
    private readonly struct RigView
    {
        private readonly bool _active, _frustum;
        private readonly Vector3 _eye;
        private readonly Quaternion _toView;
        private readonly float _half2, _quarter2, _tanX, _tanY, _padX, _padY, _margin;
        private readonly int _offScreen;
        private static readonly float ReferenceTan = MathF.Tan(30f * Mathf.Deg2Rad);

        public RigView(Camera? cam, AnimationModule m)
        {
            this = default;
            if (cam is null) return;
            _active = true;
            var t = cam.transform;
            _eye = t.position;
            // The distances hold for a 60° view; a narrower one (a zoomed scope) shows bodies larger, so they stretch with it.
            float zoom = cam.orthographic ? 1f : MathF.Max(1f, ReferenceTan / MathF.Tan(Math.Clamp(cam.fieldOfView, 1f, 179f) * 0.5f * Mathf.Deg2Rad));
            float half = m.HalfRateDistance * zoom;
            _half2 = half * half;
            float q = MathF.Max(m.QuarterRateDistance, m.HalfRateDistance) * zoom;
            _quarter2 = m.QuarterRateDistance > 0f ? q * q : float.PositiveInfinity;
            _offScreen = Math.Max(1, m.OffScreenInterval);
            _frustum = _offScreen > 1 && !cam.orthographic;
            if (!_frustum) return;
            _toView = Quaternion.Inverse(t.rotation);
            _tanY = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
            _tanX = _tanY * cam.aspect;
            _margin = MathF.Max(0f, m.OffScreenMargin);
            // A sphere of the margin's radius touches a side plane at this offset along the view's side axis.
            _padX = _margin * MathF.Sqrt(1f + _tanX * _tanX);
            _padY = _margin * MathF.Sqrt(1f + _tanY * _tanY);
        }

        /// <summary>Frames between poses of a rig at this position: 1 near and in view.</summary>
        public int IntervalFor(Vector3 position)
        {
            if (!_active) return 1;
            var d = position - _eye;
            float dist2 = d.LengthSquared();
            int interval = dist2 > _quarter2 ? 4 : dist2 > _half2 ? 2 : 1;
            if (_frustum && interval < _offScreen && !InView(d)) interval = _offScreen;
            return interval;
        }

        private bool InView(Vector3 d)
        {
            var v = Vector3.Transform(d, _toView);
            if (v.Z < -_margin) return false;
            return MathF.Abs(v.X) <= v.Z * _tanX + _padX && MathF.Abs(v.Y) <= v.Z * _tanY + _padY;
        }
    }
}
