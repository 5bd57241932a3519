/*
 * Forwards BossCage.OnBreak to the authored onBreak list from Awake to OnDestroy, so disabling
 * this component does not silence it.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Authored calls raised when its cage breaks.</summary>
public class BossCageEvents : Component
{
    public BossCage? bossCage;
    public CallbackList onBreak = new();

    protected override void Awake()
    {
        if (bossCage is not null && bossCage) bossCage.OnBreak += onBreak.Invoke;
    }

    protected override void OnDestroy()
    {
        if (bossCage is not null && bossCage) bossCage.OnBreak -= onBreak.Invoke;
    }
}
