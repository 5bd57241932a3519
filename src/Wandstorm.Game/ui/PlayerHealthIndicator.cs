using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Shows the health of the player's current body: the enabled player controller (the human, or
/// the nextbot or toilet body), falling back to the human player. Follows a change of body.
/// </summary>
public class PlayerHealthIndicator : HealthIndicator
{
    public override HealthController? Health =>
        ControllersLocator.GetPlayerController is { } c && c.GetComponent<HealthController>() is { } h ? h : PlayerController.Instance?.Health;

    protected override void OnEnable()
    {
        base.OnEnable();
        ControllersLocator.OnUpdated += Rebind;
    }

    protected override void OnDisable()
    {
        ControllersLocator.OnUpdated -= Rebind;
        base.OnDisable();
    }

    private void Rebind()
    {
        if (ReferenceEquals(Health, _utilizedHealth)) return;
        base.OnDisable();
        base.OnEnable();
    }
}
