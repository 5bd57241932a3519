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

    public int PlayersLimit => _playersLimit;
    public AudioClip? Clip => _clip;
    public bool Loop => _loop;
    public AudioMixerGroup? AudioGroup => _group;
    public float Volume => _volume;
}
