/*
 * Subscribes two handlers to the target's GrabEvent in Awake: one passes the state to onWand, the
 * other picks onGrabStart for true or onGrabRelease for false.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Exposes a spawned thing's grab state to authored callback lists.</summary>
public class WandMeEvents : Component
{
    public WandMe? target;
    public CallbackList<bool> onWand = new();
    public CallbackList onGrabStart = new();
    public CallbackList onGrabRelease = new();

    [NonSerialized] private WandMe? _subscribed;

    protected override void Awake()
    {
        // An assigned target wins; otherwise the WandMe on this same object is used.
        if (!target) target = GetComponent<WandMe>();
        if (!target)
        {
            Log.Error("No WandMe target assigned!");
            return;
        }
        _subscribed = target;
        // Handlers run in the order they were added, so onWand is called before the start or
        // release list.
        target!.GrabEvent += InvokeOnWand;
        target.GrabEvent += OnGrabStateChanged;
    }

    protected override void OnDestroy()
    {
        if (_subscribed is null) return;
        _subscribed.GrabEvent -= InvokeOnWand;
        _subscribed.GrabEvent -= OnGrabStateChanged;
    }

    private void InvokeOnWand(bool state) => onWand.Invoke(state);

    private void OnGrabStateChanged(bool state)
    {
        Log.Info(string.Format("GrabEvent {0}", state));
        if (state) { if (onGrabStart.HasCalls) onGrabStart.Invoke(); }
        else if (onGrabRelease.HasCalls) onGrabRelease.Invoke();
    }
}
