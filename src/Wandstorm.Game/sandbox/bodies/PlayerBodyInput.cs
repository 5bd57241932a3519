using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
namespace Wandstorm;

/// <summary>
/// The input actions of the free-play bodies without weapons (nextbot, toilet): move, look, run,
/// jump and attack on keyboard, mouse and the on-screen controls ("&lt;OnScreen&gt;/NAME").
/// </summary>
public class PlayerBodyInput : Component
{
    [NonSerialized] private InputActionMap? _map;
    [NonSerialized] private InputAction? _move, _look, _run, _jump, _attack;

    public Vector2 Move => _move?.ReadValue<Vector2>() ?? Vector2.Zero;
    public Vector2 Look => _look?.ReadValue<Vector2>() ?? Vector2.Zero;
    public bool Run => _run?.IsPressed() ?? false;
    public bool Jump => _jump?.IsPressed() ?? false;
    public bool Attack => _attack?.IsPressed() ?? false;

    protected override void Awake()
    {
        var map = new InputActionMap("Body");
        _move = map.AddAction("Move");
        _move.AddCompositeBinding("2DVector")
            .With("Up", "<Keyboard>/w").With("Down", "<Keyboard>/s").With("Left", "<Keyboard>/a").With("Right", "<Keyboard>/d");
        _move.AddCompositeBinding("2DVector")
            .With("Up", "<Keyboard>/upArrow").With("Down", "<Keyboard>/downArrow").With("Left", "<Keyboard>/leftArrow").With("Right", "<Keyboard>/rightArrow");
        _move.AddBinding("<OnScreen>/move");
        _look = map.AddAction("Look", InputActionType.PassThrough, "<Mouse>/lookDelta");
        _look.AddBinding("<OnScreen>/look");
        _run = Button(map, "Run", "<Keyboard>/leftShift", "<Keyboard>/rightShift");
        _jump = Button(map, "Jump", "<Keyboard>/space");
        _attack = Button(map, "Attack", "<Mouse>/leftButton");
        _map = map;
        var input = InputSystem.Current;
        if (input.PointerCaptureKey == KeyCode.None) input.PointerCaptureKey = DefaultControls.CaptureKey;
    }

    private static InputAction Button(InputActionMap map, string name, params string[] paths)
    {
        var a = map.AddAction(name, InputActionType.Button);
        foreach (var p in paths) a.AddBinding(p);
        a.AddBinding("<OnScreen>/" + name.ToLowerInvariant());
        return a;
    }

    protected override void OnEnable() => _map?.Enable();
    protected override void OnDisable() => _map?.Disable();
}
