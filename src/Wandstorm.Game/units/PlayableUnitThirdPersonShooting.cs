/*
 * Drives aiming and firing for the controller rig, using parts found in whichever view the unit
 * context currently holds. Each context update looks up the weapon, animation rig and shooter data
 * again, and input through OnShoot is ignored unless all three were found. Starting and stopping
 * aim set flags, the camera's target side and the rig weight, and raise static events for
 * listeners such as the cross-hair. Update then does the continuous work: it eases the camera,
 * moves the aim target and fires while the shooting flag is set.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
using Wandstorm.Kit;
namespace Wandstorm;

/// <summary>
/// Over-the-shoulder aiming and firing with the weapon the copied view carries: the camera slides
/// to the shoulder, the body turns with the camera, the view's aim constraints raise the weapon at
/// whatever lies under the screen centre.
/// </summary>
public class PlayableUnitThirdPersonShooting : Component
{
    private static readonly RuntimeStatic<PlayableUnitThirdPersonShooting> _instance = new();
    private static readonly RuntimeStatic<Action> _onStartAiming = new();
    private static readonly RuntimeStatic<Action> _onStopAiming = new();

    public static PlayableUnitThirdPersonShooting? Instance => _instance.Value is { } i && i ? i : null;
    public static event Action OnStartAimingEvent { add => _onStartAiming.Ref += value; remove => _onStartAiming.Ref -= value; }
    public static event Action OnStopAimingEvent { add => _onStopAiming.Ref += value; remove => _onStopAiming.Ref -= value; }

    public ThirdPersonMovementBodyRotation? bodyRotation;
    public PlayableUnitContext? unitContext;
    public Transform? aimingTransform;
    public Transform? aimingFromTransform;
    public LayerMask aimingMask = Physics.DefaultRaycastLayers;
    public Camera? aimingCamera;
    public float aimingViewSpeed = 8f;
    public const float MissDistance = 1000f;

    [NonSerialized] private ThirdPersonFollow? _follow;
    [NonSerialized] private AnimationRig? _aimingRig;
    /// <summary>
    /// The camera side that TryAiming eases towards: 0.5 at rest, 1 while aiming.
    /// </summary>
    [NonSerialized] private float _targetCameraSide = 0.5f;
    [NonSerialized] private Weapon? _weapon;
    [NonSerialized] private bool _isInitialized;
    [NonSerialized] private bool _isShooting;
    [NonSerialized] private bool _isAiming;

    public bool GetIsAiming => _isAiming;
    public bool GetIsInitialized => _isInitialized;
    public bool IsShooting => _isShooting;
    public Weapon? CurrentWeapon => _weapon is not null && _weapon ? _weapon : null;
    public float TargetCameraSide => _targetCameraSide;

    protected override void Awake()
    {
        _instance.Value = this;
        _targetCameraSide = 0.5f;
        if (unitContext is not null && unitContext) unitContext.OnUpdatedEvent += ReInitialize;
        _isInitialized = TryUpdateComponentsFromController();
    }

    protected override void Start()
    {
        if (aimingCamera is not null && aimingCamera) _follow = aimingCamera.GetComponent<ThirdPersonFollow>();
    }

    protected override void OnDestroy()
    {
        // Clears the shared instance only if it is still this one, so a late destroy can't wipe
        // out a newer component's registration.
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
        if (unitContext is not null) unitContext.OnUpdatedEvent -= ReInitialize;
    }

    public void ReInitialize() => _isInitialized = TryUpdateComponentsFromController();

    /// <summary>
    /// Returns true only when the animated view has a weapon, an animation rig and shooter data; a
    /// static view fails at once.
    /// </summary>
    public bool TryUpdateComponentsFromController()
    {
        // Both references are dropped before the search, so a failed attempt leaves nothing
        // pointing into the previous view.
        _weapon = null;
        _aimingRig = null;
        var view = unitContext is not null && unitContext ? unitContext.GetCurrentAnimator : null;
        if (view is null) return false;
        var weapon = view.GetComponentInChildren<Weapon>(true);
        var rig = view.GetComponentInChildren<AnimationRig>(true);
        if (weapon is null || rig is null) return false;
        var data = view.GetComponentInChildren<PlayableUnitShooterData>(true);
        if (data is null)
        {
            Log.Info("No shooter data found");
            return false;
        }
        _weapon = weapon;
        _aimingRig = rig;
        // The view starts with the aim rig at zero weight; StartAiming brings it to 1.
        rig.weight = 0f;
        // Every live constraint gets the same single source, so moving aimingTransform is enough
        // to steer them all.
        foreach (var c in data.GetAimingConstraints)
            if (c is not null && c) c.SetSources(new ConstraintSource { sourceTransform = aimingTransform, weight = 1f });
        return true;
    }

    public void StartAiming()
    {
        // Repeated presses while already aiming end here, so the start event is raised once per
        // aiming spell.
        if (_isAiming) return;
        _isAiming = true;
        bodyRotation?.SetRotateInCameraDirection(true);
        _targetCameraSide = 1f;
        if (_aimingRig is not null && _aimingRig) _aimingRig.weight = 1f;
        _onStartAiming.Value?.Invoke();
    }

    public void StopAiming()
    {
        if (!_isAiming) return;
        _isAiming = false;
        bodyRotation?.SetRotateInCameraDirection(false);
        _targetCameraSide = 0.5f;
        if (_aimingRig is not null && _aimingRig) _aimingRig.weight = 0f;
        // Shooting can't outlast aiming: without this reset TryShooting would go on firing after
        // the weapon is lowered.
        _isShooting = false;
        _onStopAiming.Value?.Invoke();
    }

    public void StartShooting()
    {
        // A request to shoot made while not aiming is dropped, not remembered for later.
        if (_isAiming) _isShooting = true;
    }

    public void StopShooting() => _isShooting = false;

    /// <summary>
    /// Makes one Fire call straight away, without looking at the aiming or shooting flags.
    /// </summary>
    public void Shoot()
    {
        if (CurrentWeapon is { } w) w.Fire(1f);
    }

    /// <summary>Press and release: a press aims and fires every frame, a release stops both.</summary>
    public void OnShoot(Engine.Input.InputActionPhase phase)
    {
        if (!_isInitialized) return;
        if (phase == Engine.Input.InputActionPhase.Canceled)
        {
            _isShooting = false;
            StopAiming();
        }
        else if (phase == Engine.Input.InputActionPhase.Performed)
        {
            StartAiming();
            if (_isAiming) _isShooting = true;
        }
    }

    protected override void Update()
    {
        TryAiming();
        TryShooting();
    }

    public void TryAiming()
    {
        var follow = _follow;
        // Within 0.0001 of the target the camera side is left alone, which ends the easing that
        // would otherwise keep creeping closer.
        if (follow is not null && follow && MathF.Abs(follow.cameraSide - _targetCameraSide) > 0.0001f)
        {
            // Share of the remaining gap closed this frame. At speed 8 and a 0.02 s frame it is
            // 0.16, so a side of 0.5 heading for 1 becomes 0.58; the clamp stops a long frame from
            // overshooting.
            float k = Math.Clamp(aimingViewSpeed * Time.deltaTime, 0f, 1f);
            follow.cameraSide += (_targetCameraSide - follow.cameraSide) * k;
        }
        if (!_isAiming || aimingTransform is null || !aimingTransform) return;
        var from = aimingFromTransform is not null && aimingFromTransform ? aimingFromTransform : transform;
        var origin = from.position;
        var dir = from.forward;
        // Triggers are ignored. When the ray hits nothing, the target goes 1000 units straight
        // ahead, so the constraints still have a point in the aiming direction.
        aimingTransform.position = Physics.Raycast(origin, dir, out var hit, float.PositiveInfinity, aimingMask, QueryTriggerInteraction.Ignore)
            ? hit.point
            : origin + dir * MissDistance;
    }

    public void TryShooting()
    {
        // Calls Fire on every frame while the flag is set, so any pause between shots has to come
        // from the weapon itself.
        if (_isShooting) CurrentWeapon?.Fire(1f);
    }
}
