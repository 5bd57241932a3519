/*
 * Sets out what a character offers to the code around it, with no state or logic of its own;
 * Character supplies all of it. The first group of methods reports current state and changes
 * nothing in that implementation. The second group carries out the moments of an animation, such
 * as a casing leaving the weapon or a clip reaching its end.
 */
using System.Numerics;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Kit;

/// <summary>
/// The armed body the player steers. Operations from <see cref="EjectCasing"/> on are called by
/// events in the animation graph.
/// </summary>
public abstract class CharacterBehaviour : Component
{
    public abstract int GetShotsFired();
    public abstract bool IsLowered();
    public abstract Camera? GetCameraWorld();
    public abstract Camera? GetCameraDepth();
    public abstract InventoryBehaviour? GetInventory();
    public abstract int GetGrenadesCurrent();
    public abstract int GetGrenadesTotal();
    public abstract bool IsRunning();
    public abstract bool IsHolstered();
    public abstract bool IsCrouching();
    public abstract bool IsReloading();
    public abstract bool IsThrowingGrenade();
    public abstract bool IsMeleeing();
    public abstract bool IsAiming();
    public abstract bool IsCursorLocked();
    public abstract bool IsTutorialTextVisible();
    public abstract Vector2 GetInputMovement();
    public abstract Vector2 GetInputLook();
    public abstract AudioClip?[] GetAudioClipsGrenadeThrow();
    public abstract AudioClip?[] GetAudioClipsMelee();
    public abstract bool IsInspecting();
    public abstract bool IsHoldingButtonFire();
    public abstract void EjectCasing();
    public abstract void FillAmmunition(int amount);
    public abstract void Grenade();
    /// <summary>
    /// An int serves as the on/off value here and for the knife; Character treats 0 as hidden and
    /// anything else as shown.
    /// </summary>
    public abstract void SetActiveMagazine(int active);
    /// <summary>
    /// Character keeps an action's flag up until its end method is called, so a clip that omits the
    /// event leaves other actions blocked until the flags are reset.
    /// </summary>
    public abstract void AnimationEndedBolt();
    public abstract void AnimationEndedReload();
    public abstract void AnimationEndedGrenadeThrow();
    public abstract void AnimationEndedMelee();
    public abstract void AnimationEndedInspect();
    public abstract void AnimationEndedHolster();
    public abstract void SetSlideBack(int back);
    public abstract void SetActiveKnife(int active);
}
