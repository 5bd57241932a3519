/*
 * Switches a skeleton's bones between animation and physics. Init gathers the bodies and colliders
 * under the root bone once, in Awake or at the first call that needs them, so the public methods
 * also work before Awake. EnableRagdoll sets bodies, colliders and animator in turn and raises
 * OnRagdollEnabled last, so listeners see the finished switch.
 */
using System.Numerics;
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>
/// Switches a skeleton between animation (kinematic bones, colliders off) and free physics, and can
/// throw the limp body.
/// </summary>
public class RagdollController : Component
{
    private const float ExplosionRadius = 10f;

    public Transform? _rootBone;
    /// <summary>
    /// When true, EnableRagdoll leaves the bone colliders as they are; bodies and animator still
    /// switch.
    /// </summary>
    public bool disableColliderChanges;
    public Vector3 rootBoneDefaultLocalPosition;
    /// <summary>Euler degrees.</summary>
    public Vector3 rootBoneDefaultLocalRotation;
    public bool enableOnStart;
    public Animator? animator;

    [NonSerialized] private List<Rigidbody> _rigs = new();
    [NonSerialized] private List<Collider> _colliders = new();
    [NonSerialized] private Collider? _collider;
    [NonSerialized] private bool _colliderResolved;
    [NonSerialized] private Animator? _anim;
    [NonSerialized] private bool _animResolved;
    [NonSerialized] private bool _isInit;
    [NonSerialized] private bool _switchedBeforeStart;

    public event Action<bool>? OnRagdollEnabled;

    public Transform? RootTransform => _rootBone;
    public IReadOnlyList<Rigidbody> Rigs { get { Init(); return _rigs; } }
    public IReadOnlyList<Collider> Colliders { get { Init(); return _colliders; } }

    public Collider? MainCollider
    {
        get
        {
            // The separate flag lets a null result be cached too, so an object without a collider
            // is searched once.
            if (!_colliderResolved) { _collider = GetComponent<Collider>(); _colliderResolved = true; }
            return _collider;
        }
    }

    public Animator? Anim
    {
        get
        {
            // The assigned animator wins over one on this object. The choice is cached at the
            // first read, so animator must be set before that.
            if (!_animResolved) { _anim = animator ? animator : GetComponent<Animator>(); _animResolved = true; }
            return _anim;
        }
    }

    protected override void Awake() => Init();

    // A ragdoll switched before its first frame (a body dropped on a death) keeps that state.
    protected override void Start()
    {
        if (!_switchedBeforeStart) EnableRagdoll(enableOnStart);
    }

    /// <summary>Collects the bones' bodies and colliders once.</summary>
    public void Init()
    {
        if (_isInit) return;
        // Set before the root check, so _rootBone must be assigned before the first call; a bone
        // assigned later is not scanned.
        _isInit = true;
        if (_rootBone is null || !_rootBone) return;
        _rootBone.gameObject.GetComponentsInChildren(true, _rigs);
        _rootBone.gameObject.GetComponentsInChildren(true, _colliders);
    }

    public void EnableRagdoll(bool enable)
    {
        Init();
        _switchedBeforeStart = true;
        for (int i = 0; i < _rigs.Count; i++)
            if (_rigs[i]) _rigs[i].isKinematic = !enable;
        if (!disableColliderChanges)
        {
            for (int i = 0; i < _colliders.Count; i++)
                if (_colliders[i]) _colliders[i].enabled = enable;
        }
        if (Anim is { } a && a) a.enabled = !enable;
        OnRagdollEnabled?.Invoke(enable);
    }

    public void EnableRagdoll() => EnableRagdoll(true);
    public void DisableRagdoll() => EnableRagdoll(false);

    /// <summary>The same vector as an instant velocity change and an instant spin.</summary>
    public void AddForce(Vector3 force)
    {
        Init();
        for (int i = 0; i < _rigs.Count; i++)
        {
            var rb = _rigs[i];
            if (!rb) continue;
            // VelocityChange ignores mass, so light and heavy bones gain the same speed: (0, 3, 0)
            // adds 3 upward and a spin of 3 about that axis.
            rb.AddForce(force, ForceMode.VelocityChange);
            rb.AddTorque(force, ForceMode.VelocityChange);
        }
    }

    public void AddForce(Vector3 sourcePoint, float force)
    {
        Init();
        // ForceMode.Force depends on mass and time step, so this force is on a different scale
        // from the vector overload's.
        for (int i = 0; i < _rigs.Count; i++)
            if (_rigs[i]) _rigs[i].AddExplosionForce(force, sourcePoint, ExplosionRadius, 0f, ForceMode.Force);
    }

    public void EnablePhysicsOnRoot(bool enable)
    {
        if (MainCollider is { } c && c) c.enabled = enable;
    }

    public void ResetRootPosition()
    {
        if (_rootBone is null || !_rootBone) return;
        // The defaults are relative to the bone's parent, while the log below prints a world
        // position beside local angles.
        _rootBone.localPosition = rootBoneDefaultLocalPosition;
        _rootBone.localEulerAngles = rootBoneDefaultLocalRotation;
        Log.Info(string.Format("{0} | {1}", _rootBone.position, _rootBone.localEulerAngles));
    }
}
