using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Flips whether its own scene object is active; wired to buttons and events.</summary>
public class ToggleableSceneObject : Component
{
    public void Toggle() => gameObject.SetActive(!gameObject.activeSelf);
}
