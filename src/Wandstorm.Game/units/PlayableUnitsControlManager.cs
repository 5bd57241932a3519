/*
 * Swaps the human player for the controller rig and back. BeginControl switches the player off,
 * copies the chosen unit into the rig, switches the rig on, applies the unit's settings and hides
 * the unit. StopControl reverses this: it places the player near the rig, writes the rig's health
 * and transform back to the unit and shows it again. Both depend on _isControllingUnit, and both
 * raise the static state event last, so listeners see the finished state. The nearest unit comes
 * from the list kept by PlayableUnitsDetector.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>
/// Hands control from the human player to the controller rig and back. Only one unit is
/// controlled at a time; the rig's death hands control back.
/// </summary>
public class PlayableUnitsControlManager : Component
{
    private static readonly RuntimeStatic<PlayableUnitsControlManager> _instance = new();
    private static readonly RuntimeStatic<Action> _onStateChanged = new();

    public static PlayableUnitsControlManager? Instance => _instance.Value is { } i && i ? i : null;
    /// <summary>Raised after every begin and every stop of control.</summary>
    public static event Action OnUnitControlStateChangedEvent { add => _onStateChanged.Ref += value; remove => _onStateChanged.Ref -= value; }

    /// <summary>The human player's body: switched off while a unit is controlled.</summary>
    public SceneObject? mainPlayer;
    public CombatTarget? playerCombatTarget;
    public PlayableUnitContext? unitContext;

    [NonSerialized] private PlayableUnit? _controlledUnit;
    [NonSerialized] private bool _isControllingUnit;
    /// <summary>
    /// Kept from Awake so that OnDestroy unsubscribes from the same object it subscribed to.
    /// </summary>
    [NonSerialized] private HealthController? _rigHealth;

    public bool GetIsControllingUnit => _isControllingUnit;
    public PlayableUnitContext? GetUnitContext => unitContext;
    public PlayableUnit? ControlledUnit => _controlledUnit;

    protected override void Awake()
    {
        _instance.Value = this;
        _rigHealth = unitContext?.GetHealthController;
        if (_rigHealth is not null) _rigHealth.DeathEvent += StopControl;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
        if (_rigHealth is not null) _rigHealth.DeathEvent -= StopControl;
    }

    public void BeginControlNearestUnit()
    {
        if (TryGetNearestUnitToSit(out var unit)) BeginControl(unit!);
    }

    /// <summary>The listed unit nearest to the player; equal distances keep the order of entry.</summary>
    public bool TryGetNearestUnitToSit(out PlayableUnit? playableUnit)
    {
        playableUnit = null;
        var detector = PlayableUnitsDetector.Instance;
        if (detector is null || detector.GetUnitsInRange.Count == 0) return false;
        // Distances are measured from the player transform if there is one, else from mainPlayer,
        // else from this object.
        var from = PlayerTransform.Transform?.position ?? (mainPlayer is not null && mainPlayer ? mainPlayer.transform.position : transform.position);
        float best = float.PositiveInfinity;
        foreach (var u in detector.GetUnitsInRange)
        {
            if (u is null || !u) continue;
            float d = Vector3.Distance(u.transform.position, from);
            if (d < best) { best = d; playableUnit = u; }
        }
        return playableUnit is not null;
    }

    public void BeginControl(PlayableUnit controlledUnit)
    {
        // All checks come before any change, so a refused call leaves the player, the rig and the
        // unit as they were; a call during control is refused too.
        if (_isControllingUnit || controlledUnit is null || !controlledUnit || unitContext is null || !unitContext) return;
        _controlledUnit = controlledUnit;
        _isControllingUnit = true;

        // The player's facing is read before the body is switched off; without a player the camera
        // looks along the unit's facing.
        var lookAlong = mainPlayer is not null && mainPlayer ? mainPlayer.transform.forward : controlledUnit.transform.forward;
        if (mainPlayer is not null && mainPlayer) mainPlayer.SetActive(false);
        // This component is passed as the second argument here and again in StopControl, so keep
        // the two calls paired.
        playerCombatTarget?.SetEnabled(false, this);

        unitContext.CopyDataFromBaseUnit(controlledUnit);
        // The copy faces the way the unit faced, and the camera looks on the way the player looked.
        if (unitContext.animatorParent is { } body && body) body.rotation = Quat.Euler(0f, Quat.ToEuler(controlledUnit.transform.rotation).Y, 0f);
        unitContext.GetCameraController?.LookAlong(lookAlong);
        // The rig goes live only after the copy, so components that wake here find the new view
        // already in place.
        unitContext.gameObject.SetActive(true);
        ReConfigureScriptsFromUnitSettings(controlledUnit.GetSettings);

        // The unit is only switched off, not destroyed, because StopControl brings this same
        // object back.
        controlledUnit.gameObject.SetActive(false);
        controlledUnit.GetCombatTarget?.SetEnabled(false, this);
        _onStateChanged.Value?.Invoke();
    }

    /// <summary>
    /// Needs a non-null unitContext, which BeginControl has checked; rig parts that are absent are
    /// skipped one by one.
    /// </summary>
    public void ReConfigureScriptsFromUnitSettings(PlayableUnitSettings settings)
    {
        var ctx = unitContext!;
        ctx.GetAbilitiesContext?.SetActiveAbilities(settings.GetAbilities);
        ctx.GetMovement?.SetCanJetpack(settings.GetCanUseJetpack);
        if (ctx.GetCameraController is { } cam)
        {
            cam.SetCameraFromUnitDistance(settings.GetCameraDistance);
            cam.SetCameraFromUnitHeight(settings.GetCameraHeight);
        }
        // Toggling the component also starts or stops its hit routine through OnEnable and
        // OnDisable.
        if (ctx.GetTouchDamage is { } touch) touch.enabled = settings.GetUseCollisionDamage;
    }

    /// <summary>Metres behind the unit the human player steps out, so the two bodies do not overlap.</summary>
    public float stepOutDistance = 1.3f;

    /// <summary>
    /// Where the human player reappears: a step behind where the unit stands, facing the way it
    /// faced, or right there when something blocks that spot.
    /// </summary>
    public Vector3 StepOutPoint(Vector3 unitPosition, Quaternion facing, CharacterController? capsule)
    {
        if (stepOutDistance <= 0f) return unitPosition;
        // Facing +Z from the origin with a distance of 1.3, the spot is (0, 0, -1.3). A distance
        // of zero or less has already returned the unit's own position.
        var back = unitPosition - Vector3.Transform(Vector3.UnitZ, facing) * stepOutDistance;
        float r = capsule is not null ? capsule.radius : 0.35f, h = capsule is not null ? capsule.height : 1.8f;
        // The lower sphere's centre sits 0.05 above its radius, so level ground at the spot
        // doesn't count as an obstacle. With the fallback sizes the centres are at heights 0.4 and
        // 1.45.
        var bottom = back + new Vector3(0f, r + 0.05f, 0f);
        // The maximum keeps the top centre from falling below the bottom one: height 0.6 with
        // radius 0.35 gives 0.4 for both, which is a sphere.
        var top = back + new Vector3(0f, MathF.Max(r + 0.05f, h - r), 0f);
        // All layers except the player's own, or except layer 0 when there is no player object.
        int mask = Physics.AllLayers & ~(1 << (mainPlayer?.layer ?? 0));
        // The capsule tests only the spot itself; the ray, cast one unit above the start, catches
        // a thin wall between the unit and that spot.
        bool blocked = Physics.CheckCapsule(bottom, top, r, mask, QueryTriggerInteraction.Ignore)
                       || Physics.Raycast(unitPosition + Vector3.UnitY, back - unitPosition, stepOutDistance, mask, QueryTriggerInteraction.Ignore);
        return blocked ? unitPosition : back;
    }

    public void StopControl()
    {
        if (!_isControllingUnit || unitContext is null || !unitContext) return;
        var unit = _controlledUnit;
        var rigRoot = unitContext.GetControllerTransform;
        // The body's rotation is preferred, since BeginControl turns the body and not the rig
        // root.
        var facing = unitContext.animatorParent is { } body && body ? body.rotation : rigRoot.rotation;
        unitContext.gameObject.SetActive(false);

        if (mainPlayer is not null && mainPlayer)
        {
            var capsule = mainPlayer.GetComponent<CharacterController>();
            // The character controller is off while the body is placed, so it takes no part in the
            // jump to the new position.
            if (capsule is not null) capsule.enabled = false;
            // Only the yaw is kept, so the player stands upright even if the rig's body was
            // tilted.
            var yaw = Quat.Euler(0f, Quat.ToEuler(facing).Y, 0f);
            mainPlayer.transform.SetPositionAndRotation(StepOutPoint(rigRoot.position, yaw, capsule), yaw);
            mainPlayer.SetActive(true);
            if (capsule is not null) capsule.enabled = true;
        }
        playerCombatTarget?.SetEnabled(true, this);
        var player = PlayerController.Instance;
        if (player is not null && player.Wand is not null && player.Wand) player.ShowWand();

        // A unit destroyed during control is skipped; the player still gets control back and the
        // state is still cleared.
        if (unit is not null && unit)
        {
            // Health and transform are written before the unit is switched on, so it reappears
            // with the rig's state rather than the one it had when control began.
            unit.CopyHealthDataFromController(unitContext);
            unit.CopyTransformDataFromController(unitContext);
            unit.gameObject.SetActive(true);
            unit.GetCombatTarget?.SetEnabled(true, this);
        }
        _controlledUnit = null;
        _isControllingUnit = false;
        _onStateChanged.Value?.Invoke();
    }
}
