using System.Collections;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// A unit's freeze switch: running unless some client votes it off. Its state is passed on, as
/// its own vote, to the unit's pausable components.
/// </summary>
public class PauseObject : AToggleableEnabled
{
    public List<AToggleable> pauseComponents = new();

    [NonSerialized] private Routine? _waitForContainer;

    protected override void OnEnable()
    {
        var container = PauseObjectsContainer.Instance;
        if (container is not null) container.AddPauseObject(this);
        else _waitForContainer = StartRoutine(RegisterWhenContainerExists());
    }

    protected override void OnDisable()
    {
        StopRoutine(_waitForContainer);
        _waitForContainer = null;
        PauseObjectsContainer.Instance?.RemovePauseObject(this);
    }

    private IEnumerator RegisterWhenContainerExists()
    {
        while (true)
        {
            yield return null;
            var container = PauseObjectsContainer.Instance;
            if (container is not null)
            {
                _waitForContainer = null;
                container.AddPauseObject(this);
                yield break;
            }
            Log.Warning("PauseObjectsContainer was not initialized yet!");
        }
    }

    protected override void OnStateChanged(bool isEnabledNewState)
    {
        for (int i = 0; i < pauseComponents.Count; i++)
        {
            var c = pauseComponents[i];
            if (c is not null && c) c.SetEnabled(isEnabledNewState, this);
        }
    }

    /// <summary>Lists every switch below this object, this one excepted.</summary>
    public void SetPauseComponentsFromChildren()
    {
        pauseComponents = GetComponentsInChildren<AToggleable>(true).Where(t => !ReferenceEquals(t, this)).ToList();
    }
}
