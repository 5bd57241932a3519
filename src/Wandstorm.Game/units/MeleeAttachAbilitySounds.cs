/*
 * Turns the two outcome events of a melee ability into sounds. Awake takes the assigned ability or
 * the one on the same object and subscribes to both events; OnDestroy undoes it. ApplyDamage
 * raises exactly one of the two per call, so a swing gives either the hit or the miss sound.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Plays a hit or a miss sound after every melee swing.</summary>
public class MeleeAttachAbilitySounds : Component
{
    public MeleeAttackAbility? meleeAttackAbility;
    public AudioClipSO? hitSound;
    public AudioClipSO? notHitSound;

    protected override void Awake()
    {
        if (meleeAttackAbility is null || !meleeAttackAbility) meleeAttackAbility = GetComponent<MeleeAttackAbility>();
        if (meleeAttackAbility is null) return;
        meleeAttackAbility.OnHitAnyoneEvent += PlayHitSound;
        meleeAttackAbility.OnNotHitAnyoneEvent += PlayNotHitSound;
    }

    protected override void OnDestroy()
    {
        if (meleeAttackAbility is null) return;
        meleeAttackAbility.OnHitAnyoneEvent -= PlayHitSound;
        meleeAttackAbility.OnNotHitAnyoneEvent -= PlayNotHitSound;
    }

    public void PlayHitSound() => AudioManager.Instance?.PlaySound(hitSound);
    public void PlayNotHitSound() => AudioManager.Instance?.PlaySound(notHitSound);
}
