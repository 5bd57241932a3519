using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Moves a pointer (a hand, an arrow) onto a UI element and keeps it there.</summary>
public class UiElementFollower : Component
{
    public SceneObject? moveTarget;
    public SceneObject? destinationOnStart;
    public bool moveIfDestinationDisabled;
    public bool showIfDestinationDisabled;
    [NonSerialized] public SceneObject? _currentDestination;

    // A destination given before the first frame (a tutorial step starting with its panel) is kept.
    protected override void Start()
    {
        if (destinationOnStart is not null) _currentDestination = destinationOnStart;
    }

    protected override void Update()
    {
        if (moveTarget is null || !moveTarget) return;
        var dest = _currentDestination;
        if (dest is null || !dest)
        {
            SetShown(false);
            return;
        }
        bool active = dest.activeInHierarchy;
        SetShown(active || showIfDestinationDisabled);
        if (active || moveIfDestinationDisabled) moveTarget.transform.position = dest.transform.position;
    }

    private void SetShown(bool on)
    {
        if (moveTarget!.activeSelf != on) moveTarget.SetActive(on);
    }

    public void SetDestination(SceneObject destination) => _currentDestination = destination;

    public void CancelDestination(SceneObject destination)
    {
        if (_currentDestination == destination) _currentDestination = null;
    }

    public void ResetDestination() => _currentDestination = null;
}
