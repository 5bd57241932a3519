using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>A sound as the game plays it: clip, volume, loop, mixer channel and how many copies may play at once.</summary>
public class AudioClipSO : Asset
{
    public int _playersLimit = 1;
    public AudioClip? _clip;
    public bool _loop;
    public AudioMixerGroup? _group;
    public float _volume = 1f;
    /// <summary>Each play's pitch is 1 ± up to this fraction.</summary>
    public float _pitchVariation;
    /// <summary>Each play's volume is lowered by up to this fraction.</summary>
    public float _volumeVariation;
    /// <summary>Each play starts up to this many seconds late, so a crowd does not sound in lockstep.</summary>
    public float _delayVariation;

    public int PlayersLimit => _playersLimit;
    public AudioClip? Clip => _clip;
    public bool Loop => _loop;
    public AudioMixerGroup? AudioGroup => _group;
    public float Volume => _volume;

    public float NextPitch() => _pitchVariation > 0f ? 1f + Rng.Range(-_pitchVariation, _pitchVariation) : 1f;
    public float NextVolume() => _volumeVariation > 0f ? _volume * (1f - Rng.Range(0f, Math.Clamp(_volumeVariation, 0f, 1f))) : _volume;
    public float NextDelay() => _delayVariation > 0f ? Rng.Range(0f, _delayVariation) : 0f;
}
