namespace Wandstorm;

/// <summary>Aims while held and fires the rig's weapon once per activation: the cooldown is the fire rate.</summary>
public class ShootingAbility : PlayableUnitAbility
{
    protected override void OnStartUsingAbility(PlayableUnitAbilitiesContext context) => context.GetShooting?.StartAiming();

    protected override void OnStopUsingAbility(PlayableUnitAbilitiesContext? context) => context?.GetShooting?.StopAiming();

    protected override void OnActivateAbility(PlayableUnitAbilitiesContext context) => context.GetShooting?.Shoot();
}
