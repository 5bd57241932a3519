using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Shows the carrying keys' line while the wand carries something.</summary>
public class CarryHintUI : Component
{
    public SceneObject? _hint;

    protected override void Update()
    {
        if (_hint is null || !_hint) return;
        var wand = SandboxPlayer.Wand;
        bool carrying = wand is not null && wand && wand.GrabbedObject is { } thing && thing;
        if (_hint.activeSelf != carrying) _hint.SetActive(carrying);
    }
}
