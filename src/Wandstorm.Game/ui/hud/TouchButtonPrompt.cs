using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// A key prompt in a touch button's stead: shown while the on-screen controls are off and the
/// button is meant to show (its own flag, whatever hides its group).
/// </summary>
public class TouchButtonPrompt : Component
{
    public SceneObject? _button;
    public SceneObject? _prompt;

    protected override void LateUpdate()
    {
        if (_prompt is null || !_prompt) return;
        bool shown = !GameSettings.OnScreenControls && _button is not null && _button && _button.activeSelf;
        if (_prompt.activeSelf != shown) _prompt.SetActive(shown);
    }
}
