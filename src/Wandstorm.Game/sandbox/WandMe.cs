using System.Collections;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm;

/// <summary>
/// Anything the wand spawns, grabs and removes. It owns the rigid body while the wand holds it
/// and treats a throw by a hazard as a grab followed by a release.
/// </summary>
public class WandMe : Component, IReflectionBehaviour, IUnregisterOnDeath
{
    public const float ReleaseAfterReflectionSeconds = 0.5f;

    public bool disableRotationFreezeChanges;
    public bool canSpawnOnAnyNormal;
    public bool spawnWithSurfaceNormal;
    public bool canSpawnOutsideNavMesh;

    [NonSerialized] private Transform? _trns;
    [NonSerialized] private Rigidbody? _rig;
    [NonSerialized] private Collider? _mainCollider;
    [NonSerialized] private RigidbodyInterpolation _interpolationSettings;
    [NonSerialized] private Renderer[]? _renderers;
    [NonSerialized] private Routine? _enableAfterTimeRoutine;
    [NonSerialized] private bool _removeAnnounced;

    /// <summary>The catalogue entry the wand placed this from; none for level objects.</summary>
    [field: NonSerialized] public SpawnMeInfo? SpawnedEntry { get; set; }

    public event Action<bool>? GrabEvent;
    public event Action<WandMe>? RemoveEvent;
    public event Action? ScaleEvent;

    public Transform Trns => _trns ? _trns! : _trns = transform;
    public Rigidbody? Rig => _rig ? _rig : _rig = GetComponent<Rigidbody>();
    public Collider? MainCollider => _mainCollider ? _mainCollider : _mainCollider = GetComponent<Collider>();

    public bool GetCanSpawnOutsideNavMesh => canSpawnOutsideNavMesh;
    public bool GetCanSpawnOnAnyNormal => canSpawnOnAnyNormal;
    public bool GetSpawnWithSurfaceNormal => spawnWithSurfaceNormal;

    public virtual void OnBeforeReflection() => OnGrab();

    public virtual void OnAfterReflection()
    {
        StopRoutine(_enableAfterTimeRoutine);
        _enableAfterTimeRoutine = StartRoutine(ReleaseAfterReflection());
    }

    /// <summary>A new grip (the wand's or the next throw's) owns the release, so a pending post-throw release is dropped.</summary>
    protected void StopReleaseAfterReflection()
    {
        if (_enableAfterTimeRoutine is null) return;
        StopRoutine(_enableAfterTimeRoutine);
        _enableAfterTimeRoutine = null;
    }

    private IEnumerator ReleaseAfterReflection()
    {
        yield return new WaitSeconds(ReleaseAfterReflectionSeconds);
        _enableAfterTimeRoutine = null;
        OnRelease();
    }

    /// <summary>Destroys the object at the end of the frame and tells the listeners at once.</summary>
    public virtual void Remove()
    {
        Destroy(gameObject);
        AnnounceRemoved();
    }

    /// <summary>A thing that destroys itself (an exploded barrel, a timed prop) is gone for the listeners too.</summary>
    protected override void OnDestroy() => AnnounceRemoved();

    private void AnnounceRemoved()
    {
        if (_removeAnnounced) return;
        _removeAnnounced = true;
        RemoveEvent?.Invoke(this);
    }

    public virtual void OnGrab()
    {
        StopReleaseAfterReflection();
        var rig = Rig;
        if (rig)
        {
            _interpolationSettings = rig!.interpolation;
            rig.interpolation = RigidbodyInterpolation.Interpolate;
            if (!disableRotationFreezeChanges) rig.freezeRotation = true;
        }
        GrabEvent?.Invoke(true);
    }

    public virtual void OnRelease()
    {
        var rig = Rig;
        if (rig)
        {
            rig!.interpolation = _interpolationSettings;
            if (!disableRotationFreezeChanges) rig.freezeRotation = false;
        }
        GrabEvent?.Invoke(false);
    }

    public void InvokeGrabEvent(bool state) => GrabEvent?.Invoke(state);

    public virtual void DoScale(float scaleMulti)
    {
        Trns.localScale *= 1f + scaleMulti;
        ScaleEvent?.Invoke();
    }

    public virtual Renderer[] GetRenderers() => _renderers ??= GetComponentsInChildren<Renderer>(true);

    /// <summary>A dead unit stops counting as spawned.</summary>
    public void UnregisterOnDeath() => SpawnMeManager.Instance?.UnregisterWandMe(this);
}
