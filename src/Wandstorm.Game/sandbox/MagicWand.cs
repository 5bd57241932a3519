using System.Numerics;
using System.Collections;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>
/// The player's sandbox tool. It aims along the screen centre to spawn the selected entry, remove
/// a spawned thing, or grab one and carry it along the aim until released.
/// </summary>
public class MagicWand : Component
{
    public float _grabForce = 20f;
    public float _massLimit = 2000f;
    public float _rotationSpeed = 5f;
    public float _farSpawnDistance = 200f;
    public float _maxDistanceFromNavMeshOnSpawn = 1f;
    public float _maxNormalAngleOnSpawn = 45f;
    /// <summary>Farthest spawn along the aim, metres; farther (or at the sky) is refused.</summary>
    public float _maxSpawnDistance = float.PositiveInfinity;
    public Transform? _grabHandler;
    public Transform? _muzzleTransform;
    public bool _spawnIfNoRaycastHitDisabled;
    public bool _spawnIfNoNavMeshDisabled;
    public bool _spawnDisabled;
    public float _timeBeforeDisablingModel = 0.35f;
    public AudioClipSO? _spawnSound, _deleteSound, _rayLoopSound;
    public bool _disableReporting;
    /// <summary>Nearest and farthest carrying distance along the aim, metres (the wheel moves between them).</summary>
    public float _minGrabDistance = 1.5f, _maxGrabDistance = 25f;
    /// <summary>The player body the carry and spawn heading follow; found through the player when empty.</summary>
    public Transform? _playerTransform;

    [NonSerialized] private ScreenRaycaster? _raycaster;
    [NonSerialized] private RayDrawer? _rayDrawer;
    [NonSerialized] private AudioPlayer? _rayLoopAudioPlayer;
    [NonSerialized] private SpawnMeInfo? _selectedSpawnMe;
    [NonSerialized] private Quaternion _rotationDifference = Quaternion.Identity;
    [NonSerialized] private Vector3 _hitOffsetLocal;
    [NonSerialized] private float _currentGrabDistance;
    [NonSerialized] private Quaternion _desiredRotation = Quaternion.Identity;
    [NonSerialized] private Routine? _disableAfterTime;

    public event Action? OnEnableEvent;
    public event Action? OnDisableEvent;
    public event Action<WandMe>? WandMeSpawnedEvent;
    public event Action<SpawnMeInfo>? SpawnMeSpawnedEvent;
    /// <summary>Raised when a spawn asked for is refused, with the reason (a note tells the player).</summary>
    public event Action<SpawnRefusal>? SpawnRefusedEvent;
    /// <summary>Raised just before the wand removes a thing, while it is still whole.</summary>
    public event Action<WandMe>? WandMeRemovingEvent;
    /// <summary>Raised when a grab takes hold, before the carry moves the thing.</summary>
    public event Action<WandMe>? GrabStartedEvent;
    /// <summary>Raised after a carried thing is let go (<see cref="Release"/>).</summary>
    public event Action<WandMe>? GrabEndedEvent;

    public WandMe? GrabbedObject { get; private set; }
    public Vector3 MidPoint { get; private set; }
    public Vector3 EndPoint { get; private set; }

    public Vector3 StartPoint => _muzzleTransform ? _muzzleTransform!.position : transform.position;
    public ScreenRaycaster? Raycaster => _raycaster ? _raycaster : _raycaster = GetComponent<ScreenRaycaster>();
    public RayDrawer? RayDrawer => _rayDrawer ? _rayDrawer : _rayDrawer = GetComponentInChildren<RayDrawer>(true);
    public SpawnMeInfo? SelectedSpawnMe => _selectedSpawnMe;
    public bool IsSpawnDisabled => _spawnDisabled;

    public Transform PlayerTransform
    {
        get
        {
            if (!_playerTransform) _playerTransform = SandboxPlayer.Body;
            return _playerTransform ? _playerTransform! : transform;
        }
    }

