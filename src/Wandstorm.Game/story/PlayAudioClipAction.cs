namespace Wandstorm;

/// <summary>Plays a sound through the audio manager; stopping stops that player.</summary>
public class PlayAudioClipAction : MyAction
{
    public AudioClipSO? _audioClip;
    [NonSerialized] internal AudioPlayer? _player;

    public override void Play() => _player = AudioManager.Instance?.PlaySound(_audioClip);

    public override void Stop()
    {
        if (IgnoreStop) return;
        if (_player is not null && _player) _player.Stop();
        _player = null;
    }
}
