/*
 * Passes the object's InteractionEvent on to Activate from Init until destruction; repeated uses
 * fire again unless the trigger is disposable and already used.
 */
namespace Wandstorm;

/// <summary>Fires when the player uses an interactable object.</summary>
public class InteractableActivationTrigger : MyTrigger
{
    public InteractableObject? _interactableObject;

    public override void Init()
    {
        if (_interactableObject is not null && _interactableObject) _interactableObject.InteractionEvent += Activate;
    }

    protected override void OnDestroy()
    {
        if (_interactableObject is not null && _interactableObject) _interactableObject.InteractionEvent -= Activate;
    }
}
