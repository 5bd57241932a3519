using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;

namespace Wandstorm.Engine.Animation;

/// <summary>
/// Poses child-object bones from an animator's parameters and states, once a frame after the
/// animators advance. Each layer's state (and, during a cross-fade, the state it fades to) names a
/// procedural motion; layers blend by weight, limited to their bone mask. Without an animator the
/// rig shows its idle motion; when the animator is disabled (a ragdoll took over) it leaves the bones alone.
/// </summary>
public abstract class ProceduralRig : Component
{
    /// <summary>The animator read; the one on this object or its parents when unset.</summary>
    public Animator? animator;
    /// <summary>Ground speed parameter (float m/s, or a bool read as walking).</summary>
    public string speedParameter = "Speed";
    public float walkSpeed = 1.5f;
    public float runSpeed = 4.5f;
    /// <summary>Metres covered by one full locomotion cycle (two steps) when walking and when running.</summary>
    public float walkStride = 1.3f;
    public float runStride = 2.4f;

    [NotCopied] private RigPose? _final, _a, _b;
    /// <summary>Time a far rig skipped last frame (see AnimationModule.HalfRateDistance).</summary>
    [NotCopied] internal float _skippedTime;
    // The rest pose is copied with the rig, so a copy of a body caught mid-motion keeps the true rest.
    private Quaternion[]? _restRot;
    private Vector3 _restHips;
    [NotCopied] private Dictionary<AnimatorControllerLayer, bool[]?>? _masks;
    private float _time, _cycle;

    /// <summary>The pose written last frame (for tests and tools).</summary>
    public RigPose? CurrentPose => _final;

    /// <summary>Height of the hips bone above its parent at rest.</summary>
    protected float RestHipsHeight => _restHips.Y;

    /// <summary>Locomotion cycle position in cycles.</summary>
    public float Cycle => _cycle;

    protected internal override void OnEnable() => EngineRuntime.Current.GetModule<AnimationModule>().Add(this);
    protected internal override void OnDisable() => EngineRuntime.CurrentOrNull?.TryGetModule<AnimationModule>()?.Remove(this);

    /// <summary>The animator in use, looked up again when the cached one is gone.</summary>
    protected Animator? Source
    {
        get
        {
            if (animator == null) animator = GetComponentInParent<Animator>(true);
            return animator;
        }
    }

    protected abstract int BoneCount { get; }
    protected abstract Transform? GetBone(int index);
    /// <summary>Index of a bone by its mask name, or -1.</summary>
    protected abstract int BoneIndex(string maskName);
    /// <summary>Writes a motion into a cleared pose; false when the rig does not know the motion.</summary>
    protected abstract bool EvaluateMotion(string motion, in MotionContext ctx, RigPose pose);
    /// <summary>Bone 0 is the root of the body: it takes the hips offset.</summary>
    protected virtual int HipsBone => 0;

    /// <summary>Takes the bones' current local rotations (and the hips position) as the rest pose.</summary>
    public void CaptureRestPose()
    {
        int n = BoneCount;
        _restRot = new Quaternion[n];
        for (int i = 0; i < n; i++) _restRot[i] = GetBone(i)?.localRotation ?? Quaternion.Identity;
        _restHips = GetBone(HipsBone)?.localPosition ?? Vector3.Zero;
    }

    /// <summary>Writes the bones' local poses for this frame.</summary>
    protected internal virtual void Pose(float deltaTime)
    {
        var a = Source;
        if (a is not null && !a.isActiveAndEnabled) return;
        int n = BoneCount;
        if (_restRot is null || _restRot.Length != n) CaptureRestPose();
        if (_final is null || _final.angles.Length != n) { _final = new RigPose(n); _a = new RigPose(n); _b = new RigPose(n); _masks = null; }
        _a ??= new RigPose(n); _b ??= new RigPose(n);

        float speed = a is null ? 0f : ReadSpeed(a);
        float moving = speed > 0.05f ? speed : walkSpeed;
        float run = Mathf.InverseLerp(walkSpeed, runSpeed, moving);
        _time += deltaTime;
        _cycle += deltaTime * moving / MathF.Max(0.1f, Mathf.Lerp(walkStride, runStride, run));
        if (_cycle > 1000f) _cycle -= 1000f;

        _final.Clear();
        var layers = a?.Layers;
        if (layers is null || layers.Count == 0)
        {
            Eval(RigMotions.Idle, 0f, speed, _final, null);
        }
        else
        {
            for (int li = 0; li < layers.Count; li++)
            {
                var lp = layers[li];
                float w = li == 0 ? 1f : lp.Weight;
                if (w <= 0f || lp.Current is null) continue;
                Eval(lp.Current.State.motionName, lp.Current.Time, speed, _a, li == 0 ? RigMotions.Idle : null);
                if (lp.Next is not null)
                {
                    Eval(lp.Next.State.motionName, lp.Next.Time, speed, _b, li == 0 ? RigMotions.Idle : null);
                    _a.BlendToward(_b, lp.FadeWeight);
                }
                var mask = MaskOf(lp.Def);
                if (li == 0) _final.CopyFrom(_a);
                else if (lp.Def.blendingMode == AnimatorLayerBlendingMode.Additive) _final.Add(_a, w, mask, mask is null);
                else _final.BlendToward(_a, w, mask, mask is null);
            }
        }
        Apply(_final);
    }

    private void Eval(string motion, float normalizedTime, float speed, RigPose into, string? fallback)
    {
        into.Clear();
        if (motion == RigMotions.None) { into.CopyFrom(_final!); return; }
        var ctx = new MotionContext(normalizedTime, _cycle, _time, speed, walkSpeed, runSpeed);
        if (EvaluateMotion(motion, ctx, into)) return;
        into.Clear();
        if (fallback is not null) EvaluateMotion(fallback, ctx, into);
        else into.CopyFrom(_final!); // an unknown motion on an upper layer shows what is below
    }

    private float ReadSpeed(Animator a)
    {
        if (!a.TryReadParameter(speedParameter, out var type, out float value)) return 0f;
        return type == AnimatorControllerParameterType.Bool ? (value != 0f ? walkSpeed : 0f) : MathF.Abs(value);
    }

    private bool[]? MaskOf(AnimatorControllerLayer layer)
    {
        if (layer.mask is null) return null;
        _masks ??= new Dictionary<AnimatorControllerLayer, bool[]?>();
        if (_masks.TryGetValue(layer, out var m)) return m;
        m = new bool[BoneCount];
        foreach (var name in layer.mask)
        {
            int i = BoneIndex(name);
            if (i >= 0) m[i] = true;
            else Log.Warning($"{GetType().Name} on '{gameObject.name}': layer '{layer.name}' masks unknown bone '{name}'.");
        }
        _masks[layer] = m;
        return m;
    }

    private void Apply(RigPose pose)
    {
        for (int i = 0; i < pose.angles.Length; i++)
        {
            var b = GetBone(i);
            if (b is null) continue;
            b.localRotation = _restRot![i] * Quat.Euler(pose.angles[i]);
        }
        var hips = GetBone(HipsBone);
        if (hips is not null) hips.localPosition = _restHips + pose.hipsOffset;
    }
}