    // ------------------------------------------------------------ showing

    public void Enable(bool enable)
    {
        if (enable)
        {
            StopDisableAfterTime();
            gameObject.SetActive(true);
            Reset();
            OnEnableEvent?.Invoke();
        }
        else
        {
            DisableAfterTime();
            Reset();
            OnDisableEvent?.Invoke();
        }
    }

    public void DisableAfterTime()
    {
        if (!gameObject.activeInHierarchy) return;
        StopDisableAfterTime();
        _disableAfterTime = StartRoutine(DisableModel());
    }

    public void StopDisableAfterTime()
    {
        StopRoutine(_disableAfterTime);
        _disableAfterTime = null;
    }

    private IEnumerator DisableModel()
    {
        yield return new WaitSeconds(_timeBeforeDisablingModel);
        _disableAfterTime = null;
        gameObject.SetActive(false);
    }

    public void Reset()
    {
        Release();
        RayDrawer?.Clear();
        StopRayLoop();
    }

    // ------------------------------------------------------------ settings

    public void SetRaycastLayers(int mask) => Raycaster?.SetLayerMask(mask);
    public void SetSpawnMe(SpawnMeInfo? info) => _selectedSpawnMe = info;
    public void SetSpawnEnabled(bool enabled) => _spawnDisabled = !enabled;

    // ------------------------------------------------------------ spawning

    public void Spawn()
    {
        var entry = _selectedSpawnMe;
        var refusal = PlanSpawn(out var position, out var rotation, out _);
        if (refusal != SpawnRefusal.None)
        {
            // Nothing chosen or spawning switched off is not the aim's fault: no note for those.
            if (refusal is not (SpawnRefusal.NothingSelected or SpawnRefusal.SpawnDisabled)) SpawnRefusedEvent?.Invoke(refusal);
            return;
        }

        var instance = Instantiate(entry!.Template!, position, rotation);
        instance.SpawnedEntry = entry;
        WandMeSpawnedEvent?.Invoke(instance);
        SpawnMeSpawnedEvent?.Invoke(entry);
        AudioManager.Instance?.PlaySound(_spawnSound);
        if (!_disableReporting) AnalyticManager.Instance?.ReportObjectSpawn(entry.NameKey);
    }

    /// <summary>
    /// Places an entry again where it once stood (undo, redo, a loaded save): registered like a
    /// spawn, with its sound, but without the aim's checks, the spawn report or the story event.
    /// </summary>
    public WandMe? Respawn(SpawnMeInfo entry, Vector3 position, Quaternion rotation)
    {
        if (entry.Template is not { } template || !template) return null;
        var instance = Instantiate(template, position, rotation);
        instance.SpawnedEntry = entry;
        WandMeSpawnedEvent?.Invoke(instance);
        AudioManager.Instance?.PlaySound(_spawnSound);
        return instance;
    }

    /// <summary>
    /// Where <see cref="Spawn"/> would place the selected entry now, or why it would refuse. The
    /// position is meaningful whenever the aim met a surface (also for a refusal, to show it).
    /// </summary>
    public SpawnRefusal PlanSpawn(out Vector3 position, out Quaternion rotation, out Vector3 normal)
    {
        position = default;
        rotation = Quaternion.Identity;
        normal = Vec3.Up;
        var entry = _selectedSpawnMe;
        if (entry is null) return SpawnRefusal.NothingSelected;
        if (_spawnDisabled) return SpawnRefusal.SpawnDisabled;
        var template = entry.Template;
        if (!template) return SpawnRefusal.NothingSelected;
        var raycaster = Raycaster;
        if (!raycaster) return SpawnRefusal.NoSurface;

        float distance;
        if (raycaster!.Raycast(out var hit))
        {
            normal = hit.normal;
            position = hit.point + normal * entry.SpawnHeightOffset;
            float heading = Quat.ToEuler(PlayerTransform.rotation).Y;
            rotation = Quat.AngleAxis(heading + entry.SpawnRotationY, normal) * Quat.FromToRotation(Vec3.Up, normal);
            if (hit.collider.GetComponent<CantSpawnOnSurface>() is not null) return SpawnRefusal.OnObject;
            distance = hit.distance;
        }
        else
        {
            if (_spawnIfNoRaycastHitDisabled) return SpawnRefusal.NoSurface;
            position = raycaster.GetForwardPoint(_farSpawnDistance);
            distance = _farSpawnDistance;
        }
        if (distance > _maxSpawnDistance) return SpawnRefusal.TooFar;

        var refusal = CheckSpawnPoint(position, normal, template!);
        if (refusal != SpawnRefusal.None) return refusal;
        if (template!.GetSpawnWithSurfaceNormal) rotation = Quat.FromToRotation(Vec3.Up, normal);
        return SpawnRefusal.None;
    }

