using Wandstorm.Engine;

namespace Wandstorm;

/// <summary>Plays a sound while its object is active.</summary>
public class SimpleAudio : Component
{
    public AudioClipSO? _clipInfo;
    public bool _ignoreDisable;
    [NonSerialized] public AudioPlayer? _player;

    protected override void OnEnable() => _player = AudioManager.Instance?.PlaySound(_clipInfo);

    protected override void OnDisable()
    {
        if (_ignoreDisable) return;
        if (_player is not null && _player && _player.gameObject.activeInHierarchy) _player.Stop();
    }
}
