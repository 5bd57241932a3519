/*
 * Turns input actions into calls on a Character. OnEnable attaches the handlers through Wire and
 * then enables the on-foot and weapon contexts in its own name; OnDisable undoes both and puts out
 * a jetpack that a held jump lit. Buttons arrive as events and pass their phase on, while Update
 * polls the look action and the jump button. The jump handler and Update share _jumpHeld and
 * _jetpackFromJump, which turn one long press into a jump followed by a burn.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.UI;
namespace Wandstorm.Kit;

/// <summary>
/// Feeds the character from the walking and weapon controls of the binding table
/// (<see cref="GameInput"/>), which it votes on while enabled. Space jumps; held while airborne it
/// burns the jetpack. The on-screen jetpack button burns it directly.
/// </summary>
public class CharacterInput : Component
{
    public Character? character;
    /// <summary>Seconds Space must be held in the air before the jetpack lights.</summary>
    public float jetpackHoldDelay = 0.2f;

    /// <summary>
    /// Keeps the exact delegate instances, because OnDisable can only detach the ones that were
    /// attached; an equal lambda written there would not match.
    /// </summary>
    [NonSerialized] private readonly List<(InputAction action, Action<InputAction.CallbackContext> handler)> _subscriptions = new();
    [NonSerialized] private InputAction? _jumpAction;
    [NonSerialized] private InputAction? _lookAction;
    [NonSerialized] private float _jumpHeld;
    [NonSerialized] private bool _jetpackFromJump;

    protected override void Awake()
    {
        if (character is null || !character) character = GetComponent<Character>();
    }

    protected override void OnEnable()
    {
        Wire();
        GameInput.Enable(ControlContext.OnFoot, this);
        GameInput.Enable(ControlContext.Weapon, this);
    }

    protected override void OnDisable()
    {
        GameInput.Disable(ControlContext.OnFoot, this);
        GameInput.Disable(ControlContext.Weapon, this);
        foreach (var (action, handler) in _subscriptions)
        {
            action.started -= handler;
            action.performed -= handler;
            action.canceled -= handler;
        }
        _subscriptions.Clear();
        // With the handlers gone, a later release of the jump button would go unheard, so a burn
        // still running from it is ended here.
        if (_jetpackFromJump) character?.OnTryJetpack(InputActionPhase.Canceled);
        _jetpackFromJump = false;
    }

    private void Wire()
    {
        // A filled list means the handlers are attached; wiring again would run each one twice per
        // event.
        if (_subscriptions.Count > 0) return;
        InputAction Foot(string name) => GameInput.Action(ControlContext.OnFoot, name);
        InputAction Gun(string name) => GameInput.Action(ControlContext.Weapon, name);
        var move = Foot("Move");
        // Cancelling sends zero, so the character stops instead of keeping its last direction.
        On(move, c => character?.OnMove(c.canceled ? Vector2.Zero : c.ReadValue<Vector2>()));
        _lookAction = Foot("Look");
        OnPhases(Gun("Fire"), p => character?.OnTryFire(p));
        OnPhases(Gun("Aim"), p => character?.OnTryAiming(p));
        OnPhases(Gun("Reload"), p => character?.OnTryPlayReload(p));
        OnPhases(Foot("Run"), p => character?.OnTryRun(p));
        OnPhases(Foot("Jetpack"), p => character?.OnTryJetpack(p));
        OnPhases(Foot("Crouch"), p => character?.OnTryCrouch(p));
        OnPhases(Gun("Grenade"), p => character?.OnTryThrowGrenade(p));
        OnPhases(Gun("Melee"), p => character?.OnTryMelee(p));
        OnPhases(Foot("Inspect"), p => character?.OnTryInspect(p));
        OnPhases(Foot("Holster"), p => character?.OnTryHolster(p));
        OnPhases(Gun("NextWeapon"), p => character?.OnTryInventoryNext(p));
        OnPhases(Foot("LockCursor"), p => character?.OnLockCursor(p));
        OnPhases(Foot("Tutorial"), p => character?.OnTryTutorialText(p));
        for (int i = 1; i <= 9; i++)
        {
            // A copy per pass gives each lambda its own slot; they would all share i and see its
            // final value. Weapon1 selects index 0, Weapon9 index 8.
            int index = i - 1;
            On(Gun("Weapon" + i), c => { if (c.performed) character?.OnTrySelectWeapon(index); });
        }
        On(Gun("Scroll"), c =>
        {
            if (!c.performed) return;
            var v = c.ReadValue<Vector2>();
            if (v.Y != 0f) character?.OnTryInventoryNext(InputActionPhase.Performed, v);
        });
        _jumpAction = Foot("Jump");
        OnPhases(_jumpAction, p =>
        {
            if (p == InputActionPhase.Started) _jumpHeld = 0f;
            character?.OnTryJump(p);
            // Only a burn lit by this press is cancelled here, so a short tap sends no jetpack
            // call.
            if (p == InputActionPhase.Canceled && _jetpackFromJump)
            {
                _jetpackFromJump = false;
                character?.OnTryJetpack(InputActionPhase.Canceled);
            }
        });
    }

    private void On(InputAction action, Action<InputAction.CallbackContext> handler)
    {
        action.started += handler;
        action.performed += handler;
        action.canceled += handler;
        _subscriptions.Add((action, handler));
    }

    private void OnPhases(InputAction action, Action<InputActionPhase> handler) => On(action, c => handler(c.phase));

    protected override void Update()
    {
        if (_jumpAction is null || character is null || !character) return;
        // Look deltas are per frame, so they are read every frame rather than on change.
        if (_lookAction is not null) character.OnLook(_lookAction.ReadValue<Vector2>());
        if (!_jumpAction.IsPressed()) return;
        _jumpHeld += Time.deltaTime;
        var movement = character.Movement;
        // The hold counts from the press, on the ground too: with a delay of 0.2, a button already
        // held for 0.5 s lights the jetpack on the first frame found airborne. The flag limits
        // this to one Performed per press.
        if (!_jetpackFromJump && _jumpHeld >= jetpackHoldDelay && movement is not null && !movement.IsGrounded())
        {
            _jetpackFromJump = true;
            character.OnTryJetpack(InputActionPhase.Performed);
        }
    }
}