    public bool IsSpawnPointValid(Vector3 position, Vector3 normal, WandMe wandMe)
        => CheckSpawnPoint(position, normal, wandMe) == SpawnRefusal.None;

    private SpawnRefusal CheckSpawnPoint(Vector3 position, Vector3 normal, WandMe wandMe)
    {
        if (!_spawnIfNoNavMeshDisabled && !wandMe.GetCanSpawnOutsideNavMesh
            && !NavMesh.SamplePosition(position, out _, _maxDistanceFromNavMeshOnSpawn, NavMesh.AllAreas))
            return SpawnRefusal.OffNavMesh;
        if (wandMe.GetCanSpawnOnAnyNormal) return SpawnRefusal.None;
        return SurfaceAngle(normal) <= _maxNormalAngleOnSpawn ? SpawnRefusal.None : SpawnRefusal.TooSteep;
    }

    /// <summary>Degrees between the normal and world up; 0 for a degenerate normal.</summary>
    private static float SurfaceAngle(Vector3 normal)
    {
        float lengths = normal.Length();
        if (lengths < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(normal, Vec3.Up) / lengths, -1f, 1f);
        return MathF.Acos(cos) * Mathf.Rad2Deg;
    }

    // ------------------------------------------------------------ removing

    public void TryRemove()
    {
        var raycaster = Raycaster;
        if (!raycaster || !raycaster!.Raycast(out var hit)) return;
        var wandMe = hit.collider.GetComponent<WandMe>();
        if (wandMe is null && hit.collider.attachedRigidbody is { } body && body) wandMe = body.GetComponent<WandMe>();
        if (wandMe is not null) Remove(wandMe);
    }

    public void Remove(WandMe? wandMe)
    {
        if (!wandMe) return;
        WandMeRemovingEvent?.Invoke(wandMe!);
        wandMe!.Remove();
        AudioManager.Instance?.PlaySound(_deleteSound);
    }

    // ------------------------------------------------------------ carrying

    public void TryGrab()
    {
        var raycaster = Raycaster;
        if (!raycaster || !raycaster!.Raycast(out var hit)) return;
        var wandMe = hit.collider.GetComponentInParent<WandMe>();
        if (wandMe is null || !wandMe.Rig) return;
        // A thing left hanging in the air is let go of when grabbed again.
        SandboxHistory.SetHeld(wandMe, false);

        GrabbedObject = wandMe;
        wandMe.OnGrab();
        if (_grabHandler) _grabHandler!.position = wandMe.Trns.position;
        _rotationDifference = Quaternion.Inverse(PlayerTransform.rotation) * wandMe.Rig!.rotation;
        var hitTransform = hit.collider.transform;
        _hitOffsetLocal = hitTransform.InverseTransformVector(hit.point - hitTransform.position);
        _currentGrabDistance = hit.distance;
        GrabStartedEvent?.Invoke(wandMe);
    }

