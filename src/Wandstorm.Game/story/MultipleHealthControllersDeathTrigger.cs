/*
 * Subscribes one handler to the listed healths and compares the running count of deaths with the
 * list's size.
 */
namespace Wandstorm;

/// <summary>Counts the deaths of its listed healths and fires once all of them have died.</summary>
public class MultipleHealthControllersDeathTrigger : MyTrigger
{
    public List<HealthController> healthControllers = new();
    [NonSerialized] public int _recordedDeaths;

    public int GetRequiredDeaths => healthControllers.Count;
    public int GetRecordedDeaths => _recordedDeaths;

    public override void Init()
    {
        foreach (var h in healthControllers)
            if (h) h.DeathEvent += OnDeath;
    }

    protected override void OnDestroy()
    {
        foreach (var h in healthControllers)
            if (h) h.DeathEvent -= OnDeath;
    }

    private void OnDeath()
    {
        _recordedDeaths++;
        // With three healths, the third death makes 3 >= 3 and activates.
        if (_recordedDeaths >= healthControllers.Count) Activate();
        // Raised for the final death too, after the activation, so a "3/3" display can refresh.
        InvokeOnUpdated();
    }
}
