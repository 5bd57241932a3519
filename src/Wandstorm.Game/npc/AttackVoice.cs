using MyNpc;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// A fighter's voice and blow: on each strike of its <see cref="Attack"/> it may grunt (a random clip,
/// its own pitch) and the blow lands with <see cref="hitClip"/>.
/// </summary>
public class AttackVoice : Component
{
    public Attack? attack;
    public AudioSource? source;
    public List<AudioClip> grunts = new();
    public AudioClip? hitClip;
    /// <summary>Chance of a grunt per strike.</summary>
    public float gruntChance = 0.6f;

    [NonSerialized] private Attack? _subscribed;

    protected override void OnEnable()
    {
        if (attack is null || !attack) attack = GetComponent<Attack>();
        if (source is null || !source) source = GetComponent<AudioSource>();
        _subscribed = attack;
        if (_subscribed is not null) _subscribed.AttackEndEvent += OnStrike;
    }

    protected override void OnDisable()
    {
        if (_subscribed is not null) _subscribed.AttackEndEvent -= OnStrike;
        _subscribed = null;
    }

    private void OnStrike()
    {
        if (source is null || !source || !source.isActiveAndEnabled) return;
        if (grunts.Count > 0 && Rng.Range(0f, 1f) < gruntChance)
            source.PlayOneShot(grunts[Rng.Range(0, grunts.Count)], Rng.Range(0.75f, 1f), Rng.Range(0.92f, 1.08f));
        if (hitClip is not null) source.PlayOneShot(hitClip, Rng.Range(0.7f, 0.9f), Rng.Range(0.9f, 1.1f));
    }
}
