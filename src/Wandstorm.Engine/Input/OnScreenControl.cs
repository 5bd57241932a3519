using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Input;

/// <summary>
/// A widget that feeds a control path of the input system (an on-screen stick or button), so
/// actions bound to that path read it like a device. The value resets when the control is disabled.
/// </summary>
public abstract class OnScreenControl : Component
{
    private string? _fedPath;

    /// <summary>The control path this widget drives, e.g. "&lt;Gamepad&gt;/leftStick" or "&lt;OnScreen&gt;/fire".</summary>
    protected abstract string controlPathInternal { get; set; }

    public string controlPath { get => controlPathInternal; set => controlPathInternal = value; }

    protected void SendValueToControl(float value) => SendValueToControl(new Vector2(value, 0f));

    protected void SendValueToControl(Vector2 value)
    {
        var path = controlPathInternal;
        if (string.IsNullOrEmpty(path)) return;
        if (_fedPath is not null && _fedPath != path) InputSystem.Current.SetControlValue(_fedPath, Vector2.Zero);
        _fedPath = path;
        InputSystem.Current.SetControlValue(path, value);
    }

    protected void SentDefaultValueToControl()
    {
        if (_fedPath is null) return;
        InputSystem.Current.SetControlValue(_fedPath, Vector2.Zero);
        _fedPath = null;
    }

    protected internal override void OnDisable() => SentDefaultValueToControl();
}
