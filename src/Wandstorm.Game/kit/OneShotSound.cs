using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
namespace Wandstorm.Kit;

/// <summary>Plays a sound where its object appears (an impact, a blast), through the kit's shared voices.</summary>
public class OneShotSound : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    /// <summary>Metres within which it plays at full volume.</summary>
    public float minDistance = 3f;

    // On every showing, so a pooled effect sounds each time it is reused.
    protected override void OnEnable() => AudioService.PlayOneShot(clip, transform.position, volume, minDistance);
}
