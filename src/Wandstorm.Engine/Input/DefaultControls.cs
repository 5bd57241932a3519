using Wandstorm.Engine.UI;

namespace Wandstorm.Engine.Input;

/// <summary>
/// The desktop controls players expect: WASD/arrows move, mouse look while the right button is held
/// (or after <see cref="CaptureKey"/> locks the pointer; Escape releases it), Shift run, Space jump,
/// Ctrl crouch, left button fire, R reload, E interact, F switch tool, Tab spawn menu.
/// Each action also reads the on-screen control path "&lt;OnScreen&gt;/NAME" (NAME lower case).
/// </summary>
public sealed class DefaultControls
{
    public const KeyCode CaptureKey = KeyCode.L;

    public InputActionMap map { get; } = new("Player");
    public InputAction Move { get; }
    public InputAction Look { get; }
    public InputAction Run { get; }
    public InputAction Jump { get; }
    public InputAction Crouch { get; }
    public InputAction Fire { get; }
    public InputAction Reload { get; }
    public InputAction Interact { get; }
    public InputAction SwitchTool { get; }
    public InputAction SpawnMenu { get; }

    public DefaultControls()
    {
        Move = map.AddAction("Move");
        Move.AddCompositeBinding("2DVector")
            .With("Up", "<Keyboard>/w").With("Down", "<Keyboard>/s").With("Left", "<Keyboard>/a").With("Right", "<Keyboard>/d");
        Move.AddCompositeBinding("2DVector")
            .With("Up", "<Keyboard>/upArrow").With("Down", "<Keyboard>/downArrow").With("Left", "<Keyboard>/leftArrow").With("Right", "<Keyboard>/rightArrow");
        Move.AddBinding("<OnScreen>/move");
        Look = map.AddAction("Look", InputActionType.PassThrough, "<Mouse>/lookDelta");
        Look.AddBinding("<OnScreen>/look");
        Run = Button("Run", "<Keyboard>/leftShift", "<Keyboard>/rightShift");
        Jump = Button("Jump", "<Keyboard>/space");
        Crouch = Button("Crouch", "<Keyboard>/leftCtrl", "<Keyboard>/rightCtrl");
        Fire = Button("Fire", "<Mouse>/leftButton");
        Reload = Button("Reload", "<Keyboard>/r");
        Interact = Button("Interact", "<Keyboard>/e");
        SwitchTool = Button("SwitchTool", "<Keyboard>/f");
        SpawnMenu = Button("SpawnMenu", "<Keyboard>/tab");
    }

    private InputAction Button(string actionName, params string[] paths)
    {
        var a = map.AddAction(actionName, InputActionType.Button);
        foreach (var p in paths) a.AddBinding(p);
        a.AddBinding("<OnScreen>/" + actionName.ToLowerInvariant());
        return a;
    }

    /// <summary>Enables the map and the pointer-capture key on the current runtime.</summary>
    public DefaultControls Enable()
    {
        map.Enable();
        InputSystem.Current.PointerCaptureKey = CaptureKey;
        return this;
    }

    public void Disable() => map.Disable();
}
