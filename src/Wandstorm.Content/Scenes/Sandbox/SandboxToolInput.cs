using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
using Wandstorm.Kit;

namespace Wandstorm.Content.Scenes.Sandbox;

/// <summary>
/// Beside the sandbox player's controller: while the wand is in hand the kit's weapon keys
/// (fire, aim, reload, next weapon on Q, number keys, ...) are off, so the wand's own buttons
/// reach only the wand.
/// </summary>
public sealed class SandboxToolInput : Component
{
    public Character? character;

    private static readonly string[] WeaponActions =
    [
        "Fire", "Aim", "Reload", "Grenade", "Melee", "Inspect", "Holster", "NextWeapon", "Scroll",
        "Weapon1", "Weapon2", "Weapon3", "Weapon4", "Weapon5", "Weapon6", "Weapon7", "Weapon8", "Weapon9",
    ];

    [NonSerialized] private PlayerController? _player;
    [NonSerialized] private InputAction[]? _actions;

    protected override void Update()
    {
        _player ??= GetComponent<PlayerController>();
        if (_player is null) return;
        GateWeaponKeys(!_player.GetIsWand);
    }

    // The character's map re-enables every action whenever its body comes back, so this is re-applied each frame.
    private void GateWeaponKeys(bool weapon)
    {
        if (_actions is null)
        {
            var map = character ? character!.GetComponent<CharacterInput>()?.Map : null;
            if (map is null) return;
            _actions = WeaponActions.Select(n => map[n]).ToArray();
        }
        foreach (var a in _actions)
        {
            if (a.enabled == weapon) continue;
            if (weapon) a.Enable(); else a.Disable();
        }
    }
}
