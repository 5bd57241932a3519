/*
 * Tests key state, input actions, rebinding and pointer capture by feeding the virtual device and
 * stepping the engine frame by frame. A key or mouse change made on Input.Virtual is read after
 * the next Tick or Run, so each test sets input, advances, then asserts. Actions and maps have to
 * be enabled before they report anything. Each test builds its own EngineRuntime, which the static
 * Input class and InputSystem.Current work with while it lives.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.UI;
namespace Wandstorm.Engine.Tests.Input;

using Input = Wandstorm.Engine.Input.Input;

public class InputTests
{
    [Fact]
    public void Keys_report_down_held_and_up_on_the_right_frames()
    {
        using var rt = new EngineRuntime();
        var v = Input.Virtual;
        // Held for two frames: down and held on the first, held on the second, up on the third,
        // nothing on the fourth.
        v.Hold(KeyCode.Space, 2);
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            rt.Tick(1 / 60f);
            // Joins the three flags as text, so one string shows down, held and up for a frame.
            seen.Add($"{Input.GetKeyDown(KeyCode.Space)}{Input.GetKey(KeyCode.Space)}{Input.GetKeyUp(KeyCode.Space)}");
        }
        Assert.Equal(new[] { "TrueTrueFalse", "FalseTrueFalse", "FalseFalseTrue", "FalseFalseFalse" }, seen);
    }

    [Fact]
    public void Button_action_goes_started_performed_canceled()
    {
        using var rt = new EngineRuntime();
        var a = new InputAction("Jump", InputActionType.Button, "<Keyboard>/space");
        var phases = new List<InputActionPhase>();
        a.started += c => phases.Add(c.phase);
        a.performed += c => phases.Add(c.phase);
        a.canceled += c => phases.Add(c.phase);
        a.Enable();
        // Three held frames: the first Tick raises started and performed together, and the four
        // frames after it cover the rest of the hold and the release that raises canceled.
        Input.Virtual.Hold(KeyCode.Space, 3);
        rt.Tick(1 / 60f);
        Assert.True(a.WasPressedThisFrame());
        Assert.True(a.ReadValue<bool>());
        rt.Run(4);
        Assert.Equal(new[] { InputActionPhase.Started, InputActionPhase.Performed, InputActionPhase.Canceled }, phases);
        // A disabled action raises no events, so the press below leaves the count at 3.
        a.Disable();
        Input.Virtual.Press(KeyCode.Space);
        rt.Run(2);
        Assert.Equal(3, phases.Count);
    }

    [Fact]
    public void Composite_and_value_actions_read_vectors_and_performed_on_change()
    {
        using var rt = new EngineRuntime();
        var map = new InputActionMap("Player");
        var move = map.AddAction("Move");
        move.AddCompositeBinding("2DVector")
            .With("Up", "<Keyboard>/w").With("Down", "<Keyboard>/s").With("Left", "<Keyboard>/a").With("Right", "<Keyboard>/d");
        var look = map.AddAction("Look", InputActionType.PassThrough, "<Mouse>/lookDelta");
        // Enabling the map enables both of its actions.
        map.Enable();
        int performed = 0;
        move.performed += _ => performed++;
        var v = Input.Virtual;
        v.SetKey(KeyCode.W, true);
        rt.Tick(1 / 60f);
        Assert.Equal(new Vector2(0, 1), move.ReadValue<Vector2>());
        v.SetKey(KeyCode.D, true);
        rt.Tick(1 / 60f);
        var diag = move.ReadValue<Vector2>();
        // W and D together would give (1, 1) with length 1.41; the composite scales the diagonal
        // back to length 1.
        Assert.Equal(1f, diag.Length(), 4);
        // A third frame with the same keys held. The two performed calls come from W going down
        // and then D joining it.
        rt.Tick(1 / 60f);
        Assert.Equal(2, performed);                               // no change, no new performed

        v.MoveMouse(new Vector2(5, 3));
        rt.Tick(1 / 60f);
        Assert.Equal(Vector2.Zero, look.ReadValue<Vector2>());   // look needs the right button or a locked pointer
        v.SetKey(KeyCode.Mouse1, true);
        v.MoveMouse(new Vector2(5, 3));
        rt.Tick(1 / 60f);
        // The vertical part changes sign on the way: a mouse move of (5, 3) reads as (5, -3).
        Assert.Equal(new Vector2(5, -3), look.ReadValue<Vector2>());

        v.SetKey(KeyCode.Mouse1, false);
        // The right button is up again, so the locked pointer alone has to let the movement
        // through.
        Cursor.lockState = CursorLockMode.Locked;
        v.MoveMouse(new Vector2(2, 0));
        rt.Tick(1 / 60f);
        Assert.Equal(new Vector2(2, 0), look.ReadValue<Vector2>());
    }

    [Fact]
    public void Overrides_rebind_keys_and_composite_parts_until_removed()
    {
        using var rt = new EngineRuntime();
        var v = Input.Virtual;
        var jump = new InputAction("Jump", InputActionType.Button, "<Keyboard>/space");
        var move = new InputAction("Move");
        move.AddCompositeBinding("2DVector").With("Up", "<Keyboard>/w").With("Down", "<Keyboard>/s");
        jump.Enable();
        move.Enable();

        jump.bindings[0].ApplyOverride("<Keyboard>/j");
        // Parts keep the order in which With added them, so parts[0] is "Up".
        move.bindings[0].parts[0].ApplyOverride("<Keyboard>/i");
        // The old keys go down first: an override replaces the bound path and does not add a
        // second one.
        v.SetKey(KeyCode.Space, true);
        v.SetKey(KeyCode.W, true);
        rt.Tick(1 / 60f);
        Assert.False(jump.IsPressed());
        Assert.Equal(Vector2.Zero, move.ReadValue<Vector2>());
        v.SetKey(KeyCode.J, true);
        v.SetKey(KeyCode.I, true);
        rt.Tick(1 / 60f);
        Assert.True(jump.IsPressed());
        Assert.Equal("<Keyboard>/j", jump.activeBinding?.effectivePath);
        Assert.Equal(new Vector2(0, 1), move.ReadValue<Vector2>());

        jump.bindings[0].ApplyOverride("");                        // unbound
        // Space and J are both still held on this frame, so the action going up comes from the
        // binding and not from a released key.
        rt.Tick(1 / 60f);
        Assert.False(jump.IsPressed());
        jump.bindings[0].RemoveOverride();
        move.bindings[0].parts[0].RemoveOverride();
        v.SetKey(KeyCode.I, false);
        rt.Tick(1 / 60f);
        Assert.True(jump.IsPressed());
        Assert.Equal(new Vector2(0, 1), move.ReadValue<Vector2>());
    }

    [Theory]
    [InlineData(KeyCode.Q, "<Keyboard>/q")]
    [InlineData(KeyCode.Alpha3, "<Keyboard>/3")]
    [InlineData(KeyCode.LeftShift, "<Keyboard>/leftShift")]
    [InlineData(KeyCode.F11, "<Keyboard>/f11")]
    [InlineData(KeyCode.UpArrow, "<Keyboard>/upArrow")]
    [InlineData(KeyCode.Mouse0, "<Mouse>/leftButton")]
    [InlineData(KeyCode.Mouse2, "<Mouse>/middleButton")]
    public void Key_paths_convert_both_ways(KeyCode key, string path)
    {
        // Both directions are checked for one pair, so a path that leads back to another key fails
        // too.
        Assert.Equal(path, InputControlPaths.PathOf(key));
        Assert.True(InputControlPaths.TryGetKey(path, out var back));
        Assert.Equal(key, back);
    }

    [Fact]
    public void A_mouse_press_over_the_interface_is_ignored_where_asked_but_one_begun_outside_holds()
    {
        using var rt = new EngineRuntime();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var button = new SceneObject("Button", canvas.transform).AddComponent<Image>();
        var rect = button.rectTransform;
        // Anchors and pivot share one corner, so the 200 by 200 image sits in that corner of the
        // canvas. The pointer at (50, 50) is over it and at (600, 500) is not.
        rect.anchorMin = rect.anchorMax = new Vector2(0, 1);
        rect.pivot = new Vector2(0, 1);
        rect.anchoredPosition = Vector2.Zero;
        rect.sizeDelta = new Vector2(200, 200);
        var spawn = new InputAction("Spawn", InputActionType.Button, "<Mouse>/leftButton") { ignoreMouseOverUI = true };
        var fire = new InputAction("Fire", InputActionType.Button, "<Mouse>/leftButton");
        spawn.Enable();
        fire.Enable();
        var v = Input.Virtual;
        v.SetMousePosition(new Vector2(50, 50));
        rt.Run(2);
        v.SetKey(KeyCode.Mouse0, true);
        rt.Run(2);
        // Both actions bind the same button; only the one with ignoreMouseOverUI drops a press
        // that begins over the image.
        Assert.False(spawn.IsPressed());
        Assert.True(fire.IsPressed());
        v.SetKey(KeyCode.Mouse0, false);
        v.SetMousePosition(new Vector2(600, 500));
        rt.Run(2);
        v.SetKey(KeyCode.Mouse0, true);
        rt.Run(2);
        // The button stays down while the pointer slides onto the image. Where the press began
        // decides, so spawn stays pressed.
        v.SetMousePosition(new Vector2(50, 50));
        rt.Run(2);
        Assert.True(spawn.IsPressed());
    }

    [Fact]
    public void An_action_switched_on_by_a_press_ignores_that_press_and_waits_for_the_next()
    {
        using var rt = new EngineRuntime();
        var take = new InputAction("Take", InputActionType.Button, "<Keyboard>/c");
        var handBack = new InputAction("HandBack", InputActionType.Button, "<Keyboard>/c");
        var move = new InputAction("Move", InputActionType.Value, "<Keyboard>/w");
        int taken = 0, handedBack = 0;
        // Runs while C is still down, so handBack is enabled on a key that is already held.
        // Without the rule tested here, one press would take and hand back at once.
        take.performed += _ => { taken++; take.Disable(); handBack.Enable(); move.Enable(); };
        handBack.performed += _ => handedBack++;
        take.Enable();
        var v = Input.Virtual;
        v.SetKey(KeyCode.W, true);
        v.Hold(KeyCode.C, 10);
        // Twelve frames outlast the ten-frame hold, so the release of C is covered before the
        // counts are read.
        rt.Run(12);
        Assert.Equal((1, 0), (taken, handedBack));
        Assert.True(move.IsPressed());                             // values held at the switch read at once
        // A fresh press after the release is the first that handBack may answer.
        v.Press(KeyCode.C);
        rt.Run(2);
        Assert.Equal(1, handedBack);
    }

    [Fact]
    public void Unknown_binding_paths_warn_and_read_zero()
    {
        using var rt = new EngineRuntime();
        // Capture starts before the action exists, so a warning is caught whether it comes on
        // creation, on enabling or on the first frame.
        using var cap = Log.Capture();
        var a = new InputAction("X", InputActionType.Button, "<Keyboard>/notakey");
        a.Enable();
        rt.Run(1);
        Assert.False(a.IsPressed());
        Assert.True(cap.Contains("unknown key 'notakey'", LogLevel.Warning));
        // Asking for a type that an action cannot be read as throws, unlike an unknown path, which
        // only warns and reads as not pressed.
        Assert.Throws<NotSupportedException>(() => a.ReadValue<double>());
    }

    [Fact]
    public void A_screen_holding_the_pointer_frees_it_and_the_capture_returns_after_the_last_holder()
    {
        using var rt = new EngineRuntime();
        var input = InputSystem.Current;
        input.CursorLock = CursorLockMode.Locked;
        // Any object can be a holder; its identity is what pairs HoldPointerFree with
        // LetGoOfPointer.
        object menu = new(), dialog = new();
        input.HoldPointerFree(menu);
        Assert.Equal(CursorLockMode.None, input.CursorLock);
        input.HoldPointerFree(dialog);
        input.CursorLock = CursorLockMode.Locked;   // a capture key pressed meanwhile waits
        Assert.Equal(CursorLockMode.None, input.CursorLock);
        input.LetGoOfPointer(menu);
        // Letting go twice with the same holder must not use up the dialog's hold, which a bare
        // counter would do.
        input.LetGoOfPointer(menu);
        Assert.True(input.IsPointerHeldFree);
        Assert.Equal(CursorLockMode.None, input.CursorLock);
        input.LetGoOfPointer(dialog);
        Assert.False(input.IsPointerHeldFree);
        // The lock asked for during the hold takes effect only now that the last holder is gone.
        Assert.Equal(CursorLockMode.Locked, input.CursorLock);
    }
}
