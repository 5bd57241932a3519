using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Kit;

namespace _Scripts.NPC.Shooter;

/// <summary>Plays a kit weapon's fire and reload clips on an audio source.</summary>
public class WeaponSounds : Component
{
    public Weapon? weapon;
    public AudioSource? audioSource;

    protected override void Awake()
    {
        if (weapon is null || !weapon) weapon = GetComponent<Weapon>();
        if (audioSource is null || !audioSource) audioSource = GetComponent<AudioSource>();
        if (weapon is null) return;
        weapon.OnFire += PlayFire;
        weapon.OnReaload += PlayReload;
    }

    protected override void OnDestroy()
    {
        if (weapon is null) return;
        weapon.OnFire -= PlayFire;
        weapon.OnReaload -= PlayReload;
    }

    // Each shot a little different, so a burst does not sound like one sample repeated.
    private void PlayFire() => audioSource?.PlayOneShot(weapon?.GetAudioClipFire(), Rng.Range(0.85f, 1f), Rng.Range(0.95f, 1.05f));
    private void PlayReload() => audioSource?.PlayOneShot(weapon?.GetAudioClipReload(), 1f, Rng.Range(0.97f, 1.03f));
}
