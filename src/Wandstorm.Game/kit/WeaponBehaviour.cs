/*
 * Lets characters and NPCs handle a firearm without knowing its class; Weapon implements it. The
 * members split into queries about clips, ammunition and rules, and actions that change the gun.
 * In Weapon the actions are independent steps, so the caller orders them: check HasAmmunition,
 * Fire, EjectCasing, and later Reload followed by FillAmmunition.
 */
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Kit;

/// <summary>The firearm contract the kit's character and armed NPCs use.</summary>
public abstract class WeaponBehaviour : Component
{
    public abstract Sprite? GetSpriteBody();
    public abstract float GetMultiplierMovementSpeed();
    public abstract AudioClip? GetAudioClipHolster();
    public abstract AudioClip? GetAudioClipUnholster();
    public abstract AudioClip? GetAudioClipReload();
    public abstract AudioClip? GetAudioClipReloadEmpty();
    public abstract AudioClip? GetAudioClipReloadOpen();
    public abstract AudioClip? GetAudioClipReloadInsert();
    public abstract AudioClip? GetAudioClipReloadClose();
    public abstract AudioClip? GetAudioClipFireEmpty();
    public abstract AudioClip? GetAudioClipBoltAction();
    public abstract AudioClip? GetAudioClipFire();
    public abstract int GetAmmunitionCurrent();
    public abstract int GetAmmunitionTotal();
    public abstract bool HasCycledReload();
    public abstract Animator? GetAnimator();
    public abstract bool CanReloadAimed();
    public abstract bool IsAutomatic();
    public abstract bool HasAmmunition();
    public abstract bool IsFull();
    public abstract bool IsBoltAction();
    public abstract bool GetAutomaticallyReloadOnEmpty();
    public abstract float GetAutomaticallyReloadOnEmptyDelay();
    public abstract bool CanReloadWhenFull();
    /// <summary>
    /// Given in rounds per minute, not as a delay in seconds.
    /// </summary>
    public abstract float GetRateOfFire();
    public abstract float GetFieldOfViewMultiplierAim();
    public abstract float GetFieldOfViewMultiplierAimWeapon();
    public abstract AnimatorController? GetAnimatorController();
    public abstract WeaponAttachmentManager? GetAttachmentManager();
    public abstract void Fire(float spreadMultiplier = 1f);
    public abstract void Reload();
    /// <summary>
    /// In Weapon, 0 fills the gun to its total instead of adding nothing.
    /// </summary>
    public abstract void FillAmmunition(int amount);
    /// <summary>
    /// An int used as a flag: Weapon treats any value but 0 as back.
    /// </summary>
    public abstract void SetSlideBack(int back);
    public abstract void EjectCasing();
}
