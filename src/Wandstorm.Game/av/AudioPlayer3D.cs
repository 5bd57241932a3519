using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>A positional sound on the object that makes it; fully 3D and unlimited.</summary>
public class AudioPlayer3D : Component
{
    public AudioClipSO? _clipInfo;
    [NonSerialized] private AudioSource? _audioSource;

    public AudioSource? Source => _audioSource is not null && _audioSource ? _audioSource : _audioSource = GetComponent<AudioSource>();

    public void Play()
    {
        var source = Source;
        if (source is null || _clipInfo is null) return;
        source.clip = _clipInfo.Clip;
        source.volume = _clipInfo.Volume;
        source.loop = _clipInfo.Loop;
        source.outputAudioMixerGroup = _clipInfo.AudioGroup;
        source.spatialBlend = 1f;
        source.Play();
    }

    public void Play(AudioClipSO clipInfo)
    {
        _clipInfo = clipInfo;
        Play();
    }

    public void Stop()
    {
        if (gameObject.activeInHierarchy) Source?.Stop();
    }
}
