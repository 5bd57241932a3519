namespace Wandstorm;

/// <summary>A burst of speed through the rig movement's dash (refused where the movement allows none).</summary>
public class DashAbility : PlayableUnitAbility
{
    public event Action? OnDashEvent;

    protected override void OnActivateAbility(PlayableUnitAbilitiesContext context)
    {
        context.GetMovement?.Dash();
        OnDashEvent?.Invoke();
    }
}
