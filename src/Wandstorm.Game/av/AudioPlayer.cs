using System.Collections;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// A pooled non-positional sound player. A one-shot stops itself after its clip's length; a loop
/// plays until <see cref="Stop"/>. Stopping reports to the manager and returns it to its pool.
/// </summary>
public class AudioPlayer : Component, IPoolObject
{
    [NonSerialized] private AudioSource? _audioSource;
    [NonSerialized] public AudioClipSO? ClipInfo;
    [NonSerialized] public Action<AudioPlayer>? _stopCallback;
    [NonSerialized] public Action<IPoolObject>? _killCallback;

    /// <summary>Counts plays, so a holder of this player can tell whether it still plays for them.</summary>
    [NonSerialized] private int _playId;

    public int PlayId => _playId;

    public AudioSource? Source => _audioSource is not null && _audioSource ? _audioSource : _audioSource = GetComponent<AudioSource>();

    protected override void Awake()
    {
        // Pools create players in whatever scene is active; they must outlive scene switches.
        if (transform.parent is null) DontDestroyOnLoad(gameObject);
    }

    public void Init(Action<IPoolObject> killCallback) => _killCallback = killCallback;

    public void Enable(bool enable) => gameObject.SetActive(enable);

    public void Destroy() => Destroy(gameObject);

    public void Kill() => _killCallback?.Invoke(this);

    public void Play(AudioClipSO clipInfo, Action<AudioPlayer>? stopCallback)
    {
        ClipInfo = clipInfo;
        _stopCallback = stopCallback;
        _playId++;
        var source = Source;
        if (source is null) { Log.Error($"AudioPlayer '{gameObject.name}' has no AudioSource."); return; }
        source.clip = clipInfo.Clip;
        source.volume = clipInfo.NextVolume();
        source.pitch = clipInfo.NextPitch();
        source.loop = clipInfo.Loop;
        source.outputAudioMixerGroup = clipInfo.AudioGroup;
        float delay = clipInfo.NextDelay();
        source.PlayDelayed(delay);
        // Sources play on real time, so the clip ends on real time too, paused or not.
        if (!clipInfo.Loop && clipInfo.Clip is { } clip) StartRoutine(StopAfter(delay + clip.length / source.pitch));
    }

    private IEnumerator StopAfter(float seconds)
    {
        yield return new WaitRealSeconds(seconds);
        Stop();
    }

    /// <summary>Only while active, so a player already back in its pool is not released twice.</summary>
    public void Stop()
    {
        if (!gameObject.activeInHierarchy) return;
        StopAllRoutines();
        Source?.Stop();
        _stopCallback?.Invoke(this);
        _killCallback?.Invoke(this);
    }
}
