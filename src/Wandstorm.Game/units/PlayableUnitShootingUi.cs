/*
 * While enabled, listens to the static aiming events of the shooting component and switches the
 * cross-hair object to match.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>The cross-hair, shown while the rig aims.</summary>
public class PlayableUnitShootingUi : Component
{
    public SceneObject? shootingCrosshair;

    protected override void OnEnable()
    {
        PlayableUnitThirdPersonShooting.OnStartAimingEvent += ShowCrosshair;
        PlayableUnitThirdPersonShooting.OnStopAimingEvent += HideCrosshair;
        // Each enabling starts from a hidden cross-hair, whatever state the object was left in.
        HideCrosshair();
    }

    protected override void OnDisable()
    {
        PlayableUnitThirdPersonShooting.OnStartAimingEvent -= ShowCrosshair;
        PlayableUnitThirdPersonShooting.OnStopAimingEvent -= HideCrosshair;
    }

    public void ShowCrosshair() => shootingCrosshair?.SetActive(true);
    public void HideCrosshair() => shootingCrosshair?.SetActive(false);

    /// <summary>
    /// Takes the aiming state directly instead of waiting for an event; with no live shooting
    /// instance the cross-hair is hidden.
    /// </summary>
    public void UpdateCrosshairIfPossible()
    {
        var s = PlayableUnitThirdPersonShooting.Instance;
        shootingCrosshair?.SetActive(s is not null && s.GetIsAiming);
    }
}
