/*
 * Polls the look input of the character cached at Init; any non-zero length activates, frame after
 * frame, unless the trigger is disposable.
 */
using Wandstorm.Kit;
namespace Wandstorm;

/// <summary>Fires while the player character gets look input.</summary>
public class LookTrigger : MyTrigger
{
    [NonSerialized] internal CharacterBehaviour? _playerCharacter;

    public override void Init() => _playerCharacter = GameModeService.GetPlayerCharacter();

    protected override void Update()
    {
        if (_playerCharacter is not null && _playerCharacter && _playerCharacter.GetInputLook().Length() > 0f) Activate();
    }
}
