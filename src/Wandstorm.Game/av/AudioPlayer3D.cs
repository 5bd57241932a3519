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
        var clip = _clipInfo.Clip;
        // A one-shot inside a room gets the room's reflections; loops keep their seam.
        if (clip is not null && !_clipInfo.Loop && InteriorVolume.At(transform.position) is not null) clip = AudioEffects.RoomVariant(clip);
        source.clip = clip;
        source.volume = _clipInfo.NextVolume();
        source.pitch = _clipInfo.NextPitch();
        source.loop = _clipInfo.Loop;
        source.outputAudioMixerGroup = _clipInfo.AudioGroup;
        source.spatialBlend = 1f;
        source.PlayDelayed(_clipInfo.NextDelay());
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
