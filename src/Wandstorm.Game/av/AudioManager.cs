using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Plays non-positional sounds on pooled <see cref="AudioPlayer"/>s and refuses a sound when its
/// clip already plays as many times as its asset allows. Also maps the sound volume onto the mixer.
/// </summary>
public class AudioManager : Component
{
    public const string SoundVolumeParameter = "SoundVolume";

    private static readonly RuntimeStatic<AudioManager> _instance = new();

    public static AudioManager? Instance => _instance.Value ? _instance.Value : null;

    public AudioMixer? _audioMixer;

    /// <summary>Manager players playing each clip; counted per clip, not per asset.</summary>
    [NonSerialized] public readonly Dictionary<AudioClip, int> _playersCount = new();

    protected override void Awake()
    {
        _instance.Value = this;
        // Sounds that name no channel play on the effects channel, so the effects volume reaches them.
        if (_audioMixer?.GetExposedGroup(SoundVolumeParameter) is { } sounds) AudioSource.defaultOutputGroup = sounds;
    }

    // The player's volume settings reach the mixer as soon as there is one.
    protected override void Start() => GameSettings.ApplyAudio(_audioMixer);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    /// <summary>The player now playing the sound, or none when refused or nothing could play it.</summary>
    public AudioPlayer? PlaySound(AudioClipSO? clipInfo)
    {
        if (clipInfo?.Clip is null)
        {
            Log.Warning($"AudioManager: {(clipInfo is null ? "no sound" : $"sound '{clipInfo.name}' has no clip")} to play.");
            return null;
        }
        if (IsLimitsReached(clipInfo)) return null;
        if (PoolManager.SpawnObject(PoolType.AudioPlayer) is not AudioPlayer player) return null;
        player.Play(clipInfo, OnPlayerStopped);
        AddPlayer(clipInfo);
        return player;
    }

    public bool IsLimitsReached(AudioClipSO clipInfo)
        => clipInfo.Clip is { } clip && _playersCount.TryGetValue(clip, out int n) && n >= clipInfo.PlayersLimit;

    public void AddPlayer(AudioClipSO clipInfo)
    {
        if (clipInfo.Clip is not { } clip) return;
        _playersCount[clip] = _playersCount.GetValueOrDefault(clip) + 1;
    }

    public void RemovePlayer(AudioClipSO? clipInfo)
    {
        if (clipInfo?.Clip is not { } clip) return;
        if (_playersCount.TryGetValue(clip, out int n) && n > 0) _playersCount[clip] = n - 1;
    }

    public void OnPlayerStopped(AudioPlayer player) => RemovePlayer(player.ClipInfo);

    /// <summary>0..1 onto −80..0 dB; above 1 is full volume, below 0 silence.</summary>
    public void SetSoundVolume(float volume)
    {
        if (_audioMixer is null) { Log.Warning("AudioManager: no audio mixer to set the sound volume on."); return; }
        _audioMixer.SetFloat(SoundVolumeParameter, VolumeToDecibels(volume));
    }

    public static float VolumeToDecibels(float volume) => volume < 0f ? -80f : MathF.Min(volume, 1f) * 80f - 80f;
}
