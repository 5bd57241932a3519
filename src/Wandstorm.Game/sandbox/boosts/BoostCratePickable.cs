using MyEventSystem;
namespace Wandstorm;

/// <summary>A boost crate: when taken it announces <see cref="_pickedUpEvent"/> on the event bus; the level's receivers decide the boost.</summary>
public class BoostCratePickable : Pickable<BasicPickUpHandler>
{
    public EventInfo? _pickedUpEvent;

    protected override void OnPickUp()
    {
        if (_pickedUpEvent is not null) EventManager.SendEvent(_pickedUpEvent);
    }
}
