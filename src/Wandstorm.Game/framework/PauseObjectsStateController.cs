using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// The global freeze. It is one voting client of every pause object, so objects that other
/// clients hold stay paused when it lets go.
/// </summary>
public class PauseObjectsStateController : Component
{
    private static readonly RuntimeStatic<PauseObjectsStateController> _instance = new();

    public static PauseObjectsStateController? Instance => _instance.Value ? _instance.Value : null;

    public PauseObjectsContainer? pauseObjectsContainer;

    [NonSerialized] private bool _pauseActive;
    [NonSerialized] private PauseObjectsContainer? _subscribed;

    public event Action? OnPausedStateChangedEvent;

    public bool GetPauseActive => _pauseActive;

    public int GetPausedByControllerCount => Container?.GetPausedByCount(this) ?? 0;

    private PauseObjectsContainer? Container
        => pauseObjectsContainer is not null && pauseObjectsContainer ? pauseObjectsContainer : PauseObjectsContainer.Instance;

    protected override void Awake()
    {
        _instance.Value = this;
        var container = Container;
        if (container is null)
        {
            Log.Warning($"PauseObjectsStateController on '{gameObject.name}' has no PauseObjectsContainer.");
            return;
        }
        pauseObjectsContainer = container;
        _subscribed = container;
        container.OnAddedObject += SetStateForNewPauseObject;
        container.OnUpdated += UnPauseIfNoPausedObjects;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
        if (_subscribed is null) return;
        _subscribed.OnAddedObject -= SetStateForNewPauseObject;
        _subscribed.OnUpdated -= UnPauseIfNoPausedObjects;
        _subscribed = null;
    }

    public void SetPauseActive(bool isPaused)
    {
        _pauseActive = isPaused;
        if (isPaused) PauseAll();
        else UnPausePaused();
        OnPausedStateChangedEvent?.Invoke();
    }

    public void PauseAll()
    {
        foreach (var p in Listed()) p.Disable(this);
    }

    /// <summary>Withdraws this controller's vote from every paused object and ends the global pause.</summary>
    public void UnPausePaused()
    {
        foreach (var p in Listed())
            if (p.IsDisabled) p.Enable(this);
        _pauseActive = false;
    }

    /// <summary>Withdraws this controller's vote everywhere; the global pause flag stays as it is.</summary>
    public void UnPauseAll()
    {
        foreach (var p in Listed()) p.Enable(this);
    }

    public void PauseTarget(PauseObject pauseObject) => pauseObject?.Disable(this);

    public void UnPauseTarget(PauseObject pauseObject) => pauseObject?.Enable(this);

    public void SetPausedTarget(PauseObject pauseObject, bool pausedState)
    {
        if (pausedState) PauseTarget(pauseObject);
        else UnPauseTarget(pauseObject);
    }

    /// <summary>A unit that arrives during a global pause is frozen at once.</summary>
    public void SetStateForNewPauseObject(PauseObject pauseObject) => SetPausedTarget(pauseObject, _pauseActive);

    /// <summary>Ends the global pause once the last pause object has left.</summary>
    public void UnPauseIfNoPausedObjects()
    {
        var container = Container;
        if (container is null || container.GetAllPauseObjectsCount > 0) return;
        _pauseActive = false;
        UnPausePaused();
        OnPausedStateChangedEvent?.Invoke();
    }

    // A copy: votes may make units register or leave while we walk the list.
    private PauseObject[] Listed() => Container?.GetPauseObjects.ToArray() ?? [];
}
