using Wandstorm.Engine.Audio;
namespace Wandstorm;

/// <summary>Starts a sound source (unless playing) for as long as the action plays.</summary>
public class PlaySoundAction : MyAction
{
    public AudioSource? _audioSource;

    public override void Play()
    {
        if (_audioSource is not null && _audioSource && !_audioSource.isPlaying) _audioSource.Play();
    }

    public override void Stop()
    {
        if (!IgnoreStop && _audioSource is not null && _audioSource) _audioSource.Stop();
    }
}
