using System.Numerics;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm.Kit;

/// <summary>
/// Footfalls of a walking body: one every <see cref="stride"/> metres travelled on the ground, cycling
/// through its clips. The player's own steps play flat (<see cref="positional"/> off); others' at their feet.
/// </summary>
public class Footsteps : Component
{
    public CharacterController? controller;
    public AudioClip?[] clips = Array.Empty<AudioClip?>();
    public float stride = 1.9f;
    public float volume = 0.5f;
    public bool positional;

    [NonSerialized] private Vector3 _last;
    [NonSerialized] private float _travelled;
    [NonSerialized] private int _next;

    protected override void OnEnable()
    {
        _last = transform.position;
        _travelled = stride * 0.5f;
    }

    protected override void Update()
    {
        var p = transform.position;
        var d = p - _last;
        _last = p;
        d.Y = 0f;
        float step = d.Length();
        // A teleport or a frame hitch is not a walk.
        if (step > 2f || clips.Length == 0 || controller is null || !controller || !controller.isGrounded) return;
        _travelled += step;
        if (_travelled < stride) return;
        _travelled -= stride;
        var clip = clips[_next++ % clips.Length];
        AudioService.PlayOneShot(clip, positional ? p : null, volume);
    }
}
