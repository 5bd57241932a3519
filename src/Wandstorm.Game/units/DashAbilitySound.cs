/*
 * Ties a sound to the dash ability's event: Awake finds the ability on the same object when none
 * is assigned and subscribes, and OnDestroy unsubscribes so the ability keeps no reference to a
 * destroyed component.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Plays the dash sound on every dash.</summary>
public class DashAbilitySound : Component
{
    public DashAbility? dashAbility;
    public AudioClipSO? dashSound;

    protected override void Awake()
    {
        if (dashAbility is null || !dashAbility) dashAbility = GetComponent<DashAbility>();
        if (dashAbility is not null) dashAbility.OnDashEvent += PlayDashSound;
    }

    protected override void OnDestroy()
    {
        if (dashAbility is not null) dashAbility.OnDashEvent -= PlayDashSound;
    }

    public void PlayDashSound() => AudioManager.Instance?.PlaySound(dashSound);
}
