/*
 * Turns the pause controller's state-changed event into an activation, subscribing in Init and
 * unsubscribing from that same cached instance on destroy.
 */
namespace Wandstorm;

/// <summary>Fires when the sandbox's freeze control freezes the whole level.</summary>
public class FreezeAllTrigger : MyTrigger
{
    [NonSerialized] private PauseObjectsStateController? _controller;

    public override void Init()
    {
        _controller = PauseObjectsStateController.Instance;
        if (_controller is not null) _controller.OnPausedStateChangedEvent += OnChanged;
    }

    protected override void OnDestroy()
    {
        if (_controller is not null && _controller) _controller.OnPausedStateChangedEvent -= OnChanged;
    }

    private void OnChanged()
    {
        // The event carries no state, so the flag is read here; an unfreeze passes without
        // activating.
        if (_controller is not null && _controller.GetPauseActive) Activate();
    }
}
