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
    // Between BeginPose and ApplyPose: the animator read, each layer's mask, and the result.
    [NotCopied] private Animator? _source;
    [NotCopied] private bool[]?[]? _layerMasks;
    [NotCopied] private AnimatorController? _maskedController;
    [NotCopied] private Quaternion[]? _rot;
    [NotCopied] private Vector3 _hips;
    [NotCopied] private Exception? _failure;
    [NotCopied] private string? _speedName;
    [NotCopied] private int _speedHash;
    /// <summary>Level of detail: the frame offset that staggers rigs posing at reduced rates, and the frames skipped in a row.</summary>
    [NotCopied] internal int _phase = -1, _skippedFrames;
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

    /// <summary>Writes the bones' local poses for this frame (the three steps the module runs, in one go).</summary>
    protected internal void Pose(float deltaTime)
    {
        if (!BeginPose()) return;
        ComputePose(deltaTime);
        ApplyPose();
    }

    /// <summary>
    /// Readies a pose on the engine's thread: finds the animator, sizes the buffers and resolves the
    /// layer masks. False when the rig leaves its bones alone this frame (its animator is disabled).
    /// </summary>
    internal bool BeginPose()
    {
        var a = Source;
        if (a is not null && !a.isActiveAndEnabled) return false;
        _source = a;
        int n = BoneCount;
        if (_restRot is null || _restRot.Length != n) CaptureRestPose();
        if (_final is null || _final.angles.Length != n)
        {
            _final = new RigPose(n); _a = new RigPose(n); _b = new RigPose(n);
            _rot = new Quaternion[n];
            _masks = null; _layerMasks = null;
        }
        _a ??= new RigPose(n); _b ??= new RigPose(n);
        if (_rot is null || _rot.Length != n) _rot = new Quaternion[n];
        if (!ReferenceEquals(_speedName, speedParameter)) { _speedName = speedParameter; _speedHash = Animator.StringToHash(speedParameter); }
        var layers = a?.Layers;
        if (layers is not null && (_layerMasks is null || _layerMasks.Length != layers.Count || !ReferenceEquals(_maskedController, a!.runtimeAnimatorController)))
        {
            _layerMasks = new bool[]?[layers.Count];
            for (int i = 0; i < layers.Count; i++) _layerMasks[i] = MaskOf(layers[i].Def);
            _maskedController = a!.runtimeAnimatorController;
        }
        _failure = null;
        return true;
    }

    /// <summary>
    /// Works out the pose into the rig's own buffers. It reads only the animator (which does not
    /// advance meanwhile) and the rig's own data, so rigs may compute on the job workers at once.
    /// </summary>
    internal void ComputePose(float deltaTime)
    {
        try { Compute(deltaTime); }
        catch (Exception e) { _failure = e; }
    }

    private void Compute(float deltaTime)
    {
        var a = _source;
        var final = _final!;
        float speed = a is null ? 0f : ReadSpeed(a);
        float moving = speed > 0.05f ? speed : walkSpeed;
        float run = Mathf.InverseLerp(walkSpeed, runSpeed, moving);
        _time += deltaTime;
        _cycle += deltaTime * moving / MathF.Max(0.1f, Mathf.Lerp(walkStride, runStride, run));
        if (_cycle > 1000f) _cycle -= 1000f;

        final.Clear();
        var layers = a?.Layers;
        if (layers is null || layers.Count == 0)
        {
            Eval(RigMotions.Idle, 0f, speed, final, null);
        }
        else
        {
            for (int li = 0; li < layers.Count; li++)
            {
                var lp = layers[li];
                float w = li == 0 ? 1f : lp.Weight;
                if (w <= 0f || lp.Current is null) continue;
                Eval(lp.Current.State.motionName, lp.Current.Time, speed, _a!, li == 0 ? RigMotions.Idle : null);
                if (lp.Next is not null)
                {
                    Eval(lp.Next.State.motionName, lp.Next.Time, speed, _b!, li == 0 ? RigMotions.Idle : null);
                    _a!.BlendToward(_b!, lp.FadeWeight);
                }
                var mask = li < _layerMasks!.Length ? _layerMasks[li] : null;
                if (li == 0) final.CopyFrom(_a!);
                else if (lp.Def.blendingMode == AnimatorLayerBlendingMode.Additive) final.Add(_a!, w, mask, mask is null);
                else final.BlendToward(_a!, w, mask, mask is null);
            }
        }
        var rot = _rot!;
        for (int i = 0; i < rot.Length; i++) rot[i] = Quat.Normalize(_restRot![i] * Quat.Euler(final.angles[i]));
        _hips = _restHips + final.hipsOffset;
    }

    /// <summary>
    /// Writes the computed pose to the bones, on the engine's thread and in order (transform changes
    /// reach their listeners). A bone already in its pose is left untouched.
    /// </summary>
    internal void ApplyPose()
    {
        _source = null;
        if (_failure is { } e)
        {
            _failure = null;
            Log.Exception(e, $"{GetType().Name} on '{gameObject.name}'");
            return;
        }
        var rot = _rot!;
        for (int i = 0; i < rot.Length; i++)
        {
            var b = GetBone(i);
            // The rotation is of unit length already, so the transform keeps it exactly and the test holds next frame.
            if (b is not null && b.localRotation != rot[i]) b.localRotation = rot[i];
        }
        var hips = GetBone(HipsBone);
        if (hips is not null && hips.localPosition != _hips) hips.localPosition = _hips;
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
        if (!a.TryReadParameter(_speedHash, out var type, out float value)) return 0f;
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
}
