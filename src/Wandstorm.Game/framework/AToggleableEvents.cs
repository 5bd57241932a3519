/*
 * Subscribes to one switch in Awake and passes each change on, first to onToggled and then to the
 * list for the new state, until OnDestroy unsubscribes.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Relays a switch's changes to scene-wired calls.</summary>
public class AToggleableEvents : Component
{
    public AToggleable? toggleable;
    public CallbackList<bool> onToggled = new();
    public CallbackList onToggledOn = new();
    public CallbackList onToggledOff = new();

    /// <summary>
    /// Kept apart from the public field, so OnDestroy detaches from the switch subscribed to even
    /// if toggleable was reassigned.
    /// </summary>
    [NonSerialized] private AToggleable? _subscribed;

    protected override void Awake()
    {
        if (toggleable is null || !toggleable) return;
        _subscribed = toggleable;
        _subscribed.OnToggled += OnToggled;
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null) _subscribed.OnToggled -= OnToggled;
        _subscribed = null;
    }

    private void OnToggled(bool state)
    {
        onToggled?.Invoke(state);
        if (state) onToggledOn?.Invoke();
        else onToggledOff?.Invoke();
    }
}
