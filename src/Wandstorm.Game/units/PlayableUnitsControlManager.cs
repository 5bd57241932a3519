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
        if (_isControllingUnit || controlledUnit is null || !controlledUnit || unitContext is null || !unitContext) return;
        _controlledUnit = controlledUnit;
        _isControllingUnit = true;

        if (mainPlayer is not null && mainPlayer) mainPlayer.SetActive(false);
        playerCombatTarget?.SetEnabled(false, this);

        unitContext.CopyDataFromBaseUnit(controlledUnit);
        unitContext.gameObject.SetActive(true);
        ReConfigureScriptsFromUnitSettings(controlledUnit.GetSettings);

        controlledUnit.gameObject.SetActive(false);
        controlledUnit.GetCombatTarget?.SetEnabled(false, this);
        _onStateChanged.Value?.Invoke();
    }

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
        if (ctx.GetTouchDamage is { } touch) touch.enabled = settings.GetUseCollisionDamage;
    }

    public void StopControl()
    {
        if (!_isControllingUnit || unitContext is null || !unitContext) return;
        var unit = _controlledUnit;
        var rigRoot = unitContext.GetControllerTransform;
        var at = rigRoot.position;
        unitContext.gameObject.SetActive(false);

        if (mainPlayer is not null && mainPlayer)
        {
            var capsule = mainPlayer.GetComponent<CharacterController>();
            if (capsule is not null) capsule.enabled = false;
            mainPlayer.transform.position = at;
            mainPlayer.SetActive(true);
            if (capsule is not null) capsule.enabled = true;
        }
        playerCombatTarget?.SetEnabled(true, this);
        var player = PlayerController.Instance;
        if (player is not null && player.Wand is not null && player.Wand) player.ShowWand();

        if (unit is not null && unit)
        {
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
