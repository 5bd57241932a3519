namespace Wandstorm;

/// <summary>A chaser whose death, while active, ends its chasing as destruction does.</summary>
public class ChaserWithHealth : Chaser
{
    public HealthController? healthController;
    [NonSerialized] private HealthController? _subscribed;

    protected override void OnEnable()
    {
        if (!healthController) return;
        _subscribed = healthController;
        _subscribed!.DeathEvent += RaiseEnd;
    }

    protected override void OnDisable()
    {
        if (_subscribed is not null) _subscribed.DeathEvent -= RaiseEnd;
        _subscribed = null;
    }
}
