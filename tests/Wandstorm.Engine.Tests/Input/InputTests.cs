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
        v.Hold(KeyCode.Space, 2);
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            rt.Tick(1 / 60f);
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
        Input.Virtual.Hold(KeyCode.Space, 3);
        rt.Tick(1 / 60f);
        Assert.True(a.WasPressedThisFrame());
        Assert.True(a.ReadValue<bool>());
        rt.Run(4);
        Assert.Equal(new[] { InputActionPhase.Started, InputActionPhase.Performed, InputActionPhase.Canceled }, phases);
        a.Disable();
        Input.Virtual.Press(KeyCode.Space);
        rt.Run(2);
        Assert.Equal(3, phases.Count);
    }

    [Fact]
    public void Composite_and_value_actions_read_vectors_and_performed_on_change()
    {
        using var rt = new EngineRuntime();
        var controls = new DefaultControls().Enable();
        int performed = 0;
        controls.Move.performed += _ => performed++;
        var v = Input.Virtual;
        v.SetKey(KeyCode.W, true);
        rt.Tick(1 / 60f);
        Assert.Equal(new Vector2(0, 1), controls.Move.ReadValue<Vector2>());
        v.SetKey(KeyCode.D, true);
        rt.Tick(1 / 60f);
        var diag = controls.Move.ReadValue<Vector2>();
        Assert.Equal(1f, diag.Length(), 4);
        rt.Tick(1 / 60f);
        Assert.Equal(2, performed);                               // no change, no new performed

        v.MoveMouse(new Vector2(5, 3));
        rt.Tick(1 / 60f);
        Assert.Equal(Vector2.Zero, controls.Look.ReadValue<Vector2>());   // look needs the right button or a locked pointer
        v.SetKey(KeyCode.Mouse1, true);
        v.MoveMouse(new Vector2(5, 3));
        rt.Tick(1 / 60f);
        Assert.Equal(new Vector2(5, -3), controls.Look.ReadValue<Vector2>());

        v.Press(DefaultControls.CaptureKey);
        rt.Tick(1 / 60f);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        v.Press(KeyCode.Escape);
        rt.Run(2);
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
    }

    [Fact]
    public void Unknown_binding_paths_warn_and_read_zero()
    {
        using var rt = new EngineRuntime();
        using var cap = Log.Capture();
        var a = new InputAction("X", InputActionType.Button, "<Keyboard>/notakey");
        a.Enable();
        rt.Run(1);
        Assert.False(a.IsPressed());
        Assert.True(cap.Contains("unknown key 'notakey'", LogLevel.Warning));
        Assert.Throws<NotSupportedException>(() => a.ReadValue<double>());
    }
}