    protected override void Update()
    {
        if (GrabbedObject) Carry(Time.deltaTime);
    }

    /// <summary>Pulls the carried body toward the aim point, weaker for heavier bodies, and turns it with the player.</summary>
    public void Carry(float deltaTime)
    {
        var thing = GrabbedObject;
        var rig = thing?.Rig;
        var raycaster = Raycaster;
        if (!thing || !rig || !raycaster) return;

        var ray = raycaster!.ScreenCenterRay;
        _desiredRotation = PlayerTransform.rotation * _rotationDifference;
        rig!.angularVelocity = Vector3.Zero;

        var trns = thing!.Trns;
        var target = ray.GetPoint(_currentGrabDistance);
        var offset = trns.TransformDirection(_hitOffsetLocal);
        var current = trns.position;
        if (!rig.isKinematic)
        {
            rig.velocity = Vector3.Zero;
            float k = PullFactor(rig.mass);
            rig.AddForce((target - offset - current) * deltaTime * _grabForce * k * _grabForce, ForceMode.VelocityChange);
        }
        float blend = Math.Min(deltaTime * _rotationSpeed, 1f);
        var turned = Quaternion.Normalize(Quaternion.Lerp(rig.rotation, _desiredRotation, blend));
        // A kinematic body with frozen rotation ignores rotation moves, so it is posed directly.
        if (rig.isKinematic) rig.rotation = turned;
        else rig.MoveRotation(turned);

        MidPoint = target;
        EndPoint = trns.TransformPoint(_hitOffsetLocal);
    }

    /// <summary>Carries the thing nearer (negative) or farther along the aim, within the limits.</summary>
    public void MoveGrabDistance(float metres)
    {
        if (!GrabbedObject) return;
        _currentGrabDistance = Math.Clamp(_currentGrabDistance + metres, _minGrabDistance, Math.Max(_minGrabDistance, _maxGrabDistance));
    }

    public float GrabDistance => _currentGrabDistance;

    /// <summary>Turns the carried thing about the player's up axis (yaw) and the player's right axis (pitch), degrees.</summary>
    public void RotateGrabbed(float yawDegrees, float pitchDegrees)
    {
        if (!GrabbedObject) return;
        var turn = Quat.AngleAxis(yawDegrees, Vec3.Up) * Quat.AngleAxis(pitchDegrees, Vector3.UnitX);
        _rotationDifference = Quaternion.Normalize(turn * _rotationDifference);
    }

    /// <summary>Lets go of the carried thing and leaves it held still where it is (undoable).</summary>
    public void HoldGrabbedInAir()
    {
        var thing = GrabbedObject;
        if (!thing) return;
        Release();
        SandboxHistory.SetHeld(thing!, true);
    }

    /// <summary>Pull multiplier: 1 for light bodies, falling with mass to a floor of 0.1 at 90% of the limit.</summary>
    public float PullFactor(float mass) => Math.Clamp(1f - mass / _massLimit, 0.1f, 1f);

    public void Release()
    {
        var thing = GrabbedObject;
        if (thing is null) return;
        MidPoint = Vector3.Zero;
        EndPoint = Vector3.Zero;
        if (thing) thing.OnRelease();
        GrabbedObject = null;
        if (thing) GrabEndedEvent?.Invoke(thing);
    }

    // ------------------------------------------------------------ beam

    public void OnButtonDown()
    {
        RayDrawer?.Draw(_muzzleTransform);
        var audio = AudioManager.Instance;
        if (audio is null) return;
        StopRayLoop();
        _rayLoopAudioPlayer = audio.PlaySound(_rayLoopSound);
    }

    public void OnButtonUp()
    {
        RayDrawer?.Clear();
        StopRayLoop();
    }

    private void StopRayLoop()
    {
        if (_rayLoopAudioPlayer) _rayLoopAudioPlayer!.Stop();
        _rayLoopAudioPlayer = null;
    }
}
