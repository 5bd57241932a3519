/*
 * Keeps the pause objects that register themselves and turns their changes into events. Joining
 * and leaving are announced at once, while a toggle only sets a flag that Update later turns into
 * one notification. Counts are computed from the list on each call.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// The scene's list of registered pause objects. Any number of toggles in one frame produce one
/// update notification at the next frame check.
/// </summary>
public class PauseObjectsContainer : Component
{
    private static readonly RuntimeStatic<PauseObjectsContainer> _instance = new();

    public static PauseObjectsContainer? Instance => _instance.Value ? _instance.Value : null;

    [NonSerialized] private readonly List<PauseObject> _pauseObjects = new();
    [NonSerialized] private bool _anyPauseObjectUpdatedThisFrame;

    public event Action? OnUpdated;
    public event Action<PauseObject>? OnAddedObject;
    public event Action<PauseObject>? OnRemovedObject;
    public event Action? OnAnyPauseObjectUpdated;

    public IReadOnlyList<PauseObject> GetPauseObjects => _pauseObjects;

    protected override void Awake() => _instance.Value = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    protected override void Update()
    {
        if (!_anyPauseObjectUpdatedThisFrame) return;
        OnAnyPauseObjectUpdated?.Invoke();
        OnUpdated?.Invoke();
        _anyPauseObjectUpdatedThisFrame = false;
    }

    public void AddPauseObject(PauseObject pauseObject)
    {
        // Ignoring a second registration keeps one entry and one OnToggled handler per object.
        if (pauseObject is null || _pauseObjects.Contains(pauseObject)) return;
        _pauseObjects.Add(pauseObject);
        pauseObject.OnToggled += OnPauseObjectToggled;
        // The toggle handler is attached first because the state controller may freeze the
        // newcomer here, and that toggle has to set the flag.
        OnAddedObject?.Invoke(pauseObject);
        OnUpdated?.Invoke();
    }

    public void RemovePauseObject(PauseObject pauseObject)
    {
        // The object leaves the list before the events, so after the last one goes the state
        // controller reads a count of 0 and ends the global pause.
        if (pauseObject is null || !_pauseObjects.Remove(pauseObject)) return;
        pauseObject.OnToggled -= OnPauseObjectToggled;
        OnRemovedObject?.Invoke(pauseObject);
        OnUpdated?.Invoke();
    }

    private void OnPauseObjectToggled(bool _) => _anyPauseObjectUpdatedThisFrame = true;

    public int GetAllPauseObjectsCount => _pauseObjects.Count;

    public int GetPausedCount => Count(p => p.IsDisabled);

    public int GetUnPausedCount => Count(p => p.IsEnabled);

    public int GetPausedByCount(Component byClient) => Count(p => p.IsDisabled && p.GetIsDisabledByClient(byClient));

    /// <summary>
    /// Leaves out objects paused only by other clients: 2 running, 3 paused by this client and 1 by
    /// another give 5.
    /// </summary>
    public int GetAllPauseObjectsCountIncludePausedIfByClient(Component byClient)
        => Count(p => p.IsEnabled || p.GetIsDisabledByClient(byClient));

    private int Count(Func<PauseObject, bool> match)
    {
        int n = 0;
        foreach (var p in _pauseObjects)
            if (match(p)) n++;
        return n;
    }
}
