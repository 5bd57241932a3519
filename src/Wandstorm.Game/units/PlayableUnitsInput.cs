using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
using Wandstorm.Kit;
namespace Wandstorm;

/// <summary>
/// Keyboard, mouse and on-screen actions of unit control: C takes the nearest unit or hands it
/// back; while a unit is controlled, WASD moves, the mouse looks, Space jumps (held in the air it
/// burns the jetpack where allowed), Shift dashes, the left button fires or strikes, the right
/// button aims and 1-4 use the abilities in button order.
/// </summary>
public class PlayableUnitsInput : Component
{
    public PlayableUnitsControlManager? manager;
    /// <summary>Seconds Space must be held in the air before the jetpack lights.</summary>
    public float jetpackHoldDelay = 0.2f;
    public const int AbilityKeys = 4;

    [NonSerialized] private InputActionMap? _map;
    [NonSerialized] private InputAction? _move, _look, _jump;
    [NonSerialized] private float _jumpHeld;
    [NonSerialized] private bool _jetpackFromJump;
    // The ability each held key started, so its release stops that one.
    [NotCopied] private readonly Dictionary<string, PlayableUnitAbility> _held = new();

    public InputActionMap? Map => _map;

    protected override void Awake()
    {
        if (manager is null || !manager) manager = GetComponent<PlayableUnitsControlManager>();
        _map = BuildMap();
        Wire(_map);
    }

    protected override void OnEnable() => _map?.Enable();
    protected override void OnDisable() => _map?.Disable();

    private static InputActionMap BuildMap()
    {
        var map = new InputActionMap("Unit Control");
        var move = map.AddAction("Move");
        move.AddCompositeBinding("2DVector")
            .With("Up", "<Keyboard>/w").With("Down", "<Keyboard>/s").With("Left", "<Keyboard>/a").With("Right", "<Keyboard>/d");
        move.AddCompositeBinding("2DVector")
            .With("Up", "<Keyboard>/upArrow").With("Down", "<Keyboard>/downArrow").With("Left", "<Keyboard>/leftArrow").With("Right", "<Keyboard>/rightArrow");
        move.AddBinding("<OnScreen>/move");
        var look = map.AddAction("Look", InputActionType.PassThrough, "<Mouse>/lookDelta");
        look.AddBinding("<OnScreen>/look");
        Button(map, "Control", "<Keyboard>/c");
        Button(map, "Jump", "<Keyboard>/space");
        Button(map, "Dash", "<Keyboard>/leftShift", "<Keyboard>/rightShift");
        Button(map, "Attack", "<Mouse>/leftButton");
        Button(map, "Aim", "<Mouse>/rightButton");
        for (int i = 1; i <= AbilityKeys; i++) Button(map, "Ability" + i, "<Keyboard>/" + i);
        return map;
    }

    private static void Button(InputActionMap map, string name, params string[] paths)
    {
        var a = map.AddAction(name, InputActionType.Button);
        foreach (var p in paths) a.AddBinding(p);
        a.AddBinding("<OnScreen>/unit" + name.ToLowerInvariant());
    }

    private void Wire(InputActionMap m)
    {
        _move = m["Move"];
        _look = m["Look"];
        _jump = m["Jump"];
        m["Control"].performed += _ => ToggleControl();
        OnPhases(_jump, OnJump);
        OnPhases(m["Dash"], p => Hold("Dash", p, Find<DashAbility>));
        OnPhases(m["Attack"], p => Hold("Attack", p, FindAttack));
        OnPhases(m["Aim"], OnAim);
        for (int i = 0; i < AbilityKeys; i++)
        {
            int index = i;
            OnPhases(m["Ability" + (i + 1)], p => Hold("Ability" + index, p, h => h.TryGetAbilityByIndex(index, out var a) ? a : null));
        }
    }

    private static void OnPhases(InputAction action, Action<InputActionPhase> handler)
    {
        action.started += c => handler(c.phase);
        action.canceled += c => handler(c.phase);
    }

    private bool Controlling => manager is not null && manager && manager.GetIsControllingUnit;
    private PlayableUnitContext? Rig => manager is not null && manager ? manager.GetUnitContext : null;

    public void ToggleControl()
    {
        if (manager is null || !manager) return;
        if (manager.GetIsControllingUnit) manager.StopControl();
        else manager.BeginControlNearestUnit();
    }

    private void Hold(string key, InputActionPhase phase, Func<PlayableUnitAbilitiesContext, PlayableUnitAbility?> pick)
    {
        var holder = Rig?.GetAbilitiesContext;
        if (holder is null || !holder) return;
        if (phase == InputActionPhase.Started)
        {
            if (!Controlling) return;
            var ability = pick(holder);
            if (ability is null || !ability) return;
            holder.TryStartUsingAbility(ability);
            if (ReferenceEquals(holder.CurrentAbility, ability)) _held[key] = ability;
        }
        else if (phase == InputActionPhase.Canceled && _held.Remove(key, out var started))
            holder.TryStopUsingAbility(started);
    }

    private static PlayableUnitAbility? Find<T>(PlayableUnitAbilitiesContext holder) where T : PlayableUnitAbility
    {
        foreach (var a in holder.GetActiveAbilities) if (a is T && a) return a;
        return null;
    }

    /// <summary>The left button: the unit's shooting, else its melee.</summary>
    private static PlayableUnitAbility? FindAttack(PlayableUnitAbilitiesContext holder)
        => Find<ShootingAbility>(holder) ?? Find<MeleeAttackAbility>(holder);

    private void OnAim(InputActionPhase phase)
    {
        var shooting = Rig?.GetAbilitiesContext?.GetShooting;
        if (shooting is null || !shooting) return;
        if (phase == InputActionPhase.Started && Controlling && shooting.GetIsInitialized) shooting.StartAiming();
        else if (phase == InputActionPhase.Canceled && Rig?.GetAbilitiesContext?.CurrentAbility is not ShootingAbility) shooting.StopAiming();
    }

    private void OnJump(InputActionPhase phase)
    {
        var movement = Rig?.GetMovement;
        if (phase == InputActionPhase.Started)
        {
            _jumpHeld = 0f;
            if (Controlling) movement?.Jump();
        }
        else if (phase == InputActionPhase.Canceled && _jetpackFromJump)
        {
            _jetpackFromJump = false;
            movement?.StopUsingJetpack();
        }
    }

    protected override void Update()
    {
        var rig = Rig;
        var input = rig is not null && rig ? rig.GetMovement?.movementBehaviourInput : null;
        if (!Controlling || input is null)
        {
            _jetpackFromJump = false;
            return;
        }
        input.axisMovement = _move?.ReadValue<Vector2>() ?? Vector2.Zero;
        // Look deltas come per frame; the look controller takes a rate.
        float dt = Time.deltaTime;
        input.axisLook = dt > 0f ? (_look?.ReadValue<Vector2>() ?? Vector2.Zero) / dt : Vector2.Zero;
        if (_jump is null || !_jump.IsPressed()) return;
        _jumpHeld += dt;
        var movement = rig!.GetMovement!;
        if (!_jetpackFromJump && movement.canJetpack && _jumpHeld >= jetpackHoldDelay && !movement.IsGrounded())
        {
            _jetpackFromJump = true;
            movement.StartUsingJetpack();
        }
    }
}
