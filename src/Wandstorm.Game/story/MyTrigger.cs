using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Fires when something happens in the world. A disposable trigger fires at most once until
/// <see cref="Reset"/>; initialisation (where each kind subscribes to what it waits for) runs once.
/// </summary>
public abstract class MyTrigger : Component
{
    public bool IsDisposable;
    /// <summary>Skip initialisation at the first frame; the trigger then waits until it is first enabled.</summary>
    public bool disableInitOnStart;
    [NonSerialized] public bool IsUsed;
    [NonSerialized] public bool _isInit;

    public event Action? OnUpdated;
    public event Action? ActivationEvent;

    protected override void Start()
    {
        if (!disableInitOnStart) TryInit();
    }

    /// <summary>Switches the trigger's object; enabling initialises it if it was not yet.</summary>
    public virtual void Enable(bool enable)
    {
        gameObject.SetActive(enable);
        if (enable) TryInit();
    }

    public void TryInit()
    {
        if (_isInit) return;
        _isInit = true;
        Init();
    }

    public virtual void Init() { }

    public void Activate()
    {
        if (IsDisposable && IsUsed) return;
        IsUsed = true;
        ActivationEvent?.Invoke();
    }

    public void Reset() => IsUsed = false;

    public void InvokeOnUpdated() => OnUpdated?.Invoke();
}
