using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Runs a blink animation for as long as its object is shown.</summary>
public class PlayBlinkWhileShown : Component
{
    public BlinkAnimation? blink;

    protected override void OnEnable() => blink?.Play();
    protected override void OnDisable() => blink?.Stop();
}
