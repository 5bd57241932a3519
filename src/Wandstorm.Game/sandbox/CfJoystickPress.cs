using Wandstorm.Engine.Input;
using Wandstorm.Engine.UI;
namespace MyCustomInput;

/// <summary>Feeds whether a touch joystick is held (1 or 0) into an input-system control every frame.</summary>
public class CfJoystickPress : OnScreenControl
{
    public string _controlPath = "<OnScreen>/run";
    [NonSerialized] private Joystick? _joystick;

    protected override string controlPathInternal { get => _controlPath; set => _controlPath = value; }

    protected override void Update()
    {
        if (_joystick is null || !_joystick) _joystick = GetComponent<Joystick>();
        if (_joystick is null) return;
        SendValueToControl(_joystick.IsPressed ? 1f : 0f);
    }
}
