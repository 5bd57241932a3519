/*
 * Sends developer messages to one text field through a shared instance: frame lines gather in a
 * buffer that is written to the field, and log lines are appended to the field directly.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>An on-screen developer log: lines that stay, and lines that last one frame in dynamic mode.</summary>
public class DebugText : Component
{
    private static readonly RuntimeStatic<DebugText> _instance = new();

    /// <summary>
    /// Nothing clears the slot on destruction, so this bool test is what turns a destroyed instance
    /// into null.
    /// </summary>
    public static DebugText? Instance => _instance.Value ? _instance.Value : null;

    public bool _dynamicMode = true;
    public Text? _textField;
    public string _frameText = "";

    protected override void Awake() => _instance.Value = this;

    public void Log(string text, bool isFrame)
    {
        if (_textField is null) return;
        if (isFrame)
        {
            _frameText += text + "\n";
            _textField.text = _frameText;
        }
        else _textField.text += text + "\n";
    }

    public void AddFrameText(string text) => Log(text, true);
    public void AddLogText(string text) => Log(text, false);

    protected override void LateUpdate()
    {
        // Emptying the buffer after the Update calls keeps one frame's lines together. With
        // dynamic mode off it keeps growing.
        if (_dynamicMode) _frameText = "";
    }
}
