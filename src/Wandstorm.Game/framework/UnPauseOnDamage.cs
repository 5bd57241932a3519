using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Wakes a frozen unit that is hit: only itself, or everything the global pause froze.</summary>
public class UnPauseOnDamage : Component
{
    public PauseObject? pauseObject;
    /// <summary>The unit's damage receiver; any component that reports damage dropped while off.</summary>
    public IDamageWhileDisabledSource? damageHandler;
    public bool unPauseOnlySelf;

    [NonSerialized] private IDamageWhileDisabledSource? _subscribed;

    protected override void Awake()
    {
        if (pauseObject is null || !pauseObject) pauseObject = GetComponentInChildren<PauseObject>(true);
        if (damageHandler is null || damageHandler is EngineObject { IsDestroyed: true })
            damageHandler = GetComponentInChildren<IDamageWhileDisabledSource>(true);
        if (damageHandler is null) return;
        _subscribed = damageHandler;
        _subscribed.OnDamageWhileDisabled += UnPause;
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null) _subscribed.OnDamageWhileDisabled -= UnPause;
        _subscribed = null;
    }

    public void UnPause()
    {
        var controller = PauseObjectsStateController.Instance;
        if (controller is null) return;
        if (unPauseOnlySelf)
        {
            if (pauseObject is not null && pauseObject) controller.UnPauseTarget(pauseObject);
        }
        else controller.UnPauseAll();
    }
}
