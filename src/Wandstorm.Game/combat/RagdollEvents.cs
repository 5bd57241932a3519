/*
 * Hooks the target's ragdoll event in Awake, so target must be set by then, and picks the callback
 * list by the event's flag.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Relays ragdoll switches to scene-wired calls.</summary>
public class RagdollEvents : Component
{
    public RagdollController? target;
    public CallbackList onEnabled = new();
    public CallbackList onDisabled = new();

    [NonSerialized] private RagdollController? _subscribed;

    protected override void Awake()
    {
        if (!target) return;
        _subscribed = target;
        _subscribed!.OnRagdollEnabled += Relay;
    }

    protected override void OnDestroy()
    {
        // Uses the remembered controller, so the right one is unhooked even if target has changed.
        if (_subscribed is not null) _subscribed.OnRagdollEnabled -= Relay;
        _subscribed = null;
    }

    private void Relay(bool enabled)
    {
        if (enabled) onEnabled.Invoke();
        else onDisabled.Invoke();
    }
}
