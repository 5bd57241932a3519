using System.Numerics;
using Wandstorm.Engine;
using Wandstorm.Kit;

namespace Wandstorm.Content.Scenes.Sandbox;

/// <summary>
/// Beside the sandbox player's controller: while the wand is in hand the kit's weapon keys
/// (fire, aim, reload, next weapon on Q, number keys, ...) are off, so the wand's own buttons
/// reach only the wand. While the body is down a camera watches the ragdoll.
/// </summary>
public sealed class SandboxToolInput : Component
{
    public Character? character;
    public Camera? deathCamera;
    public Vector3 deathCameraOffset = new(0f, 3.5f, -4.5f);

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
        FollowRagdoll();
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

    private void FollowRagdoll()
    {
        if (!deathCamera) return;
        var body = _player!.CharacterTransform;
        bool down = body is not null && body && !body.gameObject.activeSelf;
        var go = deathCamera!.gameObject;
        if (go.activeSelf != down) go.SetActive(down);
        if (!down) return;
        var ragdoll = _player.Ragdoll;
        var focus = ragdoll && ragdoll!.RootTransform is { } hips && hips ? hips.position : transform.position;
        var from = focus + Vector3.Transform(deathCameraOffset, Quat.Euler(0f, Quat.ToEuler(body!.rotation).Y, 0f));
        var t = deathCamera.transform;
        t.position = Vector3.Lerp(t.position, from, Math.Min(1f, Time.deltaTime * 4f));
        t.rotation = Quat.LookRotation(focus - t.position);
    }
}
