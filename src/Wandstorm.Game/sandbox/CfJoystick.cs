/*
 * Copies the axes of the Joystick on the same object to the control at _controlPath, and does
 * nothing while there is none.
 */
using System.Numerics;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.UI;
namespace MyCustomInput;

/// <summary>Feeds a touch joystick's two axes into an input-system control every frame.</summary>
public class CfJoystick : OnScreenControl
{
    public string _controlPath = "<OnScreen>/move";
    [NonSerialized] public Vector2 _input;
    [NonSerialized] private Joystick? _joystick;

    protected override string controlPathInternal { get => _controlPath; set => _controlPath = value; }

    protected override void Update()
    {
        // Looked up again if missing or destroyed, so the joystick may be added later.
        if (_joystick is null || !_joystick) _joystick = GetComponent<Joystick>();
        if (_joystick is null) return;
        _input = new Vector2(_joystick.Horizontal, _joystick.Vertical);
        // Sent even when zero, so releasing the stick returns the control to rest.
        SendValueToControl(_input);
    }
}
