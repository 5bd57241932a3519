/*
 * Supplies MovementBehaviour with its input and gait from a CharacterBehaviour and scales the
 * result by the equipped weapon. Without a character it reports no input, so the body comes to
 * rest but still falls.
 */
using System.Numerics;
namespace Wandstorm.Kit;

/// <summary>
/// The armed body's movement: input, run and aim state come from its character, and the equipped
/// weapon scales the speed.
/// </summary>
public class Movement : MovementBehaviour
{
    public CharacterBehaviour? playerCharacter;
    [NonSerialized] public WeaponBehaviour? equippedWeapon;

    protected override void Awake()
    {
        // An assigned character wins, then one on this object, then the registered player.
        if (playerCharacter is null || !playerCharacter)
            playerCharacter = GetComponent<CharacterBehaviour>() ?? GameModeService.GetPlayerCharacter();
    }

    protected override void BeforeMove()
    {
        // Read again each frame before the target velocity is worked out, so a weapon switch
        // changes the speed at once.
        var inv = playerCharacter is not null && playerCharacter ? playerCharacter.GetInventory() : null;
        equippedWeapon = inv?.GetEquipped();
    }

    private bool HasCharacter => playerCharacter is not null && playerCharacter;

    protected override Vector2 GetMovementInput() => HasCharacter ? playerCharacter!.GetInputMovement() : Vector2.Zero;
    protected override bool IsRunningInput() => HasCharacter && playerCharacter!.IsRunning();
    protected override bool IsAimingInput() => HasCharacter && playerCharacter!.IsAiming();

    protected override Vector3 ScaleWorldTarget(Vector3 target)
        => equippedWeapon is not null && equippedWeapon ? target * equippedWeapon.GetMultiplierMovementSpeed() : target;
}
