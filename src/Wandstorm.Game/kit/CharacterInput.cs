using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.UI;
namespace Wandstorm.Kit;

/// <summary>
/// The character's input actions on keyboard, mouse and on-screen controls ("&lt;OnScreen&gt;/NAME").
/// Space jumps; held while airborne it burns the jetpack. The on-screen jetpack button burns it directly.
/// </summary>
public class CharacterInput : Component
{
    public Character? character;
    /// <summary>Seconds Space must be held in the air before the jetpack lights.</summary>
    public float jetpackHoldDelay = 0.2f;

    [NonSerialized] private InputActionMap? _map;
    [NonSerialized] private InputAction? _jumpAction;
    [NonSerialized] private InputAction? _lookAction;
    [NonSerialized] private float _jumpHeld;
    [NonSerialized] private bool _jetpackFromJump;

    public InputActionMap? Map => _map;

    protected override void Awake()
    {
        if (character is null || !character) character = GetComponent<Character>();
        _map = BuildMap();
        Wire();
        // L captures the pointer for mouse look and Escape releases it, as with the default controls.
        var input = InputSystem.Current;
        if (input.PointerCaptureKey == KeyCode.None) input.PointerCaptureKey = DefaultControls.CaptureKey;
    }

    protected override void OnEnable() => _map?.Enable();
    protected override void OnDisable()
    {
        _map?.Disable();
        if (_jetpackFromJump) character?.OnTryJetpack(InputActionPhase.Canceled);
        _jetpackFromJump = false;
    }

    private static InputActionMap BuildMap()
    {
        var map = new InputActionMap("Character");
        var move = map.AddAction("Move");
        move.AddCompositeBinding("2DVector")
            .With("Up", "<Keyboard>/w").With("Down", "<Keyboard>/s").With("Left", "<Keyboard>/a").With("Right", "<Keyboard>/d");
        move.AddCompositeBinding("2DVector")
            .With("Up", "<Keyboard>/upArrow").With("Down", "<Keyboard>/downArrow").With("Left", "<Keyboard>/leftArrow").With("Right", "<Keyboard>/rightArrow");
        move.AddBinding("<OnScreen>/move");
        var look = map.AddAction("Look", InputActionType.PassThrough, "<Mouse>/lookDelta");
        look.AddBinding("<OnScreen>/look");
        Button(map, "Fire", "<Mouse>/leftButton");
        Button(map, "Aim", "<Mouse>/rightButton");
        Button(map, "Reload", "<Keyboard>/r");
        Button(map, "Run", "<Keyboard>/leftShift", "<Keyboard>/rightShift");
        Button(map, "Jump", "<Keyboard>/space");
        Button(map, "Jetpack");
        Button(map, "Crouch", "<Keyboard>/leftCtrl", "<Keyboard>/rightCtrl", "<Keyboard>/c");
        Button(map, "Grenade", "<Keyboard>/g");
        Button(map, "Melee", "<Keyboard>/v");
        Button(map, "Inspect", "<Keyboard>/t");
        Button(map, "Holster", "<Keyboard>/h");
        Button(map, "NextWeapon", "<Keyboard>/q");
        map.AddAction("Scroll", InputActionType.PassThrough, "<Mouse>/scroll");
        for (int i = 1; i <= 9; i++) Button(map, "Weapon" + i, "<Keyboard>/" + i);
        Button(map, "LockCursor");
        Button(map, "Tutorial", "<Keyboard>/f1");
        return map;
    }

    private static void Button(InputActionMap map, string name, params string[] paths)
    {
        var a = map.AddAction(name, InputActionType.Button);
        foreach (var p in paths) a.AddBinding(p);
        a.AddBinding("<OnScreen>/" + name.ToLowerInvariant());
    }

    private void Wire()
    {
        var m = _map!;
        m["Move"].started += c => character?.OnMove(c.ReadValue<Vector2>());
        m["Move"].performed += c => character?.OnMove(c.ReadValue<Vector2>());
        m["Move"].canceled += _ => character?.OnMove(Vector2.Zero);
        _lookAction = m["Look"];
        OnPhases(m["Fire"], p => character?.OnTryFire(p));
        OnPhases(m["Aim"], p => character?.OnTryAiming(p));
        OnPhases(m["Reload"], p => character?.OnTryPlayReload(p));
        OnPhases(m["Run"], p => character?.OnTryRun(p));
        OnPhases(m["Jetpack"], p => character?.OnTryJetpack(p));
        OnPhases(m["Crouch"], p => character?.OnTryCrouch(p));
        OnPhases(m["Grenade"], p => character?.OnTryThrowGrenade(p));
        OnPhases(m["Melee"], p => character?.OnTryMelee(p));
        OnPhases(m["Inspect"], p => character?.OnTryInspect(p));
        OnPhases(m["Holster"], p => character?.OnTryHolster(p));
        OnPhases(m["NextWeapon"], p => character?.OnTryInventoryNext(p));
        OnPhases(m["LockCursor"], p => character?.OnLockCursor(p));
        OnPhases(m["Tutorial"], p => character?.OnTryTutorialText(p));
        for (int i = 1; i <= 9; i++)
        {
            int index = i - 1;
            m["Weapon" + i].performed += _ => character?.OnTrySelectWeapon(index);
        }
        m["Scroll"].performed += c =>
        {
            var v = c.ReadValue<Vector2>();
            if (v.Y != 0f) character?.OnTryInventoryNext(InputActionPhase.Performed, v);
        };
        _jumpAction = m["Jump"];
        OnPhases(_jumpAction, p =>
        {
            if (p == InputActionPhase.Started) _jumpHeld = 0f;
            character?.OnTryJump(p);
            if (p == InputActionPhase.Canceled && _jetpackFromJump)
            {
                _jetpackFromJump = false;
                character?.OnTryJetpack(InputActionPhase.Canceled);
            }
        });
    }

    private static void OnPhases(InputAction action, Action<InputActionPhase> handler)
    {
        action.started += c => handler(c.phase);
        action.performed += c => handler(c.phase);
        action.canceled += c => handler(c.phase);
    }

    protected override void Update()
    {
        if (_jumpAction is null || character is null || !character) return;
        // Look deltas are per frame, so they are read every frame rather than on change.
        if (_lookAction is not null) character.OnLook(_lookAction.ReadValue<Vector2>());
        if (!_jumpAction.IsPressed()) return;
        _jumpHeld += Time.deltaTime;
        var movement = character.Movement;
        if (!_jetpackFromJump && _jumpHeld >= jetpackHoldDelay && movement is not null && !movement.IsGrounded())
        {
            _jetpackFromJump = true;
            character.OnTryJetpack(InputActionPhase.Performed);
        }
    }
}
