using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm;

/// <summary>
/// Beside a player's controller: while the body is down (its object switched off for the ragdoll)
/// a camera watches the ragdoll from above and behind, so the death is seen instead of an empty screen.
/// </summary>
public sealed class RagdollDeathCamera : Component
{
    public Camera? deathCamera;
    public Vector3 offset = new(0f, 3.5f, -4.5f);

    [NonSerialized] private PlayerController? _player;
    [NonSerialized] private PlayerStoryController? _storyPlayer;

    /// <summary>Adds the switched-off camera (matching the player's view) and this follower to the player's root.</summary>
    public static RagdollDeathCamera Build(SceneObject root, Camera view)
    {
        var go = new SceneObject("Death Camera", root.transform) { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.05f;
        cam.farClipPlane = view.farClipPlane;
        cam.clearFlags = view.clearFlags == CameraClearFlags.Skybox ? CameraClearFlags.Skybox : CameraClearFlags.SolidColor;
        cam.backgroundColor = view.backgroundColor;
        go.SetActive(false);
        var follower = root.AddComponent<RagdollDeathCamera>();
        follower.deathCamera = cam;
        return follower;
    }

    protected override void LateUpdate()
    {
        _player ??= GetComponent<PlayerController>();
        if (_player is null) _storyPlayer ??= GetComponent<PlayerStoryController>();
        if ((_player is null && _storyPlayer is null) || !deathCamera) return;
        var body = _player is not null ? _player.CharacterTransform : _storyPlayer!.CharacterTransform;
        bool down = body is not null && body && !body.gameObject.activeSelf;
        var go = deathCamera!.gameObject;
        bool wentDown = down && !go.activeSelf;
        if (go.activeSelf != down) go.SetActive(down);
        if (!down) return;
        var ragdoll = _player is not null ? _player.Ragdoll : _storyPlayer!.Ragdoll;
        var focus = ragdoll && ragdoll!.RootTransform is { } hips && hips ? hips.position : body!.position;
        var from = focus + Vector3.Transform(offset, Quat.Euler(0f, Quat.ToEuler(body!.rotation).Y, 0f));
        var t = deathCamera.transform;
        // The story's restart panel stops time at once, so the first frame down starts in place.
        t.position = wentDown ? from : Vector3.Lerp(t.position, from, Math.Min(1f, Time.deltaTime * 4f));
        t.rotation = Quat.LookRotation(focus - t.position);
    }
}
