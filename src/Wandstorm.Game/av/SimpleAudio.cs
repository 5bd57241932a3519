using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Plays a sound while its object is active.</summary>
public class SimpleAudio : Component
{
    public AudioClipSO? _clipInfo;
    public bool _ignoreDisable;
    [NonSerialized] public AudioPlayer? _player;
    [NonSerialized] private int _playId;

    protected override void OnEnable()
    {
        _player = AudioManager.Instance?.PlaySound(_clipInfo);
        if (_player is not null) _playId = _player.PlayId;
    }

    protected override void OnDisable()
    {
        if (_ignoreDisable) return;
        // A one-shot that ended has gone back to the pool and may be playing someone else's sound.
        if (_player is not null && _player && _player.gameObject.activeInHierarchy && _player.PlayId == _playId) _player.Stop();
    }
}
