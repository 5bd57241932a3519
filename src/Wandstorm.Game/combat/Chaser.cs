using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Signs a nextbot or toilet up as a chaser of a target; leaves every list when destroyed.</summary>
public class Chaser : Component
{
    public event Action<Chaser>? OnChaserDestroyEvent;
    public event Action? OnDestroyEvent;

    protected override void OnDestroy() => RaiseEnd();

    protected void RaiseEnd()
    {
        OnDestroyEvent?.Invoke();
        OnChaserDestroyEvent?.Invoke(this);
    }
}
