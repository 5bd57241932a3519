/*
 * Each frame reads the two axes of the TouchPad on the same object, keeps them in _input and sends
 * them to the control at _controlPath.
 */
using System.Numerics;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.UI;
namespace MyCustomInput;

/// <summary>Feeds a touch pad's swipe (horizontal, vertical) into an input-system control every frame.</summary>
public class CfTouchPad : OnScreenControl
{
    public string _controlPath = "<OnScreen>/look";
    [NonSerialized] public Vector2 _input;
    [NonSerialized] private TouchPad? _touchPad;

    protected override string controlPathInternal { get => _controlPath; set => _controlPath = value; }

    protected override void Update()
    {
        // Looked up again whenever the cached pad is gone; without one, nothing is sent.
        if (_touchPad is null || !_touchPad) _touchPad = GetComponent<TouchPad>();
        if (_touchPad is null) return;
        _input = new Vector2(_touchPad.Horizontal, _touchPad.Vertical);
        SendValueToControl(_input);
    }
}
