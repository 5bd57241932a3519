/*
 * Plays the whole action list on each ActivationEvent, subscribing in OnEnable and unsubscribing
 * in OnDisable, so an activation that comes while disabled is missed, not replayed later.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Plays its actions whenever its trigger fires, while enabled.</summary>
public class DoActionOnTrigger : Component
{
    public MyTrigger? _trigger;
    public MyAction[] _actions = [];

    protected override void OnEnable()
    {
        if (_trigger is not null && _trigger) _trigger.ActivationEvent += PlayAction;
    }

    protected override void OnDisable()
    {
        if (_trigger is not null && _trigger) _trigger.ActivationEvent -= PlayAction;
    }

    public void PlayAction() => MyAction.PlayAll(_actions);
}
