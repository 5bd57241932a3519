/*
 * Tests the on-screen controls by dragging or holding the virtual mouse over them. UiFixture
 * supplies the runtime, the canvas and the input, and each test runs one frame after building its
 * control, before the pointer acts. Results are read from the control itself and, for the
 * joystick, also through an input action bound to its path.
 */
using Wandstorm.Engine.Input;
using Wandstorm.Engine.UI;
using Wandstorm.Engine.Tests.UI;

namespace Wandstorm.Engine.Tests.Input;

public class TouchControlTests
{
    [Fact]
    public void Joystick_follows_the_pointer_within_range_with_a_dead_zone_and_feeds_its_path()
    {
        using var f = new UiFixture();
        var bg = f.Box("Stick", Vector2.Zero, new(200, 200)).gameObject;
        var knob = f.El("Knob", bg.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(50, 50));
        var stick = bg.AddComponent<Joystick>();
        stick.handle = knob; stick.deadZone = 0.2f; stick.controlPath = "<OnScreen>/move";
        // The action shares only the path with the stick, so reading it proves that the stick
        // feeds the input system.
        var move = new InputAction("Move", InputActionType.Value, "<OnScreen>/move");
        move.Enable();
        f.Rt.Run(1);

        // The stick is 200 wide, so its rim lies 100 from the centre. A drag to 300 gives a
        // direction of 1 and leaves the knob at (100, 0).
        f.Input.DragFrom(UiFixture.Screen(0, 0), UiFixture.Screen(300, 0), 3);  // beyond the rim: clamps to 1
        f.Rt.Run(3);
        Assert.True(stick.IsPressed);
        Assert.Equal(1f, stick.Horizontal, 3);
        Assert.Equal(0f, stick.Vertical, 3);
        Assert.Equal(new Vector2(100, 0), knob.anchoredPosition);
        Assert.Equal(1f, move.ReadValue<Vector2>().X, 3);
        f.Rt.Run(2);                                               // released
        Assert.False(stick.IsPressed);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, move.ReadValue<Vector2>());

        // A drag of (10, 10) is about 14 long, or 0.14 of the 100 radius, which is below the dead
        // zone of 0.2.
        f.Input.DragFrom(UiFixture.Screen(0, 0), UiFixture.Screen(10, 10), 1);   // inside the dead zone
        f.Rt.Run(1);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void Hold_button_raises_press_start_and_end_and_virtual_key_edges()
    {
        using var f = new UiFixture();
        var hb = f.Box("Fire", Vector2.Zero, new(100, 100)).gameObject.AddComponent<HoldButton>();
        hb.virtualKey = "Fire";
        var log = new List<string>();
        hb.OnPressStart.AddListener(() => log.Add("start"));
        hb.OnPressEnd.AddListener(() => log.Add("end"));
        f.Rt.Run(1);
        f.Input.SetMousePosition(UiFixture.Screen(0, 0));
        // Three held frames: the down edge shows on the first only, and the up edge on the fourth,
        // which the last Run reaches.
        f.Input.Hold(KeyCode.Mouse0, 3);
        f.Rt.Run(1);
        Assert.True(hb.IsPressed);
        Assert.True(HoldButton.GetButtonDown("Fire"));
        f.Rt.Run(1);
        Assert.False(HoldButton.GetButtonDown("Fire"));
        Assert.True(HoldButton.GetButton("Fire"));
        f.Rt.Run(2);
        Assert.True(HoldButton.GetButtonUp("Fire"));
        Assert.Equal(new[] { "start", "end" }, log);

        f.Input.Hold(KeyCode.Mouse0, 5);
        f.Rt.Run(1);
        // No frame runs before the next check, so switching the object off has to raise the end
        // event itself.
        hb.gameObject.SetActive(false);                           // disabling mid-press ends it
        Assert.Equal(new[] { "start", "end", "start", "end" }, log);
    }

    [Fact]
    public void Touch_pad_reports_movement_per_frame_while_pressed()
    {
        using var f = new UiFixture();
        var pad = f.Box("Pad", Vector2.Zero, new(400, 400)).gameObject.AddComponent<TouchPad>();
        f.Rt.Run(1);
        f.Input.DragFrom(UiFixture.Screen(0, 0), UiFixture.Screen(40, 20), 2);
        f.Rt.Run(2);
        // A drag of (40, 20) spread over two frames moves (20, 10) in each; Delta is that
        // per-frame step, not the total.
        Assert.Equal(new Vector2(20, 10), pad.Delta);
        f.Rt.Run(2);
        Assert.Equal(Vector2.Zero, pad.Delta);
        Assert.False(pad.IsPressed);
    }
}
