/*
 * Hands the health's DeathEvent straight to Activate, where a disposable trigger ignores repeats;
 * with no health assigned, nothing is subscribed and it stays silent.
 */
namespace Wandstorm;

/// <summary>Fires when one health runs out.</summary>
public class HealthControllerDeathTrigger : MyTrigger
{
    public HealthController? _healthController;

    public override void Init()
    {
        if (_healthController is not null && _healthController) _healthController.DeathEvent += Activate;
    }

    protected override void OnDestroy()
    {
        if (_healthController is not null && _healthController) _healthController.DeathEvent -= Activate;
    }
}
