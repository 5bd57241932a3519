using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;

namespace Wandstorm.Engine.Animation;

/// <summary>
/// Advances every enabled animator once a frame after the updates and routines (so parameters set
/// in Update are seen the same frame), then lets procedural rigs pose their bones; late updates
/// run after that and may still adjust the pose.
/// </summary>
public sealed class AnimationModule : EngineModule
{
    private readonly List<Animator> _animators = new();
    private readonly List<ProceduralRig> _rigs = new();
    private Animator[] _animatorBatch = Array.Empty<Animator>();
    private ProceduralRig[] _rigBatch = Array.Empty<ProceduralRig>();

    public override int Order => 50;

    internal void Add(Animator a) { if (!_animators.Contains(a)) _animators.Add(a); }
    internal void Remove(Animator a) => _animators.Remove(a);
    internal void Add(ProceduralRig r) { if (!_rigs.Contains(r)) _rigs.Add(r); }
    internal void Remove(ProceduralRig r) => _rigs.Remove(r);

    public int AnimatorCount => _animators.Count;

    /// <summary>
    /// Rigs further than this from the main camera pose every other frame (small on screen, the
    /// halved rate does not show); zero or less poses every rig every frame.
    /// </summary>
    public float HalfRateDistance { get; set; } = 30f;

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
        n = Snapshot(_rigs, ref _rigBatch);
        var cam = HalfRateDistance > 0f ? Camera.main : null;
        var eye = cam is not null ? cam.transform.position : default;
        float far2 = HalfRateDistance * HalfRateDistance;
        int parity = clock.FrameCount & 1;
        for (int i = 0; i < n; i++)
        {
            var r = _rigBatch[i];
            _rigBatch[i] = null!;
            if (!r.isActiveAndEnabled) continue;
            float dt = clock.DeltaTime + r._skippedTime;
            // Far from the camera, half the rigs pose each frame (with the time they skipped).
            if (cam is not null && (i & 1) != parity && r._skippedTime == 0f && Vector3.DistanceSquared(r.transform.position, eye) > far2)
            {
                r._skippedTime = clock.DeltaTime;
                continue;
            }
            r._skippedTime = 0f;
            try { r.Pose(dt); }
            catch (Exception e) { Log.Exception(e, $"{r.GetType().Name} on '{r.gameObject.name}'"); }
        }
    }
}
