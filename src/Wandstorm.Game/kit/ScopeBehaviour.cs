/*
 * Abstract contract for a weapon's sight: sensitivity, spread, sway, offsets and field of view,
 * plus hooks for aim start and stop. WeaponAttachmentManager picks the instance, and Weapon reads
 * its two field of view multipliers, using 1 when there is none.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Kit;

/// <summary>A sight on a weapon: aiming multipliers and what happens on aim.</summary>
public abstract class ScopeBehaviour : Component
{
    public abstract float GetMultiplierMouseSensitivity();
    public abstract float GetMultiplierSpread();
    public abstract Vector3 GetOffsetAimingLocation();
    public abstract Vector3 GetOffsetAimingRotation();
    public abstract float GetFieldOfViewMultiplierAim();
    public abstract float GetFieldOfViewMultiplierAimWeapon();
    public abstract Sprite? GetSprite();
    public abstract float GetSwayMultiplier();
    public abstract void OnAim();
    public abstract void OnAimStop();
}
