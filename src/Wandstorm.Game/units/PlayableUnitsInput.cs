using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
using Wandstorm.Kit;
namespace Wandstorm;

/// <summary>
/// The unit-control actions of the binding table (<see cref="GameInput"/>): C takes the nearest unit
/// (a walking control) or hands it back; while a unit is controlled the unit controls are on and
/// the walking, weapon and wand ones are off: WASD moves, the mouse looks, Space jumps (held in the
/// air it burns the jetpack where allowed), Shift dashes, the left button fires or strikes, the
/// right button aims and 1-4 use the abilities in button order.
/// </summary>
public class PlayableUnitsInput : Component
{
    public PlayableUnitsControlManager? manager;
    /// <summary>Seconds Space must be held in the air before the jetpack lights.</summary>
    public float jetpackHoldDelay = 0.2f;
    public const int AbilityKeys = 4;

    [NonSerialized] private readonly List<(InputAction action, Action<InputAction.CallbackContext> handler)> _subscriptions = new();
    [NonSerialized] private InputAction? _move, _look, _jump;
    [NonSerialized] private float _jumpHeld;
    [NonSerialized] private bool _jetpackFromJump;
    // The ability each held key started, so its release stops that one.
    [NotCopied] private readonly Dictionary<string, PlayableUnitAbility> _held = new();

    private static readonly ControlContext[] FreeContexts = [ControlContext.OnFoot, ControlContext.Weapon, ControlContext.Wand, ControlContext.Sandbox];

    protected override void Awake()
    {
        if (manager is null || !manager) manager = GetComponent<PlayableUnitsControlManager>();
    }

    protected override void OnEnable()
    {
        Wire();
        PlayableUnitsControlManager.OnUnitControlStateChangedEvent += ApplyContexts;
        ApplyContexts();
    }

    protected override void OnDisable()
    {
        PlayableUnitsControlManager.OnUnitControlStateChangedEvent -= ApplyContexts;
        GameInput.Disable(ControlContext.Unit, this);
        foreach (var c in FreeContexts) GameInput.Unblock(c, this);
        foreach (var (action, handler) in _subscriptions)
        {
            action.started -= handler;
            action.canceled -= handler;
        }
        _subscriptions.Clear();
    }

    /// <summary>Controlling: the unit's controls on, the player's off; free: the other way round.</summary>
    private void ApplyContexts()
    {
        if (Controlling)
        {
            foreach (var c in FreeContexts) GameInput.Block(c, this);
            GameInput.Enable(ControlContext.Unit, this);
        }
        else
        {
            GameInput.Disable(ControlContext.Unit, this);
            foreach (var c in FreeContexts) GameInput.Unblock(c, this);
        }
    }

    private void Wire()
    {
        if (_subscriptions.Count > 0) return;
        static InputAction Unit(string name) => GameInput.Action(ControlContext.Unit, name);
        _move = Unit("Move");
        _look = Unit("Look");
        _jump = Unit("Jump");
        OnPhases(GameInput.Action(ControlContext.OnFoot, "TakeControl"), p => { if (p == InputActionPhase.Started && !Controlling) ToggleControl(); });
        OnPhases(Unit("HandBack"), p => { if (p == InputActionPhase.Started && Controlling) ToggleControl(); });
        OnPhases(_jump, OnJump);
        OnPhases(Unit("Dash"), p => Hold("Dash", p, Find<DashAbility>));
        OnPhases(Unit("Attack"), p => Hold("Attack", p, FindAttack));
        OnPhases(Unit("Aim"), OnAim);
        for (int i = 0; i < AbilityKeys; i++)
        {
            int index = i;
            OnPhases(Unit("Ability" + (i + 1)), p => Hold("Ability" + index, p, h => h.TryGetAbilityByIndex(index, out var a) ? a : null));
        }
    }

    private void OnPhases(InputAction action, Action<InputActionPhase> handler)
    {
        Action<InputAction.CallbackContext> h = c => handler(c.phase);
        action.started += h;
        action.canceled += h;
        _subscriptions.Add((action, h));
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
        // Look deltas come per frame; the look controller takes a rate, scaled by the player's sensitivity.
        float dt = Time.deltaTime;
        input.axisLook = dt > 0f ? (_look?.ReadValue<Vector2>() ?? Vector2.Zero) * (PlayerData.LookSense / dt) : Vector2.Zero;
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
