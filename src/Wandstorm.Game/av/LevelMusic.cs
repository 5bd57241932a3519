namespace Wandstorm;

/// <summary>
/// A level's music: starts its looping track through the <see cref="AudioManager"/> as soon as there is
/// one (the services scene may load a frame later) and stops it when the level goes.
/// </summary>
public class LevelMusic : Wandstorm.Engine.Core.Component
{
    public AudioClipSO? _track;
    [NonSerialized] private AudioPlayer? _player;
    [NonSerialized] private int _playId;

    public bool IsPlaying => _player is not null && _player && _player.gameObject.activeInHierarchy && _player.PlayId == _playId;

    protected override void Update()
    {
        if (_player is not null || _track is null || AudioManager.Instance is not { } audio) return;
        _player = audio.PlaySound(_track);
        if (_player is not null) _playId = _player.PlayId;
        else enabled = false; // refused (already playing elsewhere): stay quiet rather than retry every frame
    }

    protected override void OnDisable()
    {
        if (IsPlaying) _player!.Stop();
        _player = null;
    }
}
